/*
 * Searches the player's items for one that carries a group and passes a list of nested conditions,
 * leaving it in a shared item variable. The constructor resolves the variables and builds the
 * nested conditions from the child elements. Check then picks the item set through ChosenSet, puts
 * each candidate into the variable and runs the conditions against it, stopping at the first item
 * that passes them all.
 */
using System.Xml;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// Looks for one of the player's items that has the group From and satisfies the nested
/// conditions, and binds it to the zone's item variable Object.
/// </summary>
public class TCR_Select : TriggerRunnerCondition
{
    private readonly VariableItem? _ObjectVar;
    private readonly Variable? _GroupNameVar;
    private readonly Variable? _SectionNameVar;
#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    private readonly List<TriggerCondition> conditions = new List<TriggerCondition>();
#pragma warning restore IDE1006

    public TCR_Select(TriggerRunnerLoop p_parent, XmlNode p_node) : base(p_parent, p_node)
    {
        _ObjectVar = GetVariable(XmlUtils.ParseString(p_node, "Object", "")) as VariableItem;
        // Without an existing item variable nothing more is read, and Check answers as for no
        // match.
        if (_ObjectVar == null) return;
        _GroupNameVar = GetOrCreateVar(XmlUtils.ParseString(p_node, "From", ""));
        var section = XmlUtils.Attr(p_node, "Section");
        if (section != null) _SectionNameVar = GetOrCreateVar(section.Value);
        var names = newNamesVars;
        foreach (XmlNode child in p_node.ChildNodes)
        {
            // Comments and whitespace between the elements are child nodes too.
            if (child is not XmlElement) continue;
            var condition = Create(p_parent, child, names);
            // Put back after each child, so every sibling is created with the same names.
            newNamesVars = names;
            if (condition != null) conditions.Add(condition);
        }
    }

    internal List<TriggerCondition> Conditions => conditions;

    /// <summary>
    /// Section is read at each call and compared with exact case; null means an unknown name,
    /// unlike an empty set.
    /// </summary>
    private IEnumerable<UserItem>? ChosenSet()
    {
        if (_SectionNameVar == null) return DataLocal.Current.AllItems;
        string section = _SectionNameVar.ValueString;
        if (section == "Stash") return DataLocal.Current.Stash;
        if (section == "Equipped") return DataLocal.Current.Equipped;
        return null;
    }

    public override bool Check()
    {
        if (_ObjectVar == null) return _IsNot;
        bool logs = Settings.WriteRunLogs;
        if (logs)
        {
            LumekoLog.RunLog("ConditionType: " + TypeString());
            LumekoLog.RunLog("Not: " + (_IsNot ? "1" : "0"));
            _ObjectVar.Log("Object");
            _GroupNameVar?.Log("From");
            _SectionNameVar?.Log("Section");
        }
        var set = ChosenSet();
        if (set == null) return !_IsNot;
        if (logs) LumekoLog.RunLog("SelectConditions:");
        string group = _GroupNameVar?.ValueString ?? "";
        int attempt = 0;
        // The no-match answer: false, or true under Not. A match flips it.
        bool result = _IsNot;
        foreach (var item in set)
        {
            if (!item.ContainsGroup(group)) continue;
            // Bound before the conditions run, so that those reading the variable see this
            // candidate. With no conditions, the first item having the group wins.
            _ObjectVar.Item = item;
            attempt++;
            if (logs) LumekoLog.RunLog("Attempt: " + attempt.ToString(CultureInfo.InvariantCulture));
            bool all = true;
            for (int i = 0; i < conditions.Count; i++)
            {
                bool r = conditions[i].Check();
                conditions[i].Log(r);
                // Later conditions are neither checked nor logged for this candidate.
                if (!r) { all = false; break; }
            }
            if (all) { result = !_IsNot; break; }
        }
        if (logs) LumekoLog.RunLog("SelectResult: " + (result ? "True" : "False"));
        return result;
    }

    /// <summary>
    /// Empty because Check writes its own log lines.
    /// </summary>
    public override void Log(bool p_result) { }

    public override string TypeString() => "Select";

    public override string ToString()
    {
        var text = "Select From:" + (_GroupNameVar?.ValueString ?? "") + " Selection:" + (_SectionNameVar?.ValueString ?? "All") +
                   " To:" + (_ObjectVar?.ToString() ?? "null");
        if (Check()) return text + "\n     Result:true Item:" + (_ObjectVar?.Item?.Name ?? "null");
        return text + "\n     Result:false";
    }
}
