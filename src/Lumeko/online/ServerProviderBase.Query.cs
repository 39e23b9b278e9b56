using System.Text.Json;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

public abstract partial class ServerProviderBase
{
    /// <summary>One condition of a table query: field, sign, value (texts).</summary>
    public sealed class Condition
    {
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
        public readonly string field;
        public readonly string sign;
        public readonly string value;
#pragma warning restore IDE1006

        private Condition(string p_field, string p_sign, string p_value)
        {
            field = p_field;
            sign = p_sign;
            value = p_value;
        }

        public static Condition Greather(string p_field, object p_value) => new(p_field, ">", Text(p_value));

        public static Condition Lower(string p_field, object p_value) => new(p_field, "<", Text(p_value));

        public static Condition Equals(string p_field, object p_value) => new(p_field, "=", Text(p_value));

        /// <summary>A condition with a sign of the caller's; only ">", "&lt;" and "=" are taken, any other
        /// sign is logged and gives none (a query given it is refused: sent without it, it would ask for more).</summary>
        public static Condition? Raw(string p_field, string p_sig, object p_value)
        {
            if (p_sig == ">" || p_sig == "<" || p_sig == "=") return new Condition(p_field, p_sig, Text(p_value));
            DebugUtils.LogError("[ServerProvider]: query condition on " + p_field + " dropped: the sign must be >, < or =");
            return null;
        }

        /// <summary>["field","sign","value"], each a JSON text (escaped).</summary>
        public string ToWebString()
        {
            var text = new StringBuilder("[");
            JSONObject.WriteText(text, field);
            text.Append(',');
            JSONObject.WriteText(text, sign);
            text.Append(',');
            JSONObject.WriteText(text, value);
            return text.Append(']').ToString();
        }

        /// <summary>"[" + the conditions' texts joined with "," + "]"; none are left out but absent ones.</summary>
        public static string ToWebString(IEnumerable<Condition?> p_conditions)
        {
            var text = new StringBuilder("[");
            bool first = true;
            foreach (Condition? condition in p_conditions)
            {
                if (condition == null) continue;
                if (!first) text.Append(',');
                text.Append(condition.ToWebString());
                first = false;
            }
            return text.Append(']').ToString();
        }

        private static string Text(object p_value) => Convert.ToString(p_value, CultureInfo.CurrentCulture) ?? "";
    }

    /// <summary>A table query: table, selected fields, conditions, order and limit.</summary>
    public sealed class Select
    {
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
        private readonly string _table;
        private readonly Condition?[]? _conditions;
        private readonly string[]? _order;
        private readonly int? _limit;
#pragma warning restore IDE1006

        public Select(string p_table, string[] p_fields, Condition?[]? p_conditions, string[]? p_order, int? p_limit)
        {
            _table = p_table;
            Fields = p_fields;
            _conditions = p_conditions;
            _order = p_order;
            _limit = p_limit;
        }

        public string[] Fields { get; }

        /// <summary>False when a condition given could not be built (none stands in its place).</summary>
        public bool IsValid => _conditions == null || Array.TrueForAll(_conditions, p_c => p_c != null);

        /// <summary>The query as a new form: table, fields, then where, order and limit when given; none, with
        /// an error line, for a query with a condition that could not be built.</summary>
        public Form? ToWebString()
        {
            if (!IsValid)
            {
                DebugUtils.LogError("[ServerProvider]: the query on " + _table + " is not sent: one of its conditions could not be built");
                return null;
            }
            var form = new Form();
            form.Add("table", _table);
            form.Add("fields", Names(Fields));
            if (_conditions != null) form.Add("where", Condition.ToWebString(_conditions));
            if (_order != null) form.Add("order", Names(_order));
            if (_limit is int limit) form.Add("limit", limit);
            return form;
        }

        public static implicit operator WebForm?(Select p_select) => p_select.ToWebString() is { } form ? (WebForm)form : null;

        private static string Names(string[] p_names)
        {
            var text = new StringBuilder("[");
            for (int i = 0; i < p_names.Length; i++)
            {
                if (i > 0) text.Append(',');
                JSONObject.WriteText(text, p_names[i]);
            }
            return text.Append(']').ToString();
        }
    }

    /// <summary>The rows of a query's reply: a JSON array of rows, each an array of the selected fields' values.</summary>
    public sealed class QResponse
    {
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
        private readonly List<Row> _data = new();
#pragma warning restore IDE1006

        /// <summary>Reads the rows; a reply that is no JSON array gives no rows and an error line.</summary>
        public QResponse(string p_json, Select p_query)
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(p_json);
                if (doc.RootElement.ValueKind != JsonValueKind.Array)
                {
                    DebugUtils.LogError("[ServerProvider]: a query reply is not a JSON array");
                    return;
                }
                foreach (JsonElement element in doc.RootElement.EnumerateArray())
                {
                    var row = new Row();
                    int count = element.ValueKind == JsonValueKind.Array ? element.GetArrayLength() : 0;
                    for (int j = 0; j < p_query.Fields.Length; j++)
                        row.Set(p_query.Fields[j], new Value(j < count ? EntryText(element[j]) : null));
                    _data.Add(row);
                }
            }
            catch (JsonException e)
            {
                DebugUtils.LogError("[ServerProvider]: a query reply is not JSON: " + e.Message);
            }
        }

        public Row this[int p_index] => _data[p_index];

        public int Count => _data.Count;

        public bool Empty => _data.Count == 0;

        private static string? EntryText(JsonElement p_entry) => p_entry.ValueKind switch
        {
            JsonValueKind.String => p_entry.GetString(),
            JsonValueKind.Null or JsonValueKind.Undefined => null,
            _ => p_entry.GetRawText(),
        };
    }

    /// <summary>One result row: values by lower-cased field name.</summary>
    public sealed class Row
    {
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
        private readonly Dictionary<string, Value> _content = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

        /// <summary>Two selected names that differ only in letter case name one key: the first one's value is kept.</summary>
        internal void Set(string p_name, Value p_value) => _content.TryAdd(p_name.ToLowerInvariant(), p_value);

        /// <summary>The value of a selected field (any letter case); a name not selected logs its warning and fails.</summary>
        public Value this[string p_name]
        {
            get
            {
                string key = p_name.ToLowerInvariant();
                if (!_content.ContainsKey(key)) AdvLog.LogWarning("there no data for key " + key);
                return _content[key];
            }
        }
    }

    /// <summary>One value of a row, as text; an absent text is empty.</summary>
    public sealed class Value
    {
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
        private readonly string _value;
#pragma warning restore IDE1006

        public Value(string? p_value) => _value = p_value ?? "";

        public string AsString => _value;

        public float AsFloat => float.Parse(_value, CultureInfo.CurrentCulture);

        public int AsInt => int.Parse(_value, CultureInfo.CurrentCulture);

        public override string ToString() => _value;
    }
}
