using Xunit;

namespace Emberwave.Tests;

/// <summary>A theory of links and FIFOs, which are made the Unix way.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Links and FIFOs are made with Unix tools.";
    }
}
