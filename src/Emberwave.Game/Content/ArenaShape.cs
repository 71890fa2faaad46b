
namespace Emberwave.Game.Content;

/// <summary>
/// The lava cave's floor outline: a rounded square roughened by a few waves. The floor colliders follow it, and a
/// renderer that draws the floor should use the same rim so what is seen is what holds the hero up.
/// </summary>
public static class ArenaShape
{
    public const float HalfSize = 30f;
    public const float FloorTop = 0f;
    public const float LavaLevel = -3f;
    public const float DespawnLevel = -8f;

    /// <summary>Distance from the centre to the rim at a heading (atan2(x, z)).</summary>
    public static float RimRadius(float angle)
    {
        float c = MathF.Abs(MathF.Cos(angle)), s = MathF.Abs(MathF.Sin(angle));
        float square = HalfSize / MathF.Pow(MathF.Pow(c, 6f) + MathF.Pow(s, 6f), 1f / 6f);
        float rag = 0.9f * MathF.Sin(angle * 7f + 1.3f) + 0.6f * MathF.Sin(angle * 17f + 0.4f) + 0.35f * MathF.Sin(angle * 41f);
        return square - 1.2f + rag;
    }

    public static bool Inside(float x, float z, float margin = 0f)
    {
        float r = MathF.Sqrt(x * x + z * z);
        return r <= RimRadius(MathF.Atan2(x, z)) - margin;
    }

    /// <summary>The six rock pillars.</summary>
    public static readonly (float X, float Z)[] Pillars =
    {
        (-11f, 8f), (10f, 11f), (15f, -6f), (-14f, -9f), (2f, -16f), (-3f, 18f),
    };
}
