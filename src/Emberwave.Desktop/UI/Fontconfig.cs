using System.Runtime.InteropServices;

namespace Emberwave.Desktop.UI;

/// <summary>
/// Asks the system's fontconfig for the files of a face, as every Linux desktop program does: distributions put
/// fonts in different folders and users add their own.
/// </summary>
public static unsafe partial class Fontconfig
{
    private const string Library = "libfontconfig.so.1";

    /// <summary>
    /// The TrueType or OpenType files that best match <paramref name="pattern"/> (for example "sans-serif:bold"),
    /// best first; empty when fontconfig is missing or finds none. Collections (.ttc) are left out: raylib reads
    /// one face per file.
    /// </summary>
    public static List<string> Match(string pattern)
    {
        var files = new List<string>();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return files;
        try
        {
            if (FcInit() == 0) return files;
            nint p = FcNameParse(pattern);
            if (p == 0) return files;
            try
            {
                if (FcConfigSubstitute(0, p, 0) == 0) return files;
                FcDefaultSubstitute(p);
                FcFontSet* set = FcFontSort(0, p, 1, 0, out _);
                if (set is null) return files;
                try
                {
                    for (int i = 0; i < set->Count; i++)
                    {
                        if (FcPatternGetString(set->Fonts[i], "file", 0, out nint file) != 0 || file == 0) continue;
                        string? path = Marshal.PtrToStringUTF8(file);
                        if (path is null) continue;
                        string ext = Path.GetExtension(path);
                        if (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
                            files.Add(path);
                    }
                }
                finally
                {
                    FcFontSetDestroy(set);
                }
            }
            finally
            {
                FcPatternDestroy(p);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no fontconfig on this machine: the caller tries the usual folders
        }
        return files;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct FcFontSet
    {
        public int Count;
        public int Size;
        public nint* Fonts;
    }

    [LibraryImport(Library)]
    private static partial int FcInit();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(nint pattern);

    [LibraryImport(Library)]
    private static partial FcFontSet* FcFontSort(nint config, nint pattern, int trim, nint charset, out int result);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(nint pattern, string name, int n, out nint value);

    [LibraryImport(Library)]
    private static partial void FcFontSetDestroy(FcFontSet* set);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(nint pattern);
}
