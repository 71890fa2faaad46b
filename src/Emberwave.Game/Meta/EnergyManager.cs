using System.Globalization;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Meta;

/// <summary>
/// Takes a battle's energy and gives one point back per minute passed while the menu is open. The instant of
/// the last spend or recovery is kept in the settings, so closing the game neither refills nor forgets it.
/// </summary>
public sealed class EnergyManager : Component
{
    public const int BattleCost = 5;
    public const int Cap = 50;
    public const float RecoverSeconds = 60f;

    internal EnergyRecoverData _energyRecoverData = new();
    private MenuManager? _menuManager;

    /// <summary>Runs after the profile is loaded (it sits after <see cref="MenuManager"/> on the menu's object).</summary>
    public override void Awake() => LoadStoredState();

    public override void Start()
    {
        _menuManager = GetComponent<MenuManager>();
        InvokeRepeating(CheckEnergy, 0f, 1f);
    }

    public void CheckEnergy()
    {
        long now = Now;
        float elapsed = (float)TimeSpan.FromTicks(now - _energyRecoverData.energySpentTime).TotalSeconds;
        if (!(elapsed > RecoverSeconds)) return;
        int gain = (int)MathF.Round(elapsed / RecoverSeconds, MidpointRounding.ToEven);
        using var batch = PrefsManager.Batch();
        PrefsManager.ChangeEnergy(gain);
        SetSpentTime(now);
        _menuManager?.UpdateBalances();
    }

    public void SpendEnergy()
    {
        using var batch = PrefsManager.Batch();
        SetSpentTime(Now);
        PrefsManager.ChangeEnergy(-BattleCost);
    }

    /// <summary>Whole seconds until the next point comes back; null at the cap.</summary>
    public int? SecondsToNext()
    {
        if (PrefsManager.GetEnergy() >= Cap) return null;
        double elapsed = TimeSpan.FromTicks(Now - _energyRecoverData.energySpentTime).TotalSeconds;
        // a point is paid once more than a minute has passed, on the next one-second check
        return (int)Math.Max(1, Math.Ceiling(RecoverSeconds - elapsed));
    }

    /// <summary>"+1 in 0:42" while below the cap, else "".</summary>
    public string NextPointText()
    {
        int s = SecondsToNext() ?? -1;
        // asked every frame; the text changes once a second
        if (s == _shownSeconds) return _shownText;
        _shownSeconds = s;
        _shownText = s < 0 ? "" : "+1 in " + (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("D2", CultureInfo.InvariantCulture);
        return _shownText;
    }

    private int _shownSeconds = -1;
    private string _shownText = "";

    private static long Now => GameTime.Clock.Now.Ticks;

    private void SetSpentTime(long ticks)
    {
        _energyRecoverData.energySpentTime = ticks;
        PrefsManager.ChangeEnergySpentTime(ticks);
    }

    /// <summary>Brings the stored energy and instant into range; a hand-edited or foreign file gets one log line.</summary>
    private void LoadStoredState()
    {
        int energy = PrefsManager.GetEnergy();
        if (energy is < 0 or > Cap)
        {
            PrefsManager.ChangeEnergy(0);
            Log.Warning("Stored energy " + energy.ToString(CultureInfo.InvariantCulture) + " was out of range; it is now " + PrefsManager.GetEnergy().ToString(CultureInfo.InvariantCulture) + ".");
        }
        long now = Now;
        bool present = PrefsManager.Store.HasKey(PrefsManager.energySpentTime);
        long? stored = PrefsManager.GetEnergySpentTime();
        if (stored is long t && t <= now)
        {
            _energyRecoverData.energySpentTime = t;
            return;
        }
        if (present)
        {
            // Later than now is a clock set back or a foreign file: count from now rather than freeze recovery.
            Log.Warning(stored is null ? "Stored energy time cannot be read; recovery counts from now." : "Stored energy time lies in the future; recovery counts from now.");
        }
        SetSpentTime(now);
    }
}
