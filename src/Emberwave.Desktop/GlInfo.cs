using System.Runtime.InteropServices;

namespace Emberwave.Desktop;

/// <summary>Asks the current OpenGL context which renderer it runs on (software rasterisers cannot afford MSAA).</summary>
public static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read.</summary>
    public static unsafe string? Renderer()
    {
        if (!NativeLibrary.TryLoad(LibraryName, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return null;
        var glGetString = (delegate* unmanaged<uint, byte*>)fn;
        var s = glGetString(GlRenderer);
        return s is null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    private static unsafe delegate* unmanaged<void> _flush;
    private static bool _flushLooked;

    /// <summary>
    /// glFlush: hands what has been drawn so far to the rasteriser. A software renderer then fills those pixels
    /// on its worker threads while this thread goes on preparing the rest of the frame.
    /// </summary>
    public static unsafe void Flush()
    {
        if (!_flushLooked)
        {
            _flushLooked = true;
            if (NativeLibrary.TryLoad(LibraryName, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var fn))
                _flush = (delegate* unmanaged<void>)fn;
        }
        if (_flush is not null) _flush();
    }

    private static unsafe delegate* unmanaged<void> _finish;
    private static bool _finishLooked;

    /// <summary>glFinish: waits until everything drawn so far is in the framebuffer (for timing a phase).</summary>
    public static unsafe void Finish()
    {
        if (!_finishLooked)
        {
            _finishLooked = true;
            if (NativeLibrary.TryLoad(LibraryName, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var fn))
                _finish = (delegate* unmanaged<void>)fn;
        }
        if (_finish is not null) _finish();
    }

    private static unsafe delegate* unmanaged<uint, void> _clear;
    private static bool _clearLooked;

    /// <summary>glClear of the depth buffer only: a view drawn over the finished scene starts with nothing in front of it.</summary>
    public static unsafe void ClearDepth()
    {
        if (!_clearLooked)
        {
            _clearLooked = true;
            if (NativeLibrary.TryLoad(LibraryName, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var fn))
                _clear = (delegate* unmanaged<uint, void>)fn;
        }
        if (_clear is not null) _clear(0x00000100);
    }

    private static string LibraryName => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    /// <summary>Guess before a context exists: on Linux, Mesa without a DRI device or forced to software.</summary>
    public static bool LikelySoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");
    }
}
