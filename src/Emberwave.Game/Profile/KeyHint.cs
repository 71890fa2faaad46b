using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>
/// A label that names the player's keys: "{Skill}" in its text becomes the key bound to the skill, and so on
/// for every <see cref="GameAction"/>. It follows a rebinding at once.
/// </summary>
public sealed class KeyHint : Component
{
    internal Label? _label;
    internal string _template = "";
    private int _version = -1;

    public override void OnEnable() => Refresh();

    public override void Update()
    {
        if (_version != Controls.Version) Refresh();
    }

    public void Refresh()
    {
        if (_label is null) return;
        _version = Controls.Version;
        _label.Text = Format(_template);
    }

    /// <summary>The template with each "{Action}" replaced by its bound key's name.</summary>
    public static string Format(string template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IndexOf('{', StringComparison.Ordinal) < 0) return template;
        var text = template;
        foreach (var a in Enum.GetValues<GameAction>())
            text = text.Replace("{" + a + "}", Controls.Hint(a), StringComparison.Ordinal);
        return text;
    }
}
