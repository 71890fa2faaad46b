using System.Globalization;
using System.Numerics;
using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Enemies;

/// <summary>
/// The number that pops up over a hit enemy: white, or yellow with "Crit!" above it. It holds still in the world
/// for <see cref="ShowSeconds"/> while the enemy moves on under it.
/// </summary>
public sealed class DamageText : TickComponent
{
    public const float ShowSeconds = 0.9f;
    public static readonly Color CritColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>How far above its enemy's feet a number stands: higher over a boss.</summary>
    internal const int Rise = 6, BossRise = 10;

    internal SceneObject? _canvas;
    internal Vector3 _rotation;
    internal IPlaySettings? _settings;
    internal int damage;
    private Label? text;
    internal Vector3 pos;
    internal Vector3 initPos;
    internal int goTop;

    // The hold runs as plain state advanced in Update, where a routine would resume: one per hit would allocate.
    private bool _showing;
    private float _shownFor;
    private long _shownFrame;

    // Numbers are shown on the tick path, so each text is made once and reused: a battle's weapons and
    // modifiers deal a small set of amounts, however large they grow. The engine owns the table, and it stops
    // growing at a cap, so odd amounts over many battles cannot swell it.
    private sealed class Texts
    {
        public const int Cap = 8192;
        public readonly Dictionary<int, string> Plain = new();
        public readonly Dictionary<int, string> Crit = new();
    }

    public override void Awake()
    {
        text = GetComponentInChildren<Label>(true);
        goTop = Transform.Parent?.Object.GetComponentInParent<BossController>() is not null ? BossRise : Rise;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        _showing = false;
    }

    public override void UpdateLogic() => Transform.EulerAngles = _rotation;

    public void Show(float dam, bool crit)
    {
        if (_settings is { DamageNumbers: false }) return;
        var parent = Transform.Parent?.Object;
        if (Object.ActiveSelf || parent is null || !parent.ActiveInHierarchy) return;
        Object.SetActive(true);
        // a number whose object was never active has not been created yet
        text ??= GetComponentInChildren<Label>(true);
        if (text is not null)
        {
            text.Color = crit ? CritColor : Color.White;
            text.Text = TextFor(dam, crit);
        }
        var p = Transform.Parent;
        initPos = (p?.Position ?? Transform.Position) + new Vector3(0f, goTop, 0f);
        _showing = true;
        _shownFor = 0f;
        _shownFrame = GameTime.FrameCount;
        StepShow();
    }

    public override void Update()
    {
        // From the next frame on, like a routine's first resume.
        if (_showing && GameTime.FrameCount > _shownFrame) StepShow();
    }

    /// <summary>One frame of the hold: stays at the hit point for <see cref="ShowSeconds"/>, then hides.</summary>
    private void StepShow()
    {
        if (_shownFor < ShowSeconds)
        {
            Transform.Position = initPos;
            _shownFor += GameTime.DeltaTime;
            return;
        }
        _showing = false;
        Object.SetActive(false);
    }

    /// <summary>The shown text: the damage rounded half to even, with "Crit!" on the line above for a critical hit.</summary>
    public static string TextFor(float dam, bool crit)
    {
        float rounded = MathF.Round(dam, MidpointRounding.ToEven);
        if (!(rounded >= 0f && rounded < 1e7f)) return Compose(rounded, crit);
        int n = (int)rounded;
        var texts = Engine.Current.Registry<Texts>();
        var cache = crit ? texts.Crit : texts.Plain;
        if (cache.TryGetValue(n, out var text)) return text;
        text = Compose(rounded, crit);
        if (cache.Count < Texts.Cap) cache[n] = text;
        return text;
    }

    private static string Compose(float rounded, bool crit)
    {
        string number = rounded.ToString("F0", CultureInfo.InvariantCulture);
        return crit ? "Crit!\n" + number : number;
    }

    public void Stop()
    {
        _showing = false;
        Object.SetActive(false);
    }
}
