using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class LevelScenarioTests
{
    /// <summary>Circles the arena's middle, fires the skill when it is ready and takes the first card.</summary>
    private static void Bot(HudRig rig, ref float angle)
    {
        rig.ChooseCards();
        var hero = rig.Hero;
        angle += 0.01f;
        var target = new Vector3(MathF.Cos(angle) * 6f, 0f, MathF.Sin(angle) * 6f);
        var d = target - hero.Transform.Position;
        var move = new Vector2(d.X, d.Z);
        hero._joystick!.ScriptedInput = move.LengthSquared() > 0.01f ? Vector2.Normalize(move) : Vector2.Zero;
        if (rig.Skill._active) InputState.Tap(Key.Space);
    }

    /// <summary>
    /// What the profile holds of this battle so far: on a result screen, exactly the coins the counters show
    /// (those still flying in when the result was stored included).
    /// </summary>
    private static int StoredNow(HudRig rig, int coinsBefore)
    {
        int stored = PrefsManager.GetCoins() - coinsBefore;
        Assert.Equal(rig.Ui.Hud._coins[0].Text, stored.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        return stored;
    }

    [Fact]
    public void A_whole_level_is_won_wave_by_wave_through_the_screens_and_ends_in_the_menu_with_the_new_weapon()
    {
        using var rig = new HudRig(seed: 11, gems: 500).StartBattle();
        var content = WeaponContent.For(GameContent.Shared);
        var offered = content.List.availableWeapons;
        var ui = rig.Ui;
        var level = rig.Match._levelData;
        Assert.Equal(0, PrefsManager.GetChosenLevelCharter1());
        var unlock = level.weapUnlocked!;
        Assert.DoesNotContain(unlock, offered);
        int coinsBefore = PrefsManager.GetCoins();
        int storedCoins = 0;
        float angle = 0f;
        var endingSince = -1.0;
        int deaths = 0;

        for (int wave = 0; wave < level.waveData.Count; wave++)
        {
            Assert.Equal(wave, rig.Match._curWave);
            bool won = rig.RunUntil(() =>
            {
                Bot(rig, ref angle);
                if (HudRig.Shown(ui.Results._loseScreen))
                {
                    // a lost wave stores what came since the last result too
                    storedCoins = StoredNow(rig, coinsBefore);
                    deaths++;
                    Assert.True(ui.Results._reviveGems!.Click());
                    Assert.False(HudRig.Shown(ui.Results._loseScreen));
                }
                // the bot finishes off what the weapons leave standing once the ending has run a while
                if (rig.Match._stage is Stage.KillThem or Stage.BossFight && !rig.Match._gameEnd)
                {
                    if (endingSince < 0) endingSince = GameTime.Time;
                    if (GameTime.Time - endingSince > 15.0)
                        foreach (var e in new List<SceneObject>(rig.Spawner._enemies)) e.GetComponent<EnemyController>()?.GetHit(0f, 0f, 100000f);
                }
                return HudRig.Shown(ui.Results._winScreen);
            }, 600f);
            Assert.True(won, $"wave {wave + 1} was not won");
            endingSince = -1.0;
            storedCoins = StoredNow(rig, coinsBefore);
            Assert.Equal(0f, GameTime.TimeScale);
            bool final = wave == level.waveData.Count - 1;
            Assert.Equal(final, HudRig.Shown(ui.Results._finWaveObj));
            if (!final) Assert.True(ui.Results._nextWaveButton!.Click());
        }

        Assert.True(ui.Results._openFinScreenButton!.Click());
        Assert.True(ui.Results._finLevelButton!.Click());
        Assert.True(HudRig.Shown(ui.Results._unlockWeaponScreen));
        Assert.Equal(unlock.weaponsLevels[0].Name, ui.Results._unlockWeaponName!.Text);
        Assert.Contains(unlock, offered);
        offered.Remove(unlock); // the offer lives for the process: leave it as other tests expect
        Assert.True(ui.Results._backToMenuButUnlockWeapon!.Click());
        rig.RunFrames(2);

        Assert.Equal(GameSceneManager.MenuScene, Engine.Current.Scenes.ActiveSceneName);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(1, PrefsManager.GetUnlockedLevelCharter1());
        Assert.Equal(1, PrefsManager.GetChosenLevelCharter1());
        Assert.Equal(coinsBefore + storedCoins, PrefsManager.GetCoins());
        Assert.True(storedCoins > 0);
        Assert.InRange(deaths, 0, 40);
    }
}
