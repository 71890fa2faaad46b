using System.Globalization;
using System.Text;
using Emberwave.Platform;
using Emberwave.Platform.Replays;

namespace Emberwave.Game.Replays;

/// <summary>
/// The "replays" folder of the data folder: one "&lt;id&gt;.replay" per recorded battle ("&lt;id&gt;.star.replay" once
/// starred), the newest <see cref="Keep"/> and every starred one kept. A battle still being recorded is a
/// "&lt;id&gt;.replay.part"; one left by a kill is closed at the next start as an incomplete recording.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int Keep = 30;
    private const string Extension = ".replay";
    private const string StarExtension = ".star.replay";
    private const string PartExtension = ".replay.part";

    public ReplayLibrary(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        Folder = System.IO.Path.Combine(dataDir, FolderName);
    }

    public string Folder { get; }

    /// <summary>Every kept recording, newest first.</summary>
    public List<ReplayEntry> List()
    {
        var list = new List<ReplayEntry>();
        if (!Directory.Exists(Folder)) return list;
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + Extension))
        {
            string name = System.IO.Path.GetFileName(path);
            bool starred = name.EndsWith(StarExtension, StringComparison.Ordinal);
            string id = name[..^(starred ? StarExtension.Length : Extension.Length)];
            if (!IsId(id)) continue;
            list.Add(new ReplayEntry(id, path, starred));
        }
        list.Sort(static (a, b) => string.CompareOrdinal(b.Id, a.Id));
        return list;
    }

    /// <summary>How a kept recording ends, read from its last line (a file that cannot be read counts as incomplete).</summary>
    public static ReplayEnding EndingOf(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long from = Math.Max(0, stream.Length - 96);
            stream.Seek(from, SeekOrigin.Begin);
            var tail = new byte[stream.Length - from];
            stream.ReadExactly(tail);
            string text = Encoding.ASCII.GetString(tail).TrimEnd('\n');
            string last = text[(text.LastIndexOf('\n') + 1)..];
            if (!last.StartsWith("end ", StringComparison.Ordinal)) return ReplayEnding.Incomplete;
            if (last.EndsWith(" cut", StringComparison.Ordinal)) return ReplayEnding.Cut;
            return last.EndsWith(" incomplete", StringComparison.Ordinal) ? ReplayEnding.Incomplete : ReplayEnding.Complete;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReplayEnding.Incomplete;
        }
    }

    /// <summary>When the battle of <paramref name="id"/> began (its id is its start, UTC), or null for another name.</summary>
    public static DateTime? StartOf(string id)
    {
        if (id.Length < 15) return null;
        return DateTime.TryParseExact(id[..15], "yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc) ? utc : null;
    }

    /// <summary>The recording kept under <paramref name="id"/>, or null.</summary>
    public ReplayEntry? Find(string id) => List().Find(e => e.Id == id);

    /// <summary>Stars or unstars a recording (a starred one is never pruned); false when it is gone or cannot be renamed.</summary>
    public bool SetStarred(string id, bool starred)
    {
        var entry = Find(id);
        if (entry is null) return false;
        if (entry.Starred == starred) return true;
        try
        {
            File.Move(entry.Path, PathOf(id, starred));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not " + (starred ? "star" : "unstar") + " the recording " + id + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Deletes every recording beyond the newest <see cref="Keep"/> that is not starred.</summary>
    public void Prune()
    {
        var list = List();
        for (int i = Keep; i < list.Count; i++)
        {
            if (list[i].Starred) continue;
            try { File.Delete(list[i].Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Could not delete the old recording " + list[i].Id + ": " + e.Message);
            }
        }
    }

    /// <summary>An id for a battle that is not recorded: its start and its number in this run.</summary>
    public static string IdFor(DateTime utc, int number) =>
        utc.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture) + "-r" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the file a battle starting at <paramref name="utc"/> is recorded into as it plays.</summary>
    /// <exception cref="IOException">The folder or the file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public LiveRecording Begin(ReplayFile header, DateTime utc)
    {
        ArgumentNullException.ThrowIfNull(header);
        Directory.CreateDirectory(Folder);
        string stamp = utc.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string id = n == 1 ? stamp : stamp + "-" + n.ToString("D2", CultureInfo.InvariantCulture);
            if (File.Exists(PathOf(id, false)) || File.Exists(PathOf(id, true))) continue;
            FileStream stream;
            try
            {
                // made new and exclusively: never written through a link or over another run's file
                stream = new FileStream(PartPathOf(id), FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
            catch (IOException) when (File.Exists(PartPathOf(id)) && n < 100) { continue; }
            return new LiveRecording(this, id, new ReplayFile.Writer(stream, header));
        }
    }

    /// <summary>
    /// Writes the recording so far as "&lt;id&gt;.replay" (temporary file, flush, rename), closed by an end line
    /// with <paramref name="hash"/>; the part file goes on growing when the battle does.
    /// </summary>
    internal void Commit(string id, string endLine)
    {
        string part = PartPathOf(id);
        string text;
        using (var reader = new FileStream(part, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var s = new StreamReader(reader, Encoding.UTF8))
            text = s.ReadToEnd();
        var entry = Find(id);
        AtomicFile.WriteAllText(entry?.Path ?? PathOf(id, false), text + endLine + "\n");
        Prune();
    }

    internal void DeletePart(string id)
    {
        try { File.Delete(PartPathOf(id)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Could not delete " + PartPathOf(id) + ": " + e.Message); }
    }

    /// <summary>
    /// Closes what a kill left mid-battle: every whole frame of a part file is kept as a recording marked
    /// incomplete; a part that does not read as a recording is deleted. One log line each.
    /// </summary>
    public void CloseLeftovers()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (var part in Directory.EnumerateFiles(Folder, "*" + PartExtension))
        {
            string id = System.IO.Path.GetFileName(part)[..^PartExtension.Length];
            try
            {
                if (!IsId(id) || new FileInfo(part).LinkTarget is not null) throw new FormatException("not a recording this game wrote");
                string text = File.ReadAllText(part, Encoding.UTF8);
                // a line cut off by the kill is dropped
                int lastNewline = text.LastIndexOf('\n');
                text = lastNewline < 0 ? "" : text[..(lastNewline + 1)];
                var file = ReplayFile.Salvage(Encoding.UTF8.GetBytes(text), id);
                if (Find(id) is null)
                    AtomicFile.WriteAllText(PathOf(id, false), text + ReplayFile.EndLine(file.FrameCount, null, ReplayEnding.Incomplete) + "\n");
                Log.Warning("The battle recorded as " + id + " was cut off; kept as an incomplete recording of " + file.FrameCount.ToString(CultureInfo.InvariantCulture) + " frames");
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warning("A cut-off recording " + id + " could not be kept (" + e.Message + "); deleted");
            }
            DeletePart(id);
        }
        Prune();
    }

    private string PathOf(string id, bool starred) => System.IO.Path.Combine(Folder, id + (starred ? StarExtension : Extension));

    private string PartPathOf(string id) => System.IO.Path.Combine(Folder, id + PartExtension);

    // only names this game makes: digits and dashes
    private static bool IsId(string id)
    {
        if (id.Length == 0) return false;
        foreach (char c in id)
            if (!char.IsAsciiDigit(c) && c != '-') return false;
        return true;
    }
}
