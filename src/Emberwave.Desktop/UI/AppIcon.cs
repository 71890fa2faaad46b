using Emberwave.Platform.Core;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RColor = Raylib_cs.Color;

namespace Emberwave.Desktop.UI;

/// <summary>
/// The game's icon, drawn at start from its own art: the ember core of the upgrades button on a menu panel
/// with the accent's rim. The window gets it; the release packs the same pictures as files.
/// </summary>
public static class AppIcon
{
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The picture id of the art it shows.</summary>
    public const string Picture = "emberwave";

    // the menu's panel and accent colours
    private static readonly RColor Panel = new(28, 27, 34, 255);
    private static readonly RColor Rim = new(255, 179, 71, 255);

    /// <summary>The icon at <paramref name="size"/> pixels, drawn large and scaled down for smooth edges; the caller unloads it.</summary>
    public static Image Render(IconDrawer icons, int size)
    {
        int big = Math.Clamp(size * 4, 256, 1024);
        var target = Raylib.LoadRenderTexture(big, big);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        float inset = big * 0.04f;
        var card = new Rectangle(inset, inset, big - 2 * inset, big - 2 * inset);
        Raylib.DrawRectangleRounded(card, 0.3f, 16, Panel);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.3f, 16, big * 0.035f, Rim);
        icons.Draw(Picture, new Rectangle(big * 0.1f, big * 0.06f, big * 0.8f, big * 0.8f));
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // render textures are stored bottom row first
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageResize(ref image, size, size);
        return image;
    }

    /// <summary>Gives the open window the icon at every size, so the system picks the one it shows.</summary>
    public static unsafe void SetOnWindow(IconDrawer icons)
    {
        var images = new Image[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++) images[i] = Render(icons, Sizes[i]);
        fixed (Image* p = images) Raylib.SetWindowIcons(p, images.Length);
        foreach (var image in images) Raylib.UnloadImage(image);
    }

    /// <summary>Writes emberwave-SIZE.png for every size and emberwave.ico into <paramref name="folder"/>; false with the reason logged and said.</summary>
    public static unsafe bool Write(IconDrawer icons, string folder)
    {
        var pngs = new List<(int Size, byte[] Png)>();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (int size in Sizes)
            {
                var image = Render(icons, size);
                int length = 0;
                byte* data;
                fixed (byte* ext = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &length);
                Raylib.UnloadImage(image);
                if (data is null || length <= 0) throw new IOException("the icon could not be encoded as PNG");
                var png = new ReadOnlySpan<byte>(data, length).ToArray();
                Raylib.MemFree(data);
                File.WriteAllBytes(Path.Combine(folder, $"emberwave-{size}.png"), png);
                pngs.Add((size, png));
            }
            File.WriteAllBytes(Path.Combine(folder, "emberwave.ico"), IcoFile.Build(pngs));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Icons not written: " + e.Message);
            Console.Error.WriteLine($"Emberwave: cannot write the icons to {Path.GetFullPath(folder)}: {e.Message}");
            return false;
        }
    }
}
