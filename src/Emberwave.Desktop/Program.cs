using Emberwave.Platform.Core;
using Emberwave.Platform.Hosting;
using Emberwave.Platform.Persistence;

namespace Emberwave.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitNoDisplay = 2;
    /// <summary>An option the game does not know (the shell's convention for a misused command).</summary>
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;
    public const int ExitCannotLock = 4;

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var options = HostOptions.Parse(args, out string? error, out bool unknownOption);
        if (options is null)
        {
            Console.Error.WriteLine("Emberwave: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return unknownOption ? ExitUsage : ExitError;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(GameVersion.Title);
            return ExitOk;
        }
        Log.ToStdout = options.Verbose;
        // A replay plays on a copy of its own profile, so it neither needs nor touches the player's folder.
        string dataDir = "";
        if (options.ReplayPath is null)
        {
            try
            {
                dataDir = DataFolder.Resolve(options.DataDir);
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine("Emberwave: " + e.Message);
                return ExitError;
            }
        }
        if (options.RecordPath is string record && options.ReplayPath is null && DataFolderUse.Holds(dataDir, record))
        {
            Console.Error.WriteLine("Emberwave: --record cannot write into the data folder " + dataDir + ": it holds the game's progress.");
            return ExitError;
        }
        // Without a window there is no notice to show: a run that could save nothing says so and stops.
        if (options.Headless && options.ReplayPath is null && DataFolderUse.Problem(dataDir) is string unusable)
        {
            Console.Error.WriteLine("Emberwave: " + unusable);
            return ExitError;
        }
        // Before anything touches the folder: a second copy would write over the first one's progress.
        DataFolderLock? folderLock;
        try
        {
            folderLock = options.ReplayPath is null ? DataFolderLock.TryAcquire(dataDir) : null;
        }
        catch (IOException e)
        {
            // Never unlocked: a second copy could then write over this one's progress.
            Console.Error.WriteLine("Emberwave: " + e.Message);
            return ExitCannotLock;
        }
        using var heldLock = folderLock;
        if (options.ReplayPath is null && folderLock is null)
        {
            Console.Error.WriteLine("Emberwave: already running with the data folder " + dataDir + " (start with --data-dir to use another)");
            return ExitAlreadyRunning;
        }
        string? noDisplay = options.Headless ? null : DisplayCheck.Problem(Environment.GetEnvironmentVariable);
        if (noDisplay is not null)
        {
            Console.Error.WriteLine("Emberwave: " + noDisplay);
            return ExitNoDisplay;
        }
        RunSession run;
        try
        {
            run = RunSession.Open(options, dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            Console.Error.WriteLine("Emberwave: " + e.Message);
            return ExitError;
        }
        using (run)
        {
            // Standard output carries what was asked for (the state hash): the lines about files go to the log.
            if (options.Headless) Log.ToStdout = false;
            Log.OpenFile(run.DataDir);
            Log.Info($"{GameVersion.Title} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}) started.");
            if (heldLock?.Replaced is string replaced) Log.Warning(replaced);
            try
            {
                if (options.Headless) return HeadlessRun.Run(options, run);
                using var host = new DesktopHost(options, run);
                return host.Run();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the recording could not be written
                Console.Error.WriteLine("Emberwave: " + e.Message);
                return ExitError;
            }
            finally
            {
                run.SaveAtExit();
                Log.CloseFile();
            }
        }
    }
}
