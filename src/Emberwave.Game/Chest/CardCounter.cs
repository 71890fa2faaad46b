using System.Globalization;
using Emberwave.Platform;

namespace Emberwave.Game.Chest;

/// <summary>The cards-left number over the chest; it pops each time it changes.</summary>
public sealed class CardCounter : Component
{
    internal Label? m_CounterText;

    public void UpdateCounter(int i)
    {
        if (m_CounterText is not null) m_CounterText.Text = i.ToString(CultureInfo.InvariantCulture);
        GetComponent<AnimateScale>()?.StartAnimation(0f);
    }
}
