using System.Numerics;
using Emberwave.Game.Audio;
using Emberwave.Platform;

namespace Emberwave.Game.Match;

/// <summary>
/// The wave map of a result screen: nodes before the finished one are marked passed; the finished node shows its
/// stars, the bar to the next node drains and the next node's sword lights up. A lose map marks the node reached
/// with the lose marker instead.
/// </summary>
/// <remarks>
/// The progression runs in real time: the result screens it sits on stop the clock (win, time scale 0) or slow it
/// (lose, 0.1), and in game time the bar would never drain there.
/// </remarks>
public sealed class WinScreenFlow : Component
{
    public const float StarsPause = 1.5f;
    public const float SwordPause = 0.1f;
    public const float BarHeight = 30f;

    internal float _waves = 1f;
    private float _curWaveFinished;
    internal bool _loseFlow;
    internal SceneObject? _stars1, _swordBG2, _sword2, _lose1;
    internal RectTransform? _bar12;
    internal SceneObject? _stars2, _swordBG3, _sword3, _lose2;
    internal RectTransform? _bar23;
    internal SceneObject? _stars3, _swordBG4, _sword4, _lose3;
    internal RectTransform? _bar34;
    internal SceneObject? _stars4, _swordBG5, _sword5, _lose4;
    internal RectTransform? _bar45;
    internal SceneObject? _stars5, _swordBG6, _sword6, _lose5;
    internal RectTransform? _bar56;
    internal SceneObject? _stars6, _swordBG7, _sword7, _lose6;
    internal RectTransform? _bar67;
    internal SceneObject? _stars7, _lose7;

    /// <summary>Shows the map after <paramref name="curWave"/> finished waves (1 for the first).</summary>
    public void ShowWinWave(float curWave)
    {
        Object.SetActive(true);
        _curWaveFinished = curWave;
        if (_waves == 1f) Flow1();
        else OpenUnlocked();
    }

    public void Flow1() => Show(_loseFlow ? _lose1 : _stars1);

    public void OpenUnlocked()
    {
        float n = _curWaveFinished;
        for (int k = 1; k <= 7; k++)
        {
            if (n > k)
            {
                Show(Stars(k));
                // a node passed after an earlier lose map marked it must not keep the lose marker as well
                Hide(Lose(k));
                Hide(Bar(k)?.Object);
                Hide(SwordBG(k + 1));
                Hide(Sword(k + 1));
            }
            if (n == k)
            {
                if (_loseFlow) Show(Lose(k));
                else OpenNextLevel(Stars(k), Bar(k), SwordBG(k + 1), Sword(k + 1));
            }
        }
    }

    public void OpenNextLevel(SceneObject? stars, RectTransform? bar, SceneObject? swordBG, SceneObject? sword)
    {
        if (_waves != _curWaveFinished) StartRoutine(Flow(stars, bar, swordBG, sword));
        else Show(stars);
    }

    public IEnumerator<Wait?> Flow(SceneObject? stars, RectTransform? bar, SceneObject? swordBG, SceneObject? sword)
    {
        Show(stars);
        yield return Wait.RealSeconds(StarsPause);
        float w0 = bar?.Size.X ?? 0f;
        float t = 0f;
        while (t < 1f)
        {
            if (bar is not null) bar.Size = new Vector2(w0 * (1f - Math.Clamp(t, 0f, 1f)), BarHeight);
            t += GameTime.UnscaledDeltaTime;
            yield return null;
        }
        yield return Wait.RealSeconds(SwordPause);
        Hide(swordBG);
        Show(sword);
        AudioManager.Instance?.OnStarAppear();
    }

    private SceneObject? Stars(int k) => k switch
    {
        1 => _stars1, 2 => _stars2, 3 => _stars3, 4 => _stars4, 5 => _stars5, 6 => _stars6, 7 => _stars7, _ => null,
    };

    private SceneObject? Lose(int k) => k switch
    {
        1 => _lose1, 2 => _lose2, 3 => _lose3, 4 => _lose4, 5 => _lose5, 6 => _lose6, 7 => _lose7, _ => null,
    };

    // node 7 has no link of its own: it reuses node 6's
    private RectTransform? Bar(int k) => k switch
    {
        1 => _bar12, 2 => _bar23, 3 => _bar34, 4 => _bar45, 5 => _bar56, 6 or 7 => _bar67, _ => null,
    };

    private SceneObject? SwordBG(int k) => k switch
    {
        2 => _swordBG2, 3 => _swordBG3, 4 => _swordBG4, 5 => _swordBG5, 6 => _swordBG6, 7 or 8 => _swordBG7, _ => null,
    };

    private SceneObject? Sword(int k) => k switch
    {
        2 => _sword2, 3 => _sword3, 4 => _sword4, 5 => _sword5, 6 => _sword6, 7 or 8 => _sword7, _ => null,
    };

    private static void Show(SceneObject? o) => o?.SetActive(true);

    private static void Hide(SceneObject? o) => o?.SetActive(false);
}
