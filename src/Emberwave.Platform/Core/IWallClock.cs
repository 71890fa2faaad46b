namespace Emberwave.Platform.Core;

/// <summary>Time of day, local and UTC.</summary>
public interface IWallClock
{
    /// <summary>The local time.</summary>
    DateTime Now { get; }
    /// <summary>The time in UTC.</summary>
    DateTime UtcNow { get; }
}

/// <summary>A clock that only moves when told to; tests and headless runs use it.</summary>
public sealed class ManualClock : IWallClock
{
    private DateTime _utc;

    /// <summary>A clock stopped at noon UTC on 1 January 2026.</summary>
    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    /// <summary>A clock stopped at <paramref name="utc"/>; local time is UTC plus <paramref name="localOffset"/> (none by default).</summary>
    public ManualClock(DateTime utc, TimeSpan? localOffset = null)
    {
        _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    /// <summary>Offset of local time from UTC.</summary>
    public TimeSpan LocalOffset { get; set; }

    /// <inheritdoc/>
    public DateTime UtcNow => _utc;

    /// <inheritdoc/>
    public DateTime Now => DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local);

    /// <summary>Stops the clock at <paramref name="utc"/>.</summary>
    public void Set(DateTime utc) => _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    /// <summary>Moves the clock on by <paramref name="span"/>.</summary>
    public void Advance(TimeSpan span) => _utc += span;
}

/// <summary>The machine's clock, for the real game.</summary>
public sealed class SystemClock : IWallClock
{
#pragma warning disable RS0030 // the one sanctioned reader of the machine clock
    /// <inheritdoc/>
    public DateTime Now => DateTime.Now;
    /// <inheritdoc/>
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
