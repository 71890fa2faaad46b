using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Emberwave.Platform.Core;
using Raylib_cs;

namespace Emberwave.Desktop.Diagnostics;

/// <summary>
/// Keeps the native libraries' chatter off the terminal: raylib's warnings go to the game's log, and ALSA's
/// complaints about a machine without a sound card (a few dozen lines on stderr) are dropped; the audio output
/// says in one line that the game plays silent.
/// </summary>
public static unsafe class NativeLog
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&FromRaylib);
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            // the same library instance the audio backend opens later, so the handler holds for it
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&FromAlsa);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FromRaylib(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
            else if (level == (int)TraceLogLevel.Warning) Log.Warning("raylib: " + message);
            else Log.Info("raylib: " + message);
        }
        catch (Exception e)
        {
            // nothing may unwind into native code
            Log.Warning("raylib log line lost: " + e.Message);
        }
    }

    // the handler is variadic in C; the fixed arguments are all it reads
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FromAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
