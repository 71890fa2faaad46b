using System.Runtime.InteropServices;

namespace Emberwave.Desktop.Diagnostics;

/// <summary>
/// The Windows build has no console window of its own (a player starts it from Explorer); started from a command
/// prompt, it writes its help, version and errors to that prompt's console instead of into nothing.
/// </summary>
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // a redirected stdout (a pipe, a file) is used as it is
        if (GetStdHandle(StdOutputHandle) != 0) return;
        _ = AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
