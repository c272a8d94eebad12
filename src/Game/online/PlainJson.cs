using System.Buffers;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Virus.Game;

/// <summary>
/// Reads and writes the online records as plain JSON objects: one key per public field, named as
/// the field, in declaration order; the capitalised properties beside the fields are left out.
/// Reading never throws: a text that is not an object, or lacks a key, leaves those fields empty.
/// </summary>
public static class PlainJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, TypeInfo<T>());

    public static T Read<T>(string json) where T : new()
    {
        try
        {
            return JsonSerializer.Deserialize(json, TypeInfo<T>()) ?? new T();
        }
        catch (JsonException)
        {
            return new T();
        }
    }

    /// <summary>A record's shape; one missing from <see cref="OnlineJson"/> throws NotSupportedException.</summary>
    private static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = OnlineJson.Default.WithAddedModifier(FieldsOnly),
        };
        options.Converters.Add(new AnyValueAsText());
        options.MakeReadOnly();
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo)
                info.Properties.RemoveAt(i);
    }

    /// <summary>Text fields take any JSON value: numbers (the coordinates) as written, null as empty.</summary>
    private sealed class AnyValueAsText : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    return reader.GetString() ?? "";
                case JsonTokenType.Number:
                    return Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray());
                case JsonTokenType.True:
                    return "true";
                case JsonTokenType.False:
                    return "false";
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    reader.Skip();
                    return "";
                default:
                    return "";
            }
        }

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
    }
}
