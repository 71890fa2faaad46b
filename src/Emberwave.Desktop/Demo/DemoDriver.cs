/*
 * Drives animation from a timetable instead of game logic: Start collects the animators once and
 * sets their first states, then Update picks states and hit flashes from the elapsed time and each
 * animator's list index. Objects named "hero" and "boss" follow rules of their own.
 */
using Emberwave.Platform.Core;
using Emberwave.Platform.Presentation;
using Emberwave.Platform.Scenes;

namespace Emberwave.Desktop.Demo;

/// <summary>Keeps the host's showcase alive: characters run, attack, get hit, fall and rise, the boss casts.</summary>
public sealed class DemoDriver : Component
{
    private readonly List<Animator> _animators = new();
    /// <summary>
    /// Update pairs entry i with animator i, which holds while each animator's object has a Visual,
    /// as DemoScenes.Character gives it.
    /// </summary>
    private readonly List<Visual> _visuals = new();
    private float _time;

    public override void Start()
    {
        Engine.Current.FindObjectsOfType<Animator>().ForEach(_animators.Add);
        foreach (var a in _animators)
            if (a.GetComponent<Visual>() is { } v) _visuals.Add(v);
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            a.SetFloat("MoveSpeed", 1f);
            a.SetFloat("AttackBlend", 1 + i % 3);
            if (a.Object.Name == "boss") a.Play("Skill");
            else if (i % 7 == 3) a.Play("Attack");
        }
    }

    public override void Update()
    {
        _time += GameTime.DeltaTime;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            var v = i < _visuals.Count ? _visuals[i] : null;
            string name = a.Object.Name;
            if (name == "boss")
            {
                // The controller returns to Run when Skill finishes, so the boss has to be sent
                // back.
                if (a.CurrentState != "Skill") a.Play("Skill");
                continue;
            }
            // a hit flash every so often, staggered across the crowd
            float beat = (_time + i * 0.37f) % 2.4f;
            if (v is not null) v.Material.Emission = beat < 0.1f ? new Color(0.9f, 0.9f, 0.9f) : Color.Black;
            if (name == "hero") continue;
            if (i % 11 == 5)
            {
                // Each phase lasts three seconds: index 5 is dead from 1 s to 4 s, then up until 7
                // s.
                bool dead = (_time + i) % 6f < 3f;
                a.SetBool("Death", dead);
                if (dead && a.CurrentState != "Death") a.Play("Death");
                if (!dead && a.CurrentState == "Death") a.Play("Revive");
            }
            else if (beat < 0.02f && i % 3 == 0) a.Play("Attack");
        }
    }
}
