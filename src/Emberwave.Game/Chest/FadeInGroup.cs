using Emberwave.Platform;

namespace Emberwave.Game.Chest;

/// <summary>
/// Shows a group of widgets by its animator: hidden in any state but "ButtonFadeIn", which fades them in over
/// the state's length. Each widget keeps its own colour; only the alpha is scaled.
/// </summary>
public sealed class FadeInGroup : Component
{
    public const string FadeState = "ButtonFadeIn";
    public const string HiddenState = "Hidden";
    public const float FadeSeconds = 0.4f;

    private readonly List<(Graphic Graphic, float Alpha)> _graphics = new();
    private Animator? _animator;
    private Button? _button;

    public static AnimatorController Controller() => new AnimatorController(HiddenState)
        .State(HiddenState, 1f)
        .State(FadeState, FadeSeconds, loop: false);

    /// <summary>How far the group has faded in, 0 to 1.</summary>
    public float Shown { get; private set; }

    public override void Awake()
    {
        _animator = GetComponent<Animator>();
        _button = GetComponent<Button>();
        foreach (var g in Object.GetComponentsInChildren<Graphic>(true)) _graphics.Add((g, g.Color.A));
        Apply(0f);
    }

    public override void Update()
    {
        float k = 0f;
        if (_animator is not null && _animator.CurrentState == FadeState) k = Math.Clamp(_animator.StateTime / FadeSeconds, 0f, 1f);
        if (k != Shown) Apply(k);
    }

    // a new opening starts with the button hidden again
    public override void OnDisable()
    {
        _animator?.Play(HiddenState);
        Apply(0f);
    }

    private void Apply(float k)
    {
        Shown = k;
        foreach (var (g, a) in _graphics) g.Color = g.Color with { A = a * k };
        if (_button is not null) _button.Interactable = k > 0f;
    }
}
