using System.Text.Json;

namespace Lumeko.Engine;

/// <summary>
/// The JSON writer and reader of the platform. The writer builds a tree of numbers, texts, objects
/// and arrays and turns it into one line of text in a fixed form: members in insertion order
/// separated by ", ", arrays as "[ a, b ]" (an empty one "[  ]"), integers in plain decimal,
/// booleans as 1 and 0, and only the escapes \\ \" \n \r \t \b \f (every other character as it is).
/// </summary>
public sealed class JSONObject
{
    public enum Kind
    {
        Null = 0,
        Number = 1,
        Text = 2,
        Object = 3,
        Array = 4,
    }

    private readonly Kind _Kind;
    private readonly int _Number;
    private readonly string _Text = "";
    private readonly List<string>? _Keys;
    private readonly List<JSONObject>? _Values;

    private JSONObject(Kind p_kind, int p_number = 0, string p_text = "")
    {
        _Kind = p_kind;
        _Number = p_number;
        _Text = p_text;
        if (p_kind == Kind.Object) _Keys = new List<string>();
        if (p_kind == Kind.Object || p_kind == Kind.Array) _Values = new List<JSONObject>();
    }

    public static JSONObject CreateObject() => new(Kind.Object);
    public static JSONObject CreateArray() => new(Kind.Array);
    public static JSONObject Number(int p_value) => new(Kind.Number, p_value);
    public static JSONObject Bool(bool p_value) => new(Kind.Number, p_value ? 1 : 0);
    public static JSONObject Text(string? p_value) => p_value == null ? new JSONObject(Kind.Null) : new JSONObject(Kind.Text, 0, p_value);

    public Kind Type => _Kind;
    public int Count => _Values?.Count ?? 0;

    /// <summary>The member keys of an object in order (empty for anything else).</summary>
    public IReadOnlyList<string> Keys => (IReadOnlyList<string>?)_Keys ?? Array.Empty<string>();

    /// <summary>
    /// Sets a member of an object: a key it already has keeps its place and takes the new value; an
    /// empty or missing key gets a fresh GUID as key. Does nothing on anything but an object.
    /// </summary>
    public JSONObject AddField(string? p_key, JSONObject p_value)
    {
        if (_Keys == null || _Values == null) return this;
        string key = string.IsNullOrEmpty(p_key) ? Guid.NewGuid().ToString("D") : p_key;
        int index = _Keys.IndexOf(key);
        if (index >= 0) _Values[index] = p_value;
        else
        {
            _Keys.Add(key);
            _Values.Add(p_value);
        }
        return this;
    }

    public JSONObject AddField(string? p_key, int p_value) => AddField(p_key, Number(p_value));
    public JSONObject AddField(string? p_key, bool p_value) => AddField(p_key, Bool(p_value));
    public JSONObject AddField(string? p_key, string? p_value) => AddField(p_key, Text(p_value));

    /// <summary>Appends an element to an array; does nothing on anything but an array.</summary>
    public JSONObject Add(JSONObject p_value)
    {
        if (_Kind == Kind.Array) _Values!.Add(p_value);
        return this;
    }

    /// <summary>The member of an object by key; none when absent.</summary>
    public JSONObject? GetField(string p_key)
    {
        if (_Keys == null) return null;
        int index = _Keys.IndexOf(p_key);
        return index < 0 ? null : _Values![index];
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        Write(text);
        return text.ToString();
    }

    public void Write(StringBuilder p_text)
    {
        switch (_Kind)
        {
            case Kind.Null:
                p_text.Append("null");
                break;
            case Kind.Number:
                p_text.Append(_Number.ToString(CultureInfo.InvariantCulture));
                break;
            case Kind.Text:
                WriteText(p_text, _Text);
                break;
            case Kind.Object:
                p_text.Append('{');
                for (int i = 0; i < _Keys!.Count; i++)
                {
                    if (i > 0) p_text.Append(", ");
                    WriteText(p_text, _Keys[i]);
                    p_text.Append(':');
                    _Values![i].Write(p_text);
                }
                p_text.Append('}');
                break;
            case Kind.Array:
                p_text.Append("[ ");
                for (int i = 0; i < _Values!.Count; i++)
                {
                    if (i > 0) p_text.Append(", ");
                    _Values[i].Write(p_text);
                }
                p_text.Append(" ]");
                break;
        }
    }

    /// <summary>A text in double quotes with the writer's escapes.</summary>
    public static void WriteText(StringBuilder p_text, string p_value)
    {
        p_text.Append('"');
        foreach (char c in p_value)
        {
            switch (c)
            {
                case '\\': p_text.Append("\\\\"); break;
                case '"': p_text.Append("\\\""); break;
                case '\n': p_text.Append("\\n"); break;
                case '\r': p_text.Append("\\r"); break;
                case '\t': p_text.Append("\\t"); break;
                case '\b': p_text.Append("\\b"); break;
                case '\f': p_text.Append("\\f"); break;
                default: p_text.Append(c); break;
            }
        }
        p_text.Append('"');
    }

    /// <summary>
    /// Reads the text member of a JSON object text; none when the text is not a JSON object or the
    /// member is absent or not a text. Never throws.
    /// </summary>
    public static string? ReadTextMember(string? p_json, string p_key)
    {
        if (string.IsNullOrEmpty(p_json)) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(p_json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!doc.RootElement.TryGetProperty(p_key, out JsonElement member)) return null;
            return member.ValueKind == JsonValueKind.String ? member.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
