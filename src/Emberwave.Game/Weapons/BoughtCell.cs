using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>An inventory cell of the level-up screen: the owned holder's picture and one to three stars.</summary>
public sealed class BoughtCell : Component
{
    internal Image? image;
    internal SceneObject? _star1;
    internal SceneObject? _star2;
    internal SceneObject? _star3;

    public void ShowLevel(int level)
    {
        image?.Object.SetActive(true);
        _star2?.SetActive(false);
        _star3?.SetActive(false);
        _star1?.SetActive(true);
        if (level >= 2) _star2?.SetActive(true);
        if (level >= 3) _star3?.SetActive(true);
    }

    public void Reset()
    {
        _star1?.SetActive(false);
        _star2?.SetActive(false);
        _star3?.SetActive(false);
        image?.Object.SetActive(false);
    }
}
