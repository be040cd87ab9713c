/*
 * Turns a settings table into the bytes of a JSON file and back, working in memory without
 * touching the disk. Write sorts the entries and renders each value through a second writer, so
 * the object stays indented while every value keeps to one line. TryRead parses the bytes, has
 * each member checked by TryReadValue and loads it into the caller's table, then runs Write on the
 * result to measure its size. Failures in the content go through Fail, which empties the table and
 * hands back a sentence about the problem.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Drillyard.Engine.Storage;

/// <summary>
/// The settings file: one JSON object, one key a line, from key to a one-member object naming the kind,
/// <c>"Level": {"int":3}</c>, <c>"Volume": {"float":0.5}</c>, <c>"Name": {"string":"Ann"}</c>. A UTF-8 byte order mark is skipped when reading.
/// Floats are written in their shortest round-trip form; NaN and the infinities as the strings
/// "NaN", "Infinity" and "-Infinity" (a NaN reads back as <see cref="float.NaN"/>). Keys are written in ordinal order.
/// </summary>
internal static class SettingsFileFormat
{
    /// <summary>
    /// These three names are both written and matched when reading, so changing one makes files
    /// already saved fail with an unknown kind.
    /// </summary>
    private const string IntName = "int";
    private const string FloatName = "float";
    private const string StringName = "string";

    /// <summary>
    /// Applies to the outer object and its keys. Values arrive as finished bytes, which is why the
    /// value writer's options need the same encoder.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Each value sits on its key's line.
    private static readonly JsonWriterOptions ValueWriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Leaves the table and its Changed flag alone, so TryRead can call it just to measure.
    /// </summary>
    public static byte[] Write(SettingsTable table)
    {
        var entries = new List<KeyValuePair<string, SettingValue>>(table.Count);
        foreach (var pair in table)
            entries.Add(pair);
        // A dictionary promises no order; sorting gives equal tables equal bytes. Ordinal order
        // puts "Z" before "a".
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

        var buffer = new ArrayBufferWriter<byte>();
        var valueBuffer = new ArrayBufferWriter<byte>();
        // Both writers must be disposed before the buffer is used further: disposal flushes the
        // closing brace into it.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        using (var valueWriter = new Utf8JsonWriter(valueBuffer, ValueWriterOptions))
        {
            writer.WriteStartObject();
            foreach (var entry in entries)
            {
                // One buffer and one writer serve all the entries. The buffer is rewound and the
                // writer's state reset, since a writer that has finished one top-level value
                // refuses to start another.
                valueBuffer.ResetWrittenCount();
                valueWriter.Reset();
                WriteValue(valueWriter, entry.Value);
                // Without this flush the value's bytes could still be pending in the writer and
                // WrittenSpan would miss them.
                valueWriter.Flush();
                writer.WritePropertyName(entry.Key);
                // Validation is skipped because the value writer has just produced these bytes as
                // one complete JSON value.
                writer.WriteRawValue(valueBuffer.WrittenSpan, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a whole file into the table; on failure the table is left empty and the problem is described.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, SettingsTable table, out string problem)
    {
        // The JSON parser rejects a byte order mark, so its three UTF-8 bytes are cut off first.
        if (bytes.Span.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail(table, $"the top level is {Describe(root.ValueKind)}, not an object", out problem);
            foreach (var member in root.EnumerateObject())
            {
                if (member.Name.Length > SettingsLimits.MaxTextLength)
                    return Fail(table, $"a key holds {member.Name.Length} characters, more than the {SettingsLimits.MaxTextLength} a key may hold", out problem);
                // The parser lets repeated names through, so the table itself reveals them. This
                // relies on the table being empty on entry: a key already there would be reported
                // as a duplicate.
                if (table.GetKind(member.Name) is not null)
                    return Fail(table, $"the key \"{member.Name}\" appears twice", out problem);
                if (!TryReadValue(member.Value, out var value, out var reason))
                    return Fail(table, $"the value of \"{member.Name}\" {reason}", out problem);
                // Load rather than Set, so that reading a file does not count as an unsaved
                // change.
                table.Load(member.Name, value);
            }
        }
        catch (JsonException e)
        {
            return Fail(table, $"it is not valid JSON ({e.Message})", out problem);
        }
        catch (InvalidOperationException e)
        {
            return Fail(table, $"it holds text that is not valid ({e.Message})", out problem);
        }
        catch (ArgumentException e)
        {
            return Fail(table, $"it is not valid UTF-8 ({e.Message})", out problem);
        }
        // What is read must be writable again within the size a file may have (escaping can make text longer).
        int written = Write(table).Length;
        // Layout adds bytes as well: {"a":{"int":1}} takes 15 bytes, but 21 once written with
        // indentation, one-byte line ends and the final newline.
        if (written > SettingsLimits.MaxFileBytes)
            return Fail(table, $"it would take {written} bytes once saved again, more than the {SettingsLimits.MaxFileBytes} a settings file may hold", out problem);
        problem = "";
        return true;
    }

    private static void WriteValue(Utf8JsonWriter writer, in SettingValue value)
    {
        writer.WriteStartObject();
        switch (value.Kind)
        {
            case SettingKind.Int:
                writer.WriteNumber(IntName, value.Int);
                break;
            case SettingKind.Float:
                // The invariant culture keeps the decimal point a dot, and exponent forms such as
                // 1E+20 are valid JSON numbers. JSON has no number for NaN or the infinities, so
                // those become strings.
                writer.WritePropertyName(FloatName);
                if (float.IsFinite(value.Float))
                    writer.WriteRawValue(value.Float.ToString("R", CultureInfo.InvariantCulture));
                else
                    writer.WriteStringValue(NonFiniteName(value.Float));
                break;
            default:
                writer.WriteString(StringName, value.String);
                break;
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// On failure the reason is a phrase that starts with a verb, because TryRead puts it after the
    /// key: the value of "Level" is not a 32-bit integer: 3.5.
    /// </summary>
    private static bool TryReadValue(JsonElement element, out SettingValue value, out string reason)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            reason = $"is {Describe(element.ValueKind)}, not an object such as {{\"int\": 1}}";
            return false;
        }
        var members = element.EnumerateObject();
        if (!members.MoveNext())
        {
            reason = "is an empty object; it needs one of \"int\", \"float\" or \"string\"";
            return false;
        }
        // Taken before the enumerator moves on, as Current no longer holds this member afterwards.
        // The second move also catches a repeated name, such as {"int":1,"int":2}.
        var member = members.Current;
        if (members.MoveNext())
        {
            reason = "has more than one member; it needs exactly one of \"int\", \"float\" or \"string\"";
            return false;
        }
        var data = member.Value;
        switch (member.Name)
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2147483648, which is out of range, and for 3.0, which is not in
            // integer form; both fall to the next case.
            case IntName when data.ValueKind == JsonValueKind.Number && data.TryGetInt32(out int i):
                value = SettingValue.Of(i);
                break;
            case IntName:
                reason = $"is not a 32-bit integer: {data.GetRawText()}";
                return false;
            case FloatName when TryReadFloat(data, out float f):
                value = SettingValue.Of(f);
                break;
            case FloatName:
                reason = $"is not a float: {data.GetRawText()}";
                return false;
            case StringName when data.ValueKind == JsonValueKind.String:
                // Load does not check text, so unpaired surrogates are stopped here: GetString
                // throws on them and TryRead reports it. The length is counted after escapes are
                // decoded.
                string text = data.GetString()!;
                if (text.Length > SettingsLimits.MaxTextLength)
                {
                    reason = $"holds {text.Length} characters, more than the {SettingsLimits.MaxTextLength} a string may hold";
                    return false;
                }
                value = SettingValue.Of(text);
                break;
            case StringName:
                reason = $"is not a string: {data.GetRawText()}";
                return false;
            default:
                reason = $"has the unknown kind \"{member.Name}\"";
                return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// A number too large for a float, such as 1e39, parses as infinity, so the finite test refuses
    /// it. Infinities and NaN are accepted only as the exact, case-sensitive strings that
    /// NonFiniteName writes.
    /// </summary>
    private static bool TryReadFloat(JsonElement data, out float value)
    {
        value = 0f;
        if (data.ValueKind == JsonValueKind.Number)
            return float.TryParse(data.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                && float.IsFinite(value);
        if (data.ValueKind != JsonValueKind.String)
            return false;
        switch (data.GetString())
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Call it only with a non-finite value; a finite one would also come out as an infinity.
    /// </summary>
    private static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    /// <summary>
    /// Drops the entries loaded before the problem was found. MarkSaved has to follow Clear, which
    /// sets Changed when it removes something. The result is false so that callers can return the
    /// call directly.
    /// </summary>
    private static bool Fail(SettingsTable table, string text, out string problem)
    {
        table.Clear();
        table.MarkSaved();
        problem = text;
        return false;
    }
}
