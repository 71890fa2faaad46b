using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Emberwave.Platform.Persistence;

/// <summary>
/// A persistent key-value store of 32-bit integers and texts, kept in "settings.json" in its folder and written
/// (atomically) on every change, unless an owner takes the writes over through <see cref="Changed"/>. A key holds
/// one kind at a time; reading it as the other kind gives the default. It never throws for file trouble: a file
/// that is not a JSON object is moved aside, a member of another kind is dropped alone, a failed write is logged
/// and the values stay in memory for the rest of the run.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The file name inside the folder.</summary>
    public const string FileName = "settings.json";

    private readonly string _folder;
    private readonly IFileLayer _files;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    // One log line per kind of write failure until a write succeeds again; a read-only folder would
    // otherwise log on every coin picked up.
    private readonly HashSet<Type> _reportedFailures = new();

    /// <summary>
    /// Opens the store in <paramref name="folder"/> and loads "settings.json": a missing file gives an empty
    /// store; a file that cannot be read or parsed is moved aside as "settings.json.corrupt-&lt;yyyyMMddTHHmmssZ&gt;"
    /// (one log line) and the store starts empty.
    /// </summary>
    /// <param name="folder">The data folder; it need not exist or be writable.</param>
    /// <param name="utcClock">The UTC wall clock for the moved-aside name; when null the bad file's own last write time is used.</param>
    /// <param name="files">The file system; tests give a faulty one.</param>
    public SettingsStore(string folder, Func<DateTime>? utcClock = null, IFileLayer? files = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _folder = folder;
        _files = files ?? FileLayer.Real;
        FilePath = Path.Combine(folder, FileName);
        Load(utcClock);
    }

    /// <summary>The full path of "settings.json".</summary>
    public string FilePath { get; }

    /// <summary>
    /// When set, a change calls it instead of writing the file: the owner writes <see cref="ToJson"/> itself, with
    /// other files in one commit.
    /// </summary>
    public Action? Changed { get; set; }

    /// <summary>True when <paramref name="key"/> holds an integer; <paramref name="value"/> is it.</summary>
    public bool TryGetInt(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.TryGetValue(key, out value);
    }

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or a text.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>Stores an integer under <paramref name="key"/> (replacing a text there) and writes the file if the value changed.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out int old) && old == value)
            return;
        _texts.Remove(key);
        _ints[key] = value;
        Save();
    }

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _texts.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    /// <summary>Stores a text under <paramref name="key"/> (replacing an integer there) and writes the file if the value changed. Null is stored as "".</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_texts.TryGetValue(key, out string? old) && old == value)
            return;
        _ints.Remove(key);
        _texts[key] = value;
        Save();
    }

    /// <summary>True when <paramref name="key"/> holds an integer or a text.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.ContainsKey(key) || _texts.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> and writes the file; an absent key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removed = _ints.Remove(key) | _texts.Remove(key);
        if (removed)
            Save();
    }

    /// <summary>Removes every key and writes the (empty) file.</summary>
    public void DeleteAll()
    {
        _ints.Clear();
        _texts.Clear();
        Save();
    }

    private void Load(Func<DateTime>? utcClock)
    {
        if (!_files.Exists(FilePath))
            return;
        string? problem;
        if (AtomicFile.TryReadAllText(FilePath, _files, out string text, out string? readError))
        {
            problem = Parse(text);
            if (problem is null)
                return;
        }
        else
        {
            problem = readError;
        }
        _ints.Clear();
        _texts.Clear();
        MoveAside(problem ?? "unreadable", utcClock);
    }

    /// <summary>Fills the maps from the file's text; returns what is wrong with it as a whole, or null.</summary>
    private string? Parse(string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "not a JSON object";
            List<string>? dropped = null;
            List<string>? saturated = null;
            foreach (JsonProperty entry in root.EnumerateObject())
            {
                // A lone surrogate escape ("\ud800") parses but has no text: that member is left out alone.
                if (Json.TryGetName(entry) is not string name)
                {
                    (dropped ??= new List<string>()).Add("a member with an unreadable name");
                    continue;
                }
                if (entry.Value.ValueKind == JsonValueKind.String)
                {
                    _ints.Remove(name);
                    if (Json.TryGetString(entry.Value) is string value) _texts[name] = value;
                    else
                    {
                        _texts.Remove(name);
                        (dropped ??= new List<string>()).Add(name);
                    }
                }
                else if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int number))
                {
                    _texts.Remove(name);
                    _ints[name] = number;
                }
                else if (Saturated(entry.Value) is int held)
                {
                    // The nearest integer the store holds, so an owner's range check still sees its sign.
                    _texts.Remove(name);
                    _ints[name] = held;
                    (saturated ??= new List<string>()).Add(name + " " + Log.Excerpt(entry.Value.GetRawText()) + " -> "
                        + held.ToString(CultureInfo.InvariantCulture));
                }
                else
                {
                    // One bad member must not cost the others (the energy and the sound switch beside it).
                    _ints.Remove(name);
                    _texts.Remove(name);
                    (dropped ??= new List<string>()).Add(name);
                }
            }
            if (saturated is not null)
                Log.Warning("Settings file " + FilePath + ": read as 32-bit integers: " + string.Join(", ", saturated));
            if (dropped is not null)
                Log.Warning("Settings file " + FilePath + ": " + string.Join(", ", dropped)
                    + (dropped.Count == 1 ? " is" : " are") + " neither a 32-bit integer nor a readable text; left out, the other settings kept");
            return null;
        }
        catch (Exception e) when (Json.IsUnreadable(e))
        {
            _ints.Clear();
            _texts.Clear();
            return e.Message;
        }
    }

    /// <summary>A whole number that is not a plain 32-bit one (too large, or written with an exponent), held to the range; null for anything else.</summary>
    private static int? Saturated(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double x) || double.IsNaN(x) || x != Math.Floor(x))
            return null;
        return (int)Math.Clamp(x, int.MinValue, int.MaxValue);
    }

    private void MoveAside(string problem, Func<DateTime>? utcClock)
    {
        try
        {
            DateTime stamp = utcClock is null ? File.GetLastWriteTimeUtc(FilePath) : utcClock();
            if (stamp.Kind == DateTimeKind.Local)
                stamp = stamp.ToUniversalTime();
            string aside = FilePath + ".corrupt-" + stamp.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            // Two bad starts within one second must not overwrite the first copy.
            string target = aside;
            for (int n = 2; _files.Exists(target); n++)
                target = aside + "-" + n.ToString(CultureInfo.InvariantCulture);
            _files.Move(FilePath, target);
            Log.Warning("Settings file " + FilePath + " could not be read (" + problem + "); moved aside as "
                + Path.GetFileName(target) + ", starting with empty settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Settings file " + FilePath + " could not be read (" + problem + ") nor moved aside ("
                + e.Message + "), starting with empty settings");
        }
    }

    private void Save()
    {
        if (Changed is { } owner)
        {
            owner();
            return;
        }
        string text = ToJson();
        try
        {
            _files.CreateDirectory(_folder);
            AtomicFile.WriteAllText(FilePath, text, null, _files);
            _reportedFailures.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reportedFailures.Add(e.GetType()))
                Log.Error("Cannot write settings file " + FilePath + " (values kept in memory): " + e.Message);
        }
    }

    /// <summary>The file's text for the values held now: keys sorted, indented.</summary>
    public string ToJson()
    {
        var keys = new List<string>(_ints.Count + _texts.Count);
        keys.AddRange(_ints.Keys);
        keys.AddRange(_texts.Keys);
        // Sorted so the file does not churn with the order of changes.
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n", Encoder = Json.Encoder }))
        {
            writer.WriteStartObject();
            foreach (string key in keys)
            {
                if (_ints.TryGetValue(key, out int number))
                    writer.WriteNumber(key, number);
                else
                    writer.WriteString(key, _texts[key]);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
