/*
 * Shows the hero's health on a Slider: each raise of healthChange makes it re-read the maximum and
 * current health from the live hero.
 */
using Emberwave.Platform;

namespace Emberwave.Game.Player;

/// <summary>The hero's health bar.</summary>
public sealed class HPSlider : Component
{
    private float _maxHealth;
    private float _curHealth;
    internal Slider? _slider;

    public override void Start()
    {
        _slider = GetComponent<Slider>();
        PlayerMoveController.healthChange.AddListener(this, UpdateHealth);
        // Reads once now, as a raise before this subscription went unheard.
        UpdateHealth();
    }

    public void UpdateHealth()
    {
        var hero = PlayerMoveController.Instance;
        if (hero is null) return;
        _maxHealth = hero._maxHealth;
        if (_slider is not null) _slider.MaxValue = _maxHealth;
        _curHealth = hero._curHealth;
        if (_slider is not null) _slider.Value = _curHealth;
    }
}
