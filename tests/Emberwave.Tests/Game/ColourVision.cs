/*
 * Measures how far apart two colours look, either to normal sight or to a simulated colour-vision
 * deficiency. Difference is the whole path: Simulate decodes each colour to linear RGB and applies
 * the deficiency's matrix, Lab turns the result into CIELAB, and Ciede2000 reduces the two triples
 * to one number. The order matters, because the matrices and Lab both expect linear light, not
 * encoded channel values. Nothing is written to shared state, so calls don't affect each other.
 */
using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>
/// Colour-vision simulation (Machado, Oliveira and Fernandes 2009, severity 1.0, applied to linear RGB) and the
/// CIEDE2000 colour difference (Sharma, Wu and Dalal 2005), from the published formulas.
/// </summary>
public static class ColourVision
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    /// <summary>
    /// Each row makes one output channel from the linear R, G and B. The rows sum to 1 within
    /// rounding, so greys stay grey.
    /// </summary>
    private static readonly float[,] Protan = { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } };
    private static readonly float[,] Deutan = { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } };
    private static readonly float[,] Tritan = { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } };

    /// <summary>The colour as seen with <paramref name="vision"/>, in linear RGB, each channel held to [0, 1].</summary>
    public static Vector3 Simulate(Color c, Vision vision)
    {
        var l = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        var m = vision switch { Vision.Protanopia => Protan, Vision.Deuteranopia => Deutan, Vision.Tritanopia => Tritan, _ => null };
        if (m is null) return l;
        // The products can leave the gamut, hence the clamp: pure green under Protan gives red
        // 1.0526 and blue -0.048, held to 1 and 0.
        return Vector3.Clamp(new Vector3(
            m[0, 0] * l.X + m[0, 1] * l.Y + m[0, 2] * l.Z,
            m[1, 0] * l.X + m[1, 1] * l.Y + m[1, 2] * l.Z,
            m[2, 0] * l.X + m[2, 1] * l.Y + m[2, 2] * l.Z), Vector3.Zero, Vector3.One);
    }

    /// <summary>CIEDE2000 between two colours both seen with <paramref name="vision"/>.</summary>
    public static double Difference(Color a, Color b, Vision vision) => Ciede2000(Lab(Simulate(a, vision)), Lab(Simulate(b, vision)));

    /// <summary>
    /// Decodes one sRGB channel, with a straight segment near black; 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>CIELAB under D65 from linear sRGB.</summary>
    public static (double L, double A, double B) Lab(Vector3 rgb)
    {
        double x = 0.4124564 * rgb.X + 0.3575761 * rgb.Y + 0.1804375 * rgb.Z;
        double y = 0.2126729 * rgb.X + 0.7151522 * rgb.Y + 0.0721750 * rgb.Z;
        double z = 0.0193339 * rgb.X + 0.1191920 * rgb.Y + 0.9503041 * rgb.Z;
        // Cube root above about 0.00886 and a line below it; F(0) is 16/116, which makes black
        // come out at L = 0.
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        // Divides by the white point, whose Y is 1, so white (1, 1, 1) gives L = 100 with A and B
        // near 0.
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    public static double Ciede2000((double L, double A, double B) p, (double L, double A, double B) q)
    {
        static double Rad(double d) => d * Math.PI / 180.0;
        static double Deg(double r) => r * 180.0 / Math.PI;
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B), c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        // Near 0.5 for greys and near 0 for strong colours, so only weak chroma has its A axis
        // stretched.
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B), c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        // Atan2 can be negative; the shift brings hue into [0, 360), so -90 becomes 270. A colour
        // without chroma gets hue 0.
        double h1 = c1p == 0 ? 0 : (Deg(Math.Atan2(p.B, a1)) + 360) % 360;
        double h2 = c2p == 0 ? 0 : (Deg(Math.Atan2(q.B, a2)) + 360) % 360;
        double dL = q.L - p.L, dC = c2p - c1p;
        // Takes the short way round the circle: 350 to 10 gives -340, corrected to +20.
        double dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lMean = (p.L + q.L) / 2, cMeanP = (c1p + c2p) / 2;
        // The mean must also respect the wrap: 350 and 10 average to 0, not 180. If one colour has
        // no chroma, its hue is 0 and the sum is the other's hue.
        double hMean = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cp7 = Math.Pow(cMeanP, 7);
        double rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * (lMean - 50) * (lMean - 50) / Math.Sqrt(20 + (lMean - 50) * (lMean - 50));
        double sc = 1 + 0.045 * cMeanP, sh = 1 + 0.015 * cMeanP * t;
        // Couples chroma and hue differences, mostly for blues, as dTheta peaks at 30 when the
        // mean hue is 275.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
