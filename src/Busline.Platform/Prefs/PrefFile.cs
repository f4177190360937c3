/*
 * Turns the two value tables into JSON and back. PrefWriter passes Write a copied set of values
 * and then forces the stream to disk itself. Read checks the structure as it goes and fills the
 * caller's dictionaries entry by entry, so after a FormatException they may be partly filled;
 * PrefStore therefore reads into fresh ones and copies them over only on success. That exception
 * is how the store tells a damaged copy from a good one and moves on to the next.
 */
using System.Globalization;
using System.Text.Json;

namespace Busline.Platform.Prefs;

/// <summary>
/// The save file's format: <c>{"format":1,"ints":{…},"floats":{…}}</c>. Kinds are kept apart so an
/// int never comes back as a float. Floats that JSON cannot hold (NaN, ±Infinity) are strings.
/// </summary>
internal static class PrefFile
{
    public const int Format = 1;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static void Write(Stream stream, IReadOnlyList<KeyValuePair<string, int>> ints, IReadOnlyList<KeyValuePair<string, float>> floats)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("format", Format);
        w.WriteStartObject("ints");
        foreach (var kv in ints) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var kv in floats)
        {
            // WriteNumber throws on NaN and infinities, so those go out as invariant text such as
            // "NaN", which Read parses back.
            if (float.IsFinite(kv.Value)) w.WriteNumber(kv.Key, kv.Value);
            else w.WriteString(kv.Key, kv.Value.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>Parses a whole file; throws <see cref="FormatException"/> with a short reason when it is damaged.</summary>
    public static void Read(ReadOnlySpan<byte> bytes, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        // Editors on Windows often save UTF-8 with a byte order mark; the text is still valid.
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        // Tested after the mark is stripped, so a file holding only the mark counts as empty too.
        if (bytes.IsEmpty) throw new FormatException("the file is empty");
        try
        {
            var doc = JsonDocument.Parse(bytes.ToArray());
            using (doc)
            {
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold an object");
                // A fractional number such as 1.5 makes GetInt32 throw FormatException itself,
                // which callers handle the same way.
                if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || format.GetInt32() != Format)
                    throw new FormatException("the file has no known format number");
                // A missing section is accepted and adds nothing; only one of the wrong kind is
                // damage.
                if (root.TryGetProperty("ints", out var i))
                {
                    if (i.ValueKind != JsonValueKind.Object) throw new FormatException("\"ints\" is not an object");
                    foreach (var p in i.EnumerateObject())
                    {
                        // Both 1.5 and 3000000000 are refused here rather than rounded or wrapped.
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                            throw new FormatException($"\"{p.Name}\" is not a 32-bit integer");
                        ints[p.Name] = v;
                    }
                }
                if (root.TryGetProperty("floats", out var f))
                {
                    if (f.ValueKind != JsonValueKind.Object) throw new FormatException("\"floats\" is not an object");
                    foreach (var p in f.EnumerateObject())
                    {
                        float v;
                        if (p.Value.ValueKind == JsonValueKind.Number) v = p.Value.GetSingle();
                        else if (p.Value.ValueKind == JsonValueKind.String && float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out v)) { }
                        else throw new FormatException($"\"{p.Name}\" is not a float");
                        // A key listed in both sections ends up as a float only, keeping the
                        // store's rule of one kind per key.
                        ints.Remove(p.Name);
                        floats[p.Name] = v;
                    }
                }
            }
        }
        catch (JsonException ex)
        {
            throw new FormatException($"the file is not valid JSON ({FirstLine(ex.Message)})");
        }
        catch (InvalidOperationException ex)
        {
            // Parse accepts an escaped lone surrogate, but reading it as a string throws this type
            // instead of JsonException.
            throw new FormatException($"the file is not valid JSON ({FirstLine(ex.Message)})");
        }
    }

    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n', StringComparison.Ordinal);
        // Keeps the reason to one line, since it ends up inside a single log message.
        return (nl < 0 ? s : s[..nl]).Trim();
    }
}
