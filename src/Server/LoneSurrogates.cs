using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Virus.Server;

/// <summary>
/// A JSON string may spell any UTF-16 code unit as \uXXXX, so a well-formed document can still
/// hold half of a surrogate pair: text that System.Text.Json refuses to read as a string and no
/// UTF-8 writer can put out. Writes holding one are refused; text already stored with one reads
/// with each lone half as U+FFFD.
/// </summary>
public static class LoneSurrogates
{
    private const char Replacement = '\uFFFD';

    private static readonly JsonWriterOptions Output = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Whether a string or key of the document holds a lone surrogate.</summary>
    public static bool AnyIn(ReadOnlySpan<byte> utf8Json)
    {
        var reader = new Utf8JsonReader(utf8Json);
        while (reader.Read())
        {
            if (IsText(reader.TokenType) && reader.ValueIsEscaped && Repair(Unescape(reader.ValueSpan), out _))
                return true;
        }
        return false;
    }

    /// <summary>The JSON text with each lone surrogate as U+FFFD; text without one comes back as it is.</summary>
    public static string ReplaceIn(string json)
    {
        if (!MayHoldOne(json))
            return json;
        // A raw lone half turns into U+FFFD here; escaped ones are mended token by token.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Output))
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        writer.WriteStartObject();
                        break;
                    case JsonTokenType.EndObject:
                        writer.WriteEndObject();
                        break;
                    case JsonTokenType.StartArray:
                        writer.WriteStartArray();
                        break;
                    case JsonTokenType.EndArray:
                        writer.WriteEndArray();
                        break;
                    case JsonTokenType.PropertyName:
                        writer.WritePropertyName(MendedText(ref reader));
                        break;
                    case JsonTokenType.String:
                        writer.WriteStringValue(MendedText(ref reader));
                        break;
                    case JsonTokenType.Number:
                        writer.WriteRawValue(reader.ValueSpan, skipInputValidation: true);
                        break;
                    case JsonTokenType.True:
                        writer.WriteBooleanValue(true);
                        break;
                    case JsonTokenType.False:
                        writer.WriteBooleanValue(false);
                        break;
                    case JsonTokenType.Null:
                        writer.WriteNullValue();
                        break;
                }
            }
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool IsText(JsonTokenType token) => token is JsonTokenType.String or JsonTokenType.PropertyName;

    // A surrogate, raw or as an escape \uD800-\uDFFF; a false alarm only costs the slower mending pass.
    private static bool MayHoldOne(string json)
    {
        for (int i = 0; i < json.Length; i++)
        {
            if (char.IsSurrogate(json[i]))
                return true;
            if (json[i] == '\\' && i + 2 < json.Length && json[i + 1] == 'u' && json[i + 2] is 'd' or 'D')
                return true;
        }
        return false;
    }

    private static string MendedText(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped)
            return Encoding.UTF8.GetString(reader.ValueSpan);
        Repair(Unescape(reader.ValueSpan), out string mended);
        return mended;
    }

    /// <summary>The code units a string token spells; the reader has already checked its escapes.</summary>
    private static string Unescape(ReadOnlySpan<byte> raw)
    {
        var text = new StringBuilder(raw.Length);
        int runStart = 0;
        int i = 0;
        while (i < raw.Length)
        {
            if (raw[i] != (byte)'\\')
            {
                i++;
                continue;
            }
            text.Append(Encoding.UTF8.GetString(raw[runStart..i]));
            byte kind = raw[i + 1];
            if (kind == (byte)'u')
            {
                text.Append((char)ushort.Parse(raw.Slice(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                i += 6;
            }
            else
            {
                text.Append(kind switch
                {
                    (byte)'b' => '\b',
                    (byte)'f' => '\f',
                    (byte)'n' => '\n',
                    (byte)'r' => '\r',
                    (byte)'t' => '\t',
                    _ => (char)kind,
                });
                i += 2;
            }
            runStart = i;
        }
        text.Append(Encoding.UTF8.GetString(raw[runStart..]));
        return text.ToString();
    }

    /// <summary>Whether the text had a lone surrogate; mended has each one as U+FFFD.</summary>
    private static bool Repair(string text, out string mended)
    {
        var result = new StringBuilder(text.Length);
        bool found = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                result.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                result.Append(Replacement);
                found = true;
            }
            else
            {
                result.Append(c);
            }
        }
        mended = result.ToString();
        return found;
    }
}
