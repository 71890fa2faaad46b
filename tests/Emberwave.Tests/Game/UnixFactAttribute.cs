using Xunit;

namespace Emberwave.Tests;

/// <summary>A test of links and FIFOs, which are made the Unix way.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Links and FIFOs are made with Unix tools.";
    }
}
