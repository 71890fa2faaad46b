/*
 * Checks how the AudioManager of a loaded scene treats the sound setting, hit clips and menu
 * music. Each test runs a BattleRig and reads volumes and clips straight from the manager's two
 * sources. The manager belongs to its scene, so it has to be fetched again after a load.
 */
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Audio;
using Emberwave.Game.Core;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class SoundTests
{
    [Fact]
    public void With_the_sound_off_the_battle_music_waits_and_resumes_its_fade_when_switched_on()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (30, false)));
        JSONSaver.CheckFile();
        // The setting is stored before the scene loads, so the battle's manager starts with the
        // sound off.
        PrefsManager.ChangeSound(0);
        rig.Host.Load(GameSceneManager.BattleScene);
        rig.RunSeconds(3f);
        var audio = AudioManager.Instance!;
        Assert.True(audio._soundOff);
        Assert.Equal(0f, audio.audioSource1!.Volume);
        Assert.Equal(0f, audio.audioSource2!.Volume);
        Assert.Null(audio.audioSource1.Clip);

        audio.SwitchSound();
        Assert.Equal(1, PrefsManager.GetSound());
        Assert.Equal(1f, audio.audioSource2.Volume);
        rig.RunSeconds(1.2f);
        Assert.Same(audio._startBattle, audio.audioSource1.Clip);
        Assert.True(audio.audioSource1.IsPlaying);
        // Shortly after switching on, the music is only part of the way through its fade, while
        // the second source is at full volume at once.
        Assert.InRange(audio.audioSource1.Volume, 0.05f, 0.5f);
    }

    [Fact]
    public void Hits_play_one_of_their_clips_and_the_menu_plays_at_once()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (30, false))).StartBattle();
        var audio = AudioManager.Instance!;
        var seen = new HashSet<string>();
        long draws = GameRandom.Draws;
        // Forty hits give each clip ample chance to turn up, so the set seen can be compared with
        // the whole list.
        for (int i = 0; i < 40; i++)
        {
            audio.OnGetHit();
            seen.Add(AudioSource.History[^1]);
        }
        Assert.Equal(audio._getHit.Select(c => c.Name).ToHashSet(), seen);
        // Which take plays is the effects' choice: the battle's stream is untouched.
        Assert.Equal(draws, GameRandom.Draws);

        rig.Host.Engine.Scenes.LoadScene(GameSceneManager.MenuScene);
        rig.Host.RunFrames(3);
        var menuAudio = AudioManager.Instance!;
        Assert.NotSame(audio, menuAudio);
        Assert.False(audio.IsAlive);
        Assert.Same(menuAudio._menu, menuAudio.audioSource1!.Clip);
        Assert.Equal(1f, menuAudio.audioSource1.Volume);
    }
}
