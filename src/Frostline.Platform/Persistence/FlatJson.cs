using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Frostline.Platform;

/// <summary>
/// The small files the game keeps (preferences, settings, the window's file) are
/// flat JSON objects of named values, read with <see cref="JsonDocument"/> and written with
/// <see cref="Utf8JsonWriter"/>, field by field: the serializer's first use makes tens of milliseconds
/// of code for each type, and the window's start waited for it.
/// </summary>
public static class FlatJson
{
    /// <summary>An object with the fields <paramref name="fields"/> writes, two spaces a level when <paramref name="indented"/>.</summary>
    public static byte[] Write(bool indented, Action<Utf8JsonWriter> fields)
    {
        var text = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = indented }))
        {
            json.WriteStartObject();
            fields(json);
            json.WriteEndObject();
        }
        return text.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The object a file holds, or null for a file that holds just <c>null</c>. Anything else, or no
    /// JSON at all, throws <see cref="JsonException"/>.
    /// </summary>
    public static JsonDocument? Read(string path)
    {
        var document = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
        var kind = document.RootElement.ValueKind;
        if (kind == JsonValueKind.Object) return document;
        document.Dispose();
        return kind == JsonValueKind.Null ? null : throw new JsonException("the file holds no object");
    }

    /// <summary>A field's name; one that decodes to no text (half of a surrogate pair) makes the file unreadable.</summary>
    public static string Name(JsonProperty field)
    {
        try { return field.Name; }
        catch (InvalidOperationException) { throw new JsonException("a name in the file is not text"); }
    }

    public static float Single(JsonProperty field) =>
        field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetSingle(out var value) ? value : throw Wrong(field, "a number");

    public static int Int32(JsonProperty field) =>
        field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out var value) ? value : throw Wrong(field, "a whole number");

    public static bool Boolean(JsonProperty field) => field.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(field, "true or false"),
    };

    public static string? StringOrNull(JsonProperty field) => field.Value.ValueKind switch
    {
        JsonValueKind.String => Text(field),
        JsonValueKind.Null => null,
        _ => throw Wrong(field, "a string"),
    };

    /// <summary>A choice stored by its name, in any case (a list of names joined by commas too), or by its number.</summary>
    public static T Choice<T>(JsonProperty field) where T : struct, Enum
    {
        if (field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out var number)) return (T)Enum.ToObject(typeof(T), number);
        // Not TryParse<T>: that one's code is made on first use, milliseconds the window waited for.
        if (field.Value.ValueKind == JsonValueKind.String && Enum.TryParse(typeof(T), Text(field), ignoreCase: true, out var named)) return (T)named!;
        throw Wrong(field, $"one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    /// <summary>The name a choice is stored under: its own, starting in lower case.</summary>
    public static string ChoiceName<T>(T choice) where T : struct, Enum => JsonNamingPolicy.CamelCase.ConvertName(choice.ToString());

    static string Text(JsonProperty field)
    {
        try { return field.Value.GetString()!; }
        catch (InvalidOperationException) { throw Wrong(field, "text"); }
    }

    static JsonException Wrong(JsonProperty field, string expected) => new($"\"{field.Name}\" holds {field.Value.GetRawText()}, not {expected}");
}
