using Xunit;

namespace Emberwave.Tests;

/// <summary>A test of file permissions, which do not stop root.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "File modes are a Unix matter.";
        else if (Environment.UserName == "root") Skip = "Running as root, whom no file mode stops: a file the player cannot open cannot be made.";
    }
}
