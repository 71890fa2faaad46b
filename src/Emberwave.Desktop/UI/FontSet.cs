using System.Numerics;
using Emberwave.Platform.Core;
using Raylib_cs;

namespace Emberwave.Desktop.UI;

/// <summary>
/// A system TrueType face (regular and bold) loaded at a few pixel sizes with bilinear filtering, so text stays
/// crisp from small labels to titles; the built-in pixel font when no face is found.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = { 20, 40, 80 };

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
        "/Library/Fonts/Arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private readonly Font[] _regular;
    private readonly Font[] _bold;
    private readonly bool _loaded;

    public FontSet()
    {
        var codepoints = Codepoints();
        string? regular = Find(RegularCandidates);
        string? bold = Find(BoldCandidates) ?? regular;
        if (regular is null)
        {
            Log.Info("No system TrueType font found; using the built-in font.");
            _regular = _bold = new[] { Raylib.GetFontDefault() };
            return;
        }
        _regular = Load(regular, codepoints);
        _bold = Load(bold!, codepoints);
        _loaded = true;
        Log.Info($"Font: {Path.GetFileName(regular)}");
    }

    public bool IsTrueType => _loaded;

    /// <summary>The face loaded nearest above <paramref name="pixelSize"/>.</summary>
    public Font Pick(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        if (!_loaded) return set[0];
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize * 0.9f) return set[i];
        return set[^1];
    }

    public Vector2 Measure(string text, float pixelSize, bool bold)
    {
        var font = Pick(pixelSize, bold);
        return Raylib.MeasureTextEx(font, text, pixelSize, Spacing(pixelSize));
    }

    public void Draw(string text, Vector2 position, float pixelSize, bool bold, Raylib_cs.Color color)
    {
        var font = Pick(pixelSize, bold);
        Raylib.DrawTextEx(font, text, position, pixelSize, Spacing(pixelSize), color);
    }

    public float Spacing(float pixelSize) => _loaded ? pixelSize * 0.02f : pixelSize / 10f;

    private static Font[] Load(string path, int[] codepoints)
    {
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            var f = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            fonts[i] = f;
        }
        return fonts;
    }

    private static string? Find(string[] candidates)
    {
        foreach (var c in candidates)
            if (File.Exists(c)) return c;
        return null;
    }

    /// <summary>ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char c in "–—‘’“”…•×÷→←↑↓★☆♥✓✔✕∞€±≤≥°")
            list.Add(c);
        for (int c = 0x100; c < 0x180; c++) list.Add(c); // Latin Extended-A for names
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        foreach (var f in _regular) Raylib.UnloadFont(f);
        if (!ReferenceEquals(_bold, _regular))
            foreach (var f in _bold) Raylib.UnloadFont(f);
    }
}
