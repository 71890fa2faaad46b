using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Emberwave.Platform.Persistence;

/// <summary>
/// JSON for plain records with public fields: members in declaration order, enums as numbers, floats in their
/// shortest round-trip form, strings with the minimal escapes. Compact output has no whitespace; indented
/// output uses two spaces and "\n" on every OS.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Compact = MakeOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = MakeOptions(indented: true);

    /// <summary>The encoder shared by every JSON writer of the Platform: local files, not HTML, so no "\u003C" noise.</summary>
    internal static JavaScriptEncoder Encoder => JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>Writer options matching <see cref="Serialize{T}(T, bool)"/>, for files written member by member.</summary>
    public static JsonWriterOptions WriterOptions(bool indented) => new()
    {
        Indented = indented,
        IndentSize = 2,
        NewLine = "\n",
        Encoder = Encoder,
    };

    /// <summary>Serialises the public fields (and public properties) of <paramref name="value"/>.</summary>
    public static string Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? Indented : Compact);

    /// <summary>
    /// Reads a <typeparamref name="T"/> from <paramref name="text"/>. Members missing from the text keep the
    /// values a new <typeparamref name="T"/> has; unknown members are ignored.
    /// </summary>
    /// <exception cref="FormatException">The text is not JSON, is null, or does not fit <typeparamref name="T"/>; the message names the type.</exception>
    public static T Deserialize<T>(string text) where T : new()
    {
        ArgumentNullException.ThrowIfNull(text);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Compact);
        }
        catch (Exception e) when (IsUnreadable(e) && e is not FormatException)
        {
            throw new FormatException("Cannot read a " + typeof(T).Name + " from JSON: " + e.Message, e);
        }
        return value ?? throw new FormatException("Cannot read a " + typeof(T).Name + " from JSON: the text is null.");
    }

    /// <summary>
    /// True for what reading a hostile JSON text can raise: bad syntax, a lone surrogate escape ("\ud800") that
    /// parses but cannot become text, a value of the wrong shape.
    /// </summary>
    public static bool IsUnreadable(Exception e) =>
        e is JsonException or InvalidOperationException or FormatException or ArgumentException or NotSupportedException;

    /// <summary>The member's name, or null when its escapes make no text (a lone surrogate).</summary>
    public static string? TryGetName(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The string's text, or null when it is not a string or its escapes make no text (a lone surrogate).</summary>
    public static string? TryGetString(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.String) return null;
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static JsonSerializerOptions MakeOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            IndentSize = 2,
            NewLine = "\n",
            Encoder = Encoder,
            // A NaN in a record must not make a save fail; it is written as "NaN" and read back.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
