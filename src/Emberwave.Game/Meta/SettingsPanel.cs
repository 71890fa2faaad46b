using System.Globalization;
using Emberwave.Game.Audio;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>
/// The settings card of the menu and of the pause screen: sections for audio, controls, display and
/// accessibility behind tabs. Left/Right adjust the focused row; a click on a binding row waits for the new key.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string On = GameOptions.On, Off = GameOptions.Off;

    /// <summary>
    /// The common 16:9 and 16:10 window sizes, smallest first; those that fit the monitor are offered, and the
    /// monitor's own size beside them (the window cannot list the monitor's video modes).
    /// </summary>
    private static readonly (int W, int H)[] Sizes =
        [(960, 540), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200),
         (2560, 1440), (2560, 1600), (3200, 1800), (3840, 2160), (3840, 2400)];

    internal Button[] _tabs = [];
    internal SceneObject[] _sections = [];
    internal List<SettingsRow> _rows = new();
    internal Button? _reset;
    internal Label? _message;
    internal string _idleHint = "";
    internal Color _messageColor = Color.White, _idleColor = Color.White, _valueColor = Color.White;
    internal Color _tabOn = Color.White, _tabOff = Color.White;
    private int _section;
    private SettingsRow? _capturing;
    private long _captureFrame;

    /// <summary>The first tab: where the focus lands when the card opens.</summary>
    public Button? First => _tabs.Length > 0 ? _tabs[0] : null;

    public int Section => _section;

    public IReadOnlyList<SettingsRow> Rows => _rows;

    /// <summary>The row waiting for a key, or null.</summary>
    public SettingsRow? CapturingRow => _capturing;

    /// <summary>What the card last said (a refused key, a new binding); empty when it shows only its hint.</summary>
    public string Message => _message is null || _message.Text == _idleHint ? "" : _message.Text;

    /// <summary>True while a binding row waits for its key: then no other screen may take the keys.</summary>
    public static bool Capturing => Controls.TakingKeys;

    /// <summary>True when the focus is on a row, whose Left/Right adjust it instead of moving the focus.</summary>
    public static bool FocusOnRow => SettingsRow.Focused;

    public override void Start()
    {
        for (int i = 0; i < _tabs.Length; i++)
        {
            int section = i;
            _tabs[i].OnClick.AddListener(() => ShowSection(section));
        }
        foreach (var row in _rows)
        {
            var r = row;
            r._button?.OnClick.AddListener(() => Press(r));
        }
        _reset?.OnClick.AddListener(() =>
        {
            Controls.ResetDefaults();
            Say("Controls are back to their defaults.");
        });
        ShowSection(_section);
    }

    public override void OnEnable()
    {
        Cancel();
        Say("");
        if (PrefsManager.HasStore) Refresh();
    }

    public override void OnDisable() => Cancel();

    public override void Update()
    {
        if (_capturing is not null) Capture();
        else if (UiFocus.Current?.GetComponent<SettingsRow>() is { } row && _rows.Contains(row))
        {
            if (InputState.GetKeyDown(Key.Left) || InputState.GetKeyDown(Key.GamepadLeft)) Adjust(row, -1);
            else if (InputState.GetKeyDown(Key.Right) || InputState.GetKeyDown(Key.GamepadRight)) Adjust(row, 1);
        }
        Refresh();
    }

    public void ShowSection(int section)
    {
        Cancel();
        _section = Math.Clamp(section, 0, Math.Max(0, _sections.Length - 1));
        for (int i = 0; i < _sections.Length; i++) _sections[i].SetActive(i == _section);
        for (int i = 0; i < _tabs.Length; i++)
        {
            if (_tabs[i].GetComponent<Image>() is { } img) img.Color = i == _section ? _tabOn : _tabOff;
        }
        Say("");
        Refresh();
    }

    /// <summary>A click or Enter on a row.</summary>
    public void Press(SettingsRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        switch (row._kind)
        {
            case SettingsRowKind.Choice: row._setting?.Cycle(); break;
            case SettingsRowKind.Sound: AudioManager.Instance?.SwitchSound(); break;
            case SettingsRowKind.WindowSize: StepSize(1, wrap: true); break;
            case SettingsRowKind.Binding: StartCapture(row); break;
            case SettingsRowKind.Level: break;
        }
        Refresh();
    }

    /// <summary>Left (-1) or Right (+1) on a row.</summary>
    public void Adjust(SettingsRow row, int direction)
    {
        ArgumentNullException.ThrowIfNull(row);
        switch (row._kind)
        {
            case SettingsRowKind.Level:
            case SettingsRowKind.Choice: row._setting?.Step(direction); break;
            case SettingsRowKind.Sound: AudioManager.Instance?.SwitchSound(); break;
            case SettingsRowKind.WindowSize: StepSize(direction, wrap: false); break;
            case SettingsRowKind.Binding: break;
        }
        Refresh();
    }

    /// <summary>
    /// The sizes offered for a monitor of <paramref name="width"/> × <paramref name="height"/>, narrowest first:
    /// the ladder's that fit and the monitor's own; the smallest always.
    /// </summary>
    public static IReadOnlyList<(int W, int H)> WindowSizes(int width, int height)
    {
        var list = new List<(int W, int H)>();
        foreach (var s in Sizes)
        {
            if (list.Count == 0 || (s.W <= width && s.H <= height)) list.Add(s);
        }
        var own = (width, height);
        if (GameOptions.WindowWidth.Allows(width) && GameOptions.WindowHeight.Allows(height) && width > Sizes[0].W && height > Sizes[0].H && !list.Contains(own))
        {
            int at = list.FindIndex(s => s.W > width || (s.W == width && s.H > height));
            list.Insert(at < 0 ? list.Count : at, own);
        }
        return list;
    }

    private static (int W, int H) StoredSize()
    {
        int w = GameOptions.WindowWidth.Value, h = GameOptions.WindowHeight.Value;
        return w > 0 && h > 0 ? (w, h) : (1280, 720);
    }

    private static void StepSize(int direction, bool wrap)
    {
        var host = Engine.Current.Host;
        var sizes = WindowSizes(host.MonitorWidth, host.MonitorHeight);
        var now = StoredSize();
        int i = 0;
        // the nearest offered size at or below the window's own
        for (int k = 0; k < sizes.Count; k++)
            if (sizes[k].W <= now.W && sizes[k].H <= now.H) i = k;
        int j = i + Math.Sign(direction);
        if (wrap) j = (j + sizes.Count) % sizes.Count;
        j = Math.Clamp(j, 0, sizes.Count - 1);
        using var batch = PrefsManager.Batch();
        GameOptions.WindowWidth.Value = sizes[j].W;
        GameOptions.WindowHeight.Value = sizes[j].H;
    }

    private void StartCapture(SettingsRow row)
    {
        _capturing = row;
        _captureFrame = GameTime.FrameCount;
        Controls.WaitForKey(this);
        Say(Controls.IsPad(row._action) ? "Press a gamepad button for " + Controls.Name(row._action) + " (Esc cancels)." : "Press a key for " + Controls.Name(row._action) + " (Esc cancels).");
    }

    private void Cancel()
    {
        _capturing = null;
        if (Engine.Exists && Controls.Waiting == this) Controls.WaitForKey(null);
    }

    /// <summary>The first key that went down since the row was chosen becomes its binding, unless another action holds it.</summary>
    private void Capture()
    {
        var row = _capturing!;
        // the Enter or click that chose the row is not its new key
        if (GameTime.FrameCount <= _captureFrame) return;
        if (InputState.GetKeyDown(Key.Escape))
        {
            Cancel();
            Say("");
            return;
        }
        for (int i = 0; i < InputState.KeyCount; i++)
        {
            var key = (Key)i;
            if (!InputState.GetKeyDown(key)) continue;
            bool pad = key is >= Key.GamepadA and <= Key.GamepadRight or >= Key.GamepadX and <= Key.GamepadSelect;
            // a key of the other kind is no answer; keep waiting
            if (pad != Controls.IsPad(row._action)) continue;
            string? holder = Controls.TryBind(row._action, key);
            Cancel();
            Say(holder is null
                ? Controls.Name(row._action) + " is now " + Controls.KeyName(key) + "."
                : Controls.KeyName(key) + " is already used by " + holder + ".");
            return;
        }
    }

    private void Say(string text)
    {
        if (_message is null) return;
        _message.Text = text.Length == 0 ? _idleHint : text;
        _message.Color = text.Length == 0 ? _idleColor : _messageColor;
    }

    public void Refresh()
    {
        if (!PrefsManager.HasStore) return;
        // a new text size shows on this very card
        GameOptions.Apply();
        foreach (var row in _rows)
        {
            if (row._value is null) continue;
            string text = row._kind switch
            {
                SettingsRowKind.Sound => PrefsManager.GetSound() == 1 ? On : Off,
                SettingsRowKind.WindowSize => SizeText(),
                SettingsRowKind.Binding => row == _capturing ? "..." : Controls.Hint(row._action),
                _ when row._setting is not null => GameOptions.Describe(row._setting, row._setting.Value),
                _ => "",
            };
            if (row._value.Text != text)
            {
                row._value.Text = text;
                // an option that is off reads quieter than one that is on
                row._value.Color = text == Off ? _idleColor : _valueColor;
            }
            if (row._bar is not null && row._setting is not null) row._bar.Value = row._setting.Value;
        }
    }

    private static string SizeText()
    {
        var (w, h) = StoredSize();
        return w.ToString(CultureInfo.InvariantCulture) + " × " + h.ToString(CultureInfo.InvariantCulture);
    }
}
