namespace Emberwave.Game.Profile;

/// <summary>Whether the profile reaches the disk; the screens show <see cref="Notice"/> while it does not.</summary>
public readonly record struct SaveStatus(bool CanSave, string Reason)
{
    public static SaveStatus Ok => new(true, "");

    /// <summary>The line for the screens, or "" while saving works.</summary>
    public string Notice => CanSave ? "" : "Progress cannot be saved: " + Reason;

    /// <summary>The player's words for a failed write.</summary>
    public static SaveStatus From(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return new SaveStatus(false, ReasonOf(e));
    }

    private static string ReasonOf(Exception e)
    {
        if (e is UnauthorizedAccessException) return "read-only folder";
        if (e is DirectoryNotFoundException) return "the data folder cannot be made";
        // Unix reports the errno, Windows an HRESULT.
        switch (e.HResult)
        {
            case 28: // ENOSPC
            case 122: // EDQUOT
            case unchecked((int)0x80070070): // ERROR_DISK_FULL
            case unchecked((int)0x80070027): // ERROR_HANDLE_DISK_FULL
                return "disk full";
            case 30: // EROFS
            case unchecked((int)0x80070013): // ERROR_WRITE_PROTECT
                return "read-only folder";
            default:
                // The system's own words, kept to what fits on one line of the notice.
                return e.Message.Length <= 60 ? e.Message : e.Message[..57] + "...";
        }
    }
}
