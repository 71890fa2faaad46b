using System.Numerics;

namespace Emberwave.Platform.Core;

/// <summary>
/// The one random generator of the game (one per engine), seedable so tests and the benchmark repeat exactly.
/// Integer ranges exclude the upper bound; float ranges include both ends.
/// </summary>
public static class GameRandom
{
    /// <summary>The seed a fresh engine starts with.</summary>
    public const int DefaultSeed = 12345;

    /// <summary>The seed last set on the running engine.</summary>
    public static int Seed => Engine.Current.Seed;

    /// <summary>Starts the running engine's streams over from <paramref name="seed"/>.</summary>
    public static void SetSeed(int seed)
    {
        var engine = Engine.Current;
        engine.Seed = seed;
        engine.Random = NewRandom(seed);
        engine.EffectRandom = NewRandom(EffectSeed(seed));
        engine.RandomDraws = 0;
    }

    /// <summary>Values drawn since the last seeding (a replay check compares it).</summary>
    public static long Draws => Engine.Current.RandomDraws;

    /// <summary>An integer in [min, max); max ≤ min returns min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        var engine = Engine.Current;
        engine.RandomDraws++;
        return engine.Random.Next(min, max);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        var engine = Engine.Current;
        engine.RandomDraws++;
        // NextDouble never returns 1, so scale over 2^53 + 1 steps to make max reachable.
        double unit = (engine.Random.NextInt64(0, (1L << 53) + 1)) / (double)(1L << 53);
        return (float)(min + (max - min) * unit);
    }

    /// <summary>
    /// A float in [0, 1) for effects only a window shows (idle phases, camera shake): a stream of its own from
    /// the same seed, so drawing a frame never changes the battle, and a seeded run looks the same each time.
    /// </summary>
    public static float EffectValue() => Engine.Current.EffectRandom.NextSingle();

    /// <summary>A float in [min, max) from the effects' stream (particles, which clip a sound plays): tuning an effect never changes a battle.</summary>
    public static float EffectRange(float min, float max) => min + (max - min) * EffectValue();

    /// <summary>An integer in [min, max) from the effects' stream.</summary>
    public static int EffectRange(int min, int max) => max <= min ? min : Engine.Current.EffectRandom.Next(min, max);

    /// <summary>A point on the unit sphere, from the effects' stream.</summary>
    public static Vector3 EffectOnUnitSphere()
    {
        float z = EffectRange(-1f, 1f);
        float angle = EffectRange(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    internal static int EffectSeed(int seed) => unchecked(seed * 16777619 + 0x2545F491);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A point inside the unit circle (uniform over the disc).</summary>
    public static Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, MathF.PI * 2f);
        float radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>A point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float angle = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>A point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);

    /// <summary>
    /// A generator of its own, for content that must come out the same in every run without drawing from the
    /// game's stream (synthesised sounds).
    /// </summary>
    public static Random Independent(int seed) => NewRandom(seed);

#pragma warning disable RS0030 // the one place that makes generators
    internal static Random NewRandom(int seed) => new(seed);
#pragma warning restore RS0030
}
