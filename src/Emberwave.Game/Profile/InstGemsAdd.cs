using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>Every gem payment goes through here: 10 gems, and only from a balance above 10.</summary>
public sealed class InstGemsAdd : Component
{
    public const int Price = 10;

    internal SceneObject? addGemsScreen;

    public bool SpendGems()
    {
        if (PrefsManager.GetGems() > Price)
        {
            PrefsManager.ChangeGems(-Price);
            return true;
        }
        StartRoutine(NeedGems());
        return false;
    }

    public IEnumerator<Wait?> NeedGems()
    {
        addGemsScreen?.SetActive(true);
        yield return Wait.Seconds(GameTime.TimeScale < 1f ? 0.1f : 1f);
        addGemsScreen?.SetActive(false);
    }
}
