/*
 * Gives a scene its common service objects. AddTo makes new ones on each call, so it belongs once
 * in a scene's setup; Audio builds the sound object alone and leaves adding it to the caller.
 */
using Emberwave.Game.Audio;
using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>Objects every scene carries: the tick bus, the scene switcher and the sound controller.</summary>
public static class SharedObjects
{
    public static void AddTo(Scene scene, GameContent content, bool ticker)
    {
        // With ticker false no tick bus is added here, while the other two objects still are.
        if (ticker) scene.Add(new SceneObject("Ticker")).AddComponent<Ticker>();
        scene.Add(new SceneObject("GameSceneManager")).AddComponent<GameSceneManager>();
        scene.Add(Audio(content));
    }

    public static SceneObject Audio(GameContent content)
    {
        var obj = new SceneObject("AudioManager");
        // Music loops on a source of its own, so effects played on the second one do not replace
        // it.
        var music = obj.AddComponent(new AudioSource { Loop = true });
        var effects = obj.AddComponent(new AudioSource());
        var s = content.Sounds;
        var audio = new AudioManager
        {
            audioSource1 = music,
            audioSource2 = effects,
            _startBattle = s.Battle,
            _bossFight = s.Boss,
            _lose = s.Lose,
            _menu = s.Menu,
            _win = s.Win,
            _takeXP = s.TakeXP,
            _takeSpecial = s.TakeSpecial,
            _levelUp = s.LevelUp,
            _skill = s.Skill,
            _baseAttack = s.BaseAttack,
            _buttonTap = s.ButtonTap,
            _starAppear = s.StarAppear,
            _settings = content.Settings,
        };
        audio._getHit.AddRange(s.HeroHit);
        audio._enemyGetHit.AddRange(s.EnemyHit);
        // Attached last, when its sources, clips and hit lists are already filled in.
        obj.AddComponent(audio);
        return obj;
    }
}
