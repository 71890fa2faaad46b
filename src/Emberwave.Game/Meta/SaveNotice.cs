using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>The small "progress cannot be saved" line, shown while the profile does not reach the disk.</summary>
public sealed class SaveNotice : Component
{
    internal SceneObject? _panel;
    internal Label? _text;

    private SaveStatus? _shown;

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        var status = PrefsManager.SaveStatus;
        if (_shown == status) return;
        _shown = status;
        if (_text is not null) _text.Text = status.Notice;
        _panel?.SetActive(!status.CanSave);
    }
}
