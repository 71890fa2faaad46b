using Emberwave.Platform;

namespace Emberwave.Game.Weapons;

/// <summary>One card of the level-up screen: picture, name, text, level stars and the "new" badge.</summary>
public sealed class WeaponPanel : Component
{
    internal Image? _image;
    internal Label? _name;
    internal Label? _descr;
    internal SceneObject? _star1;
    internal SceneObject? _star2;
    internal SceneObject? _newLabel;

    /// <summary>A new holder shows the badge and no star; its second level one star, its third two.</summary>
    public void UpdateCard(WeaponInfo info)
    {
        if (_image is not null) _image.Picture = info.Image;
        if (_name is not null) _name.Text = info.Name;
        if (_descr is not null) _descr.Text = info.Descr.Replace("___", "\n", StringComparison.Ordinal);
        _star1?.SetActive(false);
        _star2?.SetActive(false);
        if (info.Level >= 2)
        {
            _star1?.SetActive(true);
            _newLabel?.SetActive(false);
        }
        if (info.Level >= 3) _star2?.SetActive(true);
        if (info.Level == 1) _newLabel?.SetActive(true);
    }
}
