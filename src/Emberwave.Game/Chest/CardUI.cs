using Emberwave.Platform;

namespace Emberwave.Game.Chest;

/// <summary>A card widget: the frame in the rarity's colour, the picture and the text.</summary>
public sealed class CardUI : Component
{
    internal Image? m_CardFrame;
    internal Image? m_CardImage;
    internal Label? m_CardText;

    public void SetCard(Color colour, string? picture, string text)
    {
        if (m_CardFrame is not null) m_CardFrame.Color = colour;
        if (m_CardImage is not null) m_CardImage.Picture = picture;
        if (m_CardText is not null) m_CardText.Text = text;
    }

    public Color FrameColor => m_CardFrame?.Color ?? Color.Clear;

    public string? Picture => m_CardImage?.Picture;

    public string Text => m_CardText?.Text ?? "";
}
