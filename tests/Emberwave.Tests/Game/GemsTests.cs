/*
 * Checks SpendGems on both sides of its limit: a balance of 11 pays ten gems, while 10 or 3 stays
 * untouched and raises a prompt that closes by itself, after less game time when the clock runs
 * slowly.
 */
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public class GemsTests
{
    [Theory]
    // balance, time scale, paid, balance after, game seconds the prompt stays
    [InlineData(11, 1f, true, 1, 0f)]
    [InlineData(10, 1f, false, 10, 1f)]
    [InlineData(3, 0.05f, false, 3, 0.1f)]
    public void Ten_gems_are_taken_only_from_a_balance_above_ten(int balance, float scale, bool paid, int after, float shown)
    {
        using var rig = new WeaponRig();
        // ChangeGems adds a difference, so this lands on the wanted balance whatever the profile
        // held before.
        PrefsManager.ChangeGems(balance - PrefsManager.GetGems());
        var gems = rig.Manager._instGemsAdd!;
        var prompt = gems.addGemsScreen!;
        GameTime.TimeScale = scale;
        double t0 = GameTime.Time;
        Assert.Equal(paid, gems.SpendGems());
        Assert.Equal(after, PrefsManager.GetGems());
        Assert.Equal(!paid, prompt.ActiveSelf);
        if (paid) return;
        rig.Host.RunUntil(() => !prompt.ActiveSelf, 20000);
        Assert.InRange(GameTime.Time - t0, shown - 0.001, shown + 0.05);
    }
}
