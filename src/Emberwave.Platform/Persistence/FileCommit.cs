using System.Text;
using System.Text.Json;

namespace Emberwave.Platform.Persistence;

/// <summary>
/// Replaces several files of one folder as one step: after a kill at any moment the folder holds either all the
/// old texts or all the new ones, once <see cref="Recover"/> has run at the next start.
/// </summary>
/// <remarks>
/// The new texts are first written together into one journal file, "commit.journal", through a temporary file
/// and a rename; that rename is the moment of commit. Then each target is replaced in turn (temporary file,
/// flush, rename) and the journal is deleted. A journal found at start is a commit whose replacements may not
/// all have happened: it is played again (it only holds whole texts, so playing it twice is harmless) and
/// deleted. No journal means every target holds the last committed text, or the one before when the kill came
/// before the journal's rename. A single file needs no journal, unless an older journal is still on disk, which
/// would otherwise be played over it at the next start.
/// </remarks>
public static class FileCommit
{
    /// <summary>The journal's file name inside the folder.</summary>
    public const string JournalName = "commit.journal";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes every file of <paramref name="writes"/> into <paramref name="folder"/> as one commit. Returns false
    /// when a backup asked for could not be kept (the files themselves were written).
    /// </summary>
    /// <exception cref="IOException">The disk refused a write. When this comes before the journal is in place nothing changed; after it, the next start completes the commit.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable; as for <see cref="IOException"/>.</exception>
    public static bool Write(IFileLayer files, string folder, IReadOnlyList<FileWrite> writes)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(writes);
        if (writes.Count == 0)
            return true;
        files.CreateDirectory(folder);
        string journal = Path.Combine(folder, JournalName);
        bool journalled = writes.Count > 1 || files.Exists(journal);
        if (journalled)
            AtomicFile.WriteAllText(journal, Serialize(writes), null, files);
        bool backupsKept = true;
        foreach (var write in writes)
            backupsKept &= AtomicFile.WriteAllText(Path.Combine(folder, write.Name), write.Text, BackupPath(folder, write), files);
        if (journalled)
            files.Delete(journal);
        return backupsKept;
    }

    /// <summary>
    /// Completes a commit that a kill interrupted. Returns false when a journal is left that could not be read or
    /// played (an input/output error, logged): the folder may then hold half a commit, and nothing may be written
    /// to it until a later start completes the journal. A journal that cannot be parsed or names anything but plain
    /// files of the folder (never written by <see cref="Write"/>) is moved aside and logged; a completed one is logged.
    /// </summary>
    public static bool Recover(IFileLayer files, string folder)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(folder);
        string journal = Path.Combine(folder, JournalName);
        if (!files.Exists(journal))
            return true;
        string text;
        List<FileWrite>? writes;
        try
        {
            text = files.ReadAllText(journal);
            writes = Parse(text);
        }
        catch (InvalidDataException e)
        {
            // A link, a folder: nothing this game wrote, and nothing to follow.
            text = e.Message;
            writes = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error reading file: " + JournalName + ": " + e.Message);
            return false;
        }
        try
        {
            if (writes is null)
            {
                string aside = AsideName(files, journal);
                files.Move(journal, aside);
                Log.Warning(JournalName + " is not a journal this game wrote; moved aside as " + Path.GetFileName(aside) + ": " + Log.Excerpt(text));
                return true;
            }
            foreach (var write in writes)
            {
                string path = Path.Combine(folder, write.Name);
                // Already in place: rewriting it would turn its backup into a copy of itself.
                if (AtomicFile.TryReadAllText(path, files, out string current, out _) && current == write.Text)
                    continue;
                AtomicFile.WriteAllText(path, write.Text, BackupPath(folder, write), files);
            }
            files.Delete(journal);
            Log.Info("Completed an interrupted save of " + string.Join(", ", writes.Select(w => w.Name)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error creating file: completing the interrupted save failed: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// True for a plain name of a file inside the folder: no separator, no parent, nothing a path cannot hold, and
    /// none of the folder's own control files (the journal, the lock), which a hand-made journal must not replace.
    /// </summary>
    public static bool IsPlainName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name.Length > 255 || name is "." or ".." || name == JournalName || name == DataFolderLock.FileName)
            return false;
        foreach (char c in name)
        {
            if (c < ' ' || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsSurrogate(c))
                return false;
        }
        return name.AsSpan().IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.Trim() == name;
    }

    private static string AsideName(IFileLayer files, string path)
    {
        string aside = path + ".corrupt";
        for (int n = 2; files.Exists(aside); n++) aside = path + ".corrupt-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return aside;
    }

    private static string? BackupPath(string folder, FileWrite write) =>
        write.BackupName is null ? null : Path.Combine(folder, write.BackupName);

    private static string Serialize(IReadOnlyList<FileWrite> writes)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Json.WriterOptions(indented: false)))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("files");
            foreach (var write in writes)
            {
                writer.WriteStartObject();
                writer.WriteString("name", write.Name);
                if (write.BackupName is not null)
                    writer.WriteString("backup", write.BackupName);
                writer.WriteString("text", write.Text);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Utf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static List<FileWrite>? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("files", out var list) || list.ValueKind != JsonValueKind.Array)
                return null;
            var writes = new List<FileWrite>();
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("name", out var name) || Json.TryGetString(name) is not string fileName
                    || !entry.TryGetProperty("text", out var body) || Json.TryGetString(body) is not string content)
                    return null;
                // Only plain names inside the folder: a hand-made journal must not write elsewhere.
                if (!IsPlainName(fileName))
                    return null;
                string? backup = null;
                if (entry.TryGetProperty("backup", out var b))
                {
                    backup = Json.TryGetString(b);
                    if (backup is null || !IsPlainName(backup)) return null;
                }
                writes.Add(new FileWrite(fileName, content, backup));
            }
            return writes;
        }
        catch (Exception e) when (Json.IsUnreadable(e))
        {
            return null;
        }
    }
}
