/*
 * Mirrors the hero's experience on a slider and a level label, driven by the three
 * PlayerMoveController events that Start subscribes to. The threshold is counted here, one step
 * per level-up event, not read from the hero.
 */
using System.Globalization;
using Emberwave.Platform;

namespace Emberwave.Game.Player;

/// <summary>The experience bar: keeps its own threshold on the same 50, 250, 450, ... curve as the hero.</summary>
public sealed class XPSlider : Component
{
    private float _maxXP;
    private float _curXP;
    internal Slider? _slider;
    internal Label? _level;

    public override void Start()
    {
        _slider = GetComponent<Slider>();
        _level = GetComponentInChildren<Label>(true);
        PlayerMoveController.xpChange.AddListener(this, UpdateXP);
        PlayerMoveController.levelUpChange.AddListener(this, LevelUp);
        PlayerMoveController.getMaxLevel.AddListener(this, GetMaxLevel);
        _maxXP = 50f;
        _curXP = 0f;
        if (_slider is not null)
        {
            _slider.MaxValue = 50f;
            _slider.Value = 0f;
        }
        if (_level is not null) _level.Text = "1";
    }

    public void UpdateXP()
    {
        // With no hero present the bar drops to empty.
        _curXP = PlayerMoveController.Instance?._curXP ?? 0f;
        if (_slider is not null) _slider.Value = _curXP;
    }

    public void LevelUp()
    {
        // Two level-ups give 50 + 200 + 200 = 450; a missed or repeated event would leave the
        // bar's range out of step with the level.
        _maxXP += 200f;
        // Stays zero until the next UpdateXP copies the hero's own value.
        _curXP = 0f;
        if (_slider is not null)
        {
            _slider.MaxValue = _maxXP;
            _slider.Value = 0f;
        }
        if (_level is not null && PlayerMoveController.Instance is { } hero)
            _level.Text = hero._level.ToString(CultureInfo.InvariantCulture);
    }

    public void GetMaxLevel()
    {
        if (_level is not null) _level.Text = "MAX";
    }
}
