/*
 * Reads and checks single JSON values for the stage parser, turning any mismatch into a
 * ContentException that names the file, the field path and the rule broken. Callers pass each
 * value with its path, built up by Join and list indexes, and the helpers return the value
 * converted or throw through Fail. CheckText has to go over the whole tree first, because the
 * other helpers decode keys and strings without catching the error a broken escape raises.
 */
using System.Globalization;
using System.Text.Json;
using Ladderline.Engine.Storage;

namespace Ladderline.Game.Content;

public sealed partial class StageFileParser
{
    // ---- JSON helpers: each names the field it reads in its message ----

    // A key may hold any character: the message stays one line.
    private ContentException Fail(string path, string problem) => new(OneLineText.Escape($"{_file}: {path}: {problem}"));

    /// <summary>
    /// The empty path is the file's root: "rail" there stays "rail", while under "goals[0]" it
    /// becomes "goals[0].rail".
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>
    /// Needs an object, so ObjectOf comes first. A field given as null counts as present here; the
    /// type helper that reads it next then rejects it.
    /// </summary>
    private JsonElement Required(JsonElement obj, string path, string name) =>
        obj.TryGetProperty(name, out var value) ? value : throw Fail(Join(path, name), "missing");

    /// <summary>
    /// A field that is left out and one set to null both give null, so the caller applies its
    /// default to either.
    /// </summary>
    private static JsonElement? Optional(JsonElement obj, string path, string name)
    {
        _ = path;
        return obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;
    }

    /// <summary>
    /// Rejects misspelt fields, which would otherwise be ignored, and repeated ones, of which a
    /// lookup by name would return only the last. Names are compared by exact case, so "Rail" does
    /// not pass for "rail".
    /// </summary>
    private void CheckKnown(JsonElement obj, string path, params string[] known)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            if (!seen.Add(property.Name)) throw Fail(Join(path, property.Name), "given twice");
            if (Array.IndexOf(known, property.Name) < 0)
                throw Fail(Join(path, property.Name), $"unknown field (known: {string.Join(", ", known)})");
        }
    }

    /// <summary>
    /// Decodes every key and string below the element only to see whether it can be done. Numbers,
    /// booleans and null hold no text and fall through the switch.
    /// </summary>
    private void CheckText(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        // The key cannot be decoded and so cannot be shown; the message names the
                        // object that holds it.
                        throw Fail(path.Length == 0 ? "(file)" : path, $"a key {LoneSurrogate}");
                    }
                    CheckText(property.Value, Join(path, name));
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) CheckText(item, $"{path}[{i++}]");
                break;
            case JsonValueKind.String:
                try
                {
                    _ = e.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw Fail(path, $"the text {LoneSurrogate}");
                }
                break;
        }
    }

    private const string LoneSurrogate = "holds a lone surrogate escape (such as \\ud800), which is not text";

    /// <summary>
    /// Returns the same element so calls can be chained; enumerating an element of another kind
    /// would throw InvalidOperationException instead of a message about the field.
    /// </summary>
    private JsonElement ArrayOf(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Array ? e : throw Fail(path, $"must be a list [ ... ], not {Describe(e)}");

    private JsonElement ObjectOf(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Object ? e : throw Fail(path, $"must be an object {{ ... }}, not {Describe(e)}");

    private bool Bool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, $"must be true or false, not {Describe(e)}"),
    };

    private string Text(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : throw Fail(path, $"must be a text in quotes, not {Describe(e)}");

    private float Number(JsonElement e, string path, float min, float max, string range)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) throw Fail(path, $"must be a number, not {Describe(e)}");
        float value = (float)d;
        // The finite test comes after the narrowing because 1e39 fits a double but becomes
        // infinity as a float. The small slack forgives rounding at the limits: with a maximum of
        // 1, 1.000005 passes and is returned as it is, not clamped.
        if (!float.IsFinite(value) || value < min - 1e-5f || value > max + 1e-5f) throw Fail(path, $"{range}; it is {F(value)}");
        return value;
    }

    private int Int(JsonElement e, string path, int min, int max, string allowed)
    {
        // A fraction such as 2.5 or a number beyond 32 bits is a JSON number but fails the
        // conversion, so the message quotes it as written: "must be 1, 2 or 3; it is 2.5".
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int value))
            throw Fail(path, e.ValueKind == JsonValueKind.Number ? $"{allowed}; it is {e.GetRawText()}" : $"{allowed}, not {Describe(e)}");
        if (value < min || value > max) throw Fail(path, $"{allowed}; it is {value}");
        return value;
    }

    private int Rail(JsonElement e, string path) => Int(e, path, 1, 3, "must be 1, 2 or 3");

    /// <summary>
    /// Maps the two end names to the sign of z, matched exactly. Any other string leaves the inner
    /// switch and meets the same error as a value of another type.
    /// </summary>
    private int End(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "+z": return 1;
                case "-z": return -1;
            }
        }
        throw Fail(path, $"must be \"+z\" or \"-z\" (the rail end the box stands at), not {Describe(e)}");
    }

    private static string EndName(int end) => end > 0 ? "+z" : "-z";

    /// <summary>
    /// Objects and lists are only named, since their raw text could be long and span lines;
    /// numbers, true, false and null are quoted as the file has them.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{OneLineText.Escape(e.GetString() ?? "")}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => e.GetRawText(),
    };

    private static string RangeText(float min, float max) => $"must be from {F(min)} to {F(max)}";

    /// <summary>
    /// Adds an "s" unless another plural is given: 0 and "ladder" give "0 ladders", 2 with "box"
    /// and "boxes" gives "2 boxes".
    /// </summary>
    private static string Plural(int n, string one, string? many = null) =>
        $"{n} {(n == 1 ? one : many ?? one + "s")}";

    /// <summary>
    /// At most three decimals, with a point in every culture: 2 gives "2" and 1.23456 gives
    /// "1.235".
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Cuts the position details that System.Text.Json appends to its messages, then the closing
    /// full stop: "Bad value. LineNumber: 2 | BytePositionInLine: 4." becomes "Bad value". Without
    /// that marker the whole text is kept, on one line.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        string text = cut > 0 ? message[..cut] : message;
        return OneLineText.Escape(text.Replace('\n', ' ').Replace('\r', ' ').Trim().TrimEnd('.'));
    }
}
