namespace Emberwave.Game.Catalog;

/// <summary>
/// The endless cave, open once the chapter is won: the kinds it draws from, its coins per minute, the crowd it
/// opens with and the factor the cap grows by each minute up to its top, and the enemies' multipliers at the
/// start with what each minute adds to them until the cap stops rising.
/// </summary>
public sealed record EndlessRow(int[] Kinds, int RewardPerMinute, int StartEnemies, float CapGrowth, int TopEnemies,
    float Health, float HealthPerMinute, float Damage, float DamagePerMinute, float Speed, float SpeedPerMinute)
{
    /// <summary>The first whole minute at which the cap stands at its top.</summary>
    public int TopMinute
    {
        get
        {
            int minute = 0;
            while (Grown(minute) < TopEnemies) minute++;
            return minute;
        }
    }

    /// <summary>Enemies alive at most after <paramref name="minute"/> whole minutes.</summary>
    public int Cap(int minute) => (int)Math.Min(TopEnemies, MathF.Round(Grown(minute)));

    public float HealthAt(int minute) => Health + HealthPerMinute * Risen(minute);

    public float DamageAt(int minute) => Damage + DamagePerMinute * Risen(minute);

    public float SpeedAt(int minute) => Speed + SpeedPerMinute * Risen(minute);

    private float Grown(int minute) => StartEnemies * MathF.Pow(CapGrowth, Math.Max(0, minute));

    private int Risen(int minute) => Math.Clamp(minute, 0, TopMinute);
}
