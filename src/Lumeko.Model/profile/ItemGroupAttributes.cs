using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Profile;

/// <summary>
/// One named attribute group of an item: attribute names to script values, in the order they were
/// added. While the group belongs to an item, that item is the scope of its values.
/// </summary>
public class ItemGroupAttributes
{
    public const string NoIterableAttribute = "NoIterable";
    public const string CardGroupInGadgetAttribute = "CardName";

    private string _GroupName = "";
    private GameManagement.Item? _ParentItem;
    private readonly OrderedDictionary<string, Variable> _Attributes = new(StringComparer.Ordinal);

    public ItemGroupAttributes(string p_name)
    {
        _GroupName = p_name ?? "";
    }

    /// <summary>A group element: Name, then one value per other attribute in document order (live, never frozen).</summary>
    public ItemGroupAttributes(XmlElement p_element)
    {
        foreach (XmlAttribute attr in p_element.Attributes)
        {
            if (attr.Name == "Name")
            {
                _GroupName = attr.Value;
                continue;
            }
            Variable? value = ReadStored(attr.Value, attr.Name, null);
            if (value != null) Put(attr.Name, value);
        }
    }

    /// <summary>A copy: each value made anew from its saved literal; no parent until an item adds it.</summary>
    public ItemGroupAttributes(ItemGroupAttributes p_group)
    {
        _GroupName = p_group._GroupName;
        foreach (KeyValuePair<string, Variable> pair in p_group._Attributes)
        {
            Variable? value = ReadStored(pair.Value.ValueForSave, pair.Key, null);
            if (value != null) Put(pair.Key, value);
        }
    }

    public ItemGroupAttributes CreateCopy() => new(this);

    /// <summary>
    /// A value made again from its stored literal. A text that starts like a number but is none
    /// ("3 Keys", "1.2.3", "-") is kept as that text: an item never loses a text it was given, nor
    /// raises the literal reader's fatal message, when it is read back or copied.
    /// </summary>
    public static Variable? ReadStored(string p_text, string p_name, IVariableParent? p_scope)
    {
        string text = p_text ?? "";
        VariableType kind = Variable.GetTypeByNameAndValue(p_name, text);
        if ((kind == VariableType.Int && !Variable.TryParseInt(text, out _)) || (kind == VariableType.Float && !Variable.TryParseFloat(text, out _)))
            return new VariableValue(text, p_name, p_scope);
        return Variable.CreateVariable(text, p_name, p_scope);
    }

    public string GroupName => _GroupName;

    /// <summary>The item the group belongs to; setting it makes that item the scope of every value.</summary>
    public GameManagement.Item? ParentItem
    {
        get => _ParentItem;
        set
        {
            _ParentItem = value;
            foreach (KeyValuePair<string, Variable> pair in _Attributes) pair.Value.Parent = value;
        }
    }

    public bool IsNoIterable => TryGetIntValue(NoIterableAttribute, out int value) && value > 0;

    /// <summary>The attribute names and values in order.</summary>
    public IEnumerable<KeyValuePair<string, Variable>> Attributes => _Attributes;

    public int Count => _Attributes.Count;

    public bool HasValue(string p_name) => _Attributes.ContainsKey(p_name);

    public Variable? GetVariable(string p_name) => _Attributes.TryGetValue(p_name, out Variable? value) ? value : null;

    public void RemoveAttribute(string p_name) => _Attributes.Remove(p_name);

    public bool TryGetIntValue(string p_name, out int p_value)
    {
        if (_Attributes.TryGetValue(p_name, out Variable? value))
        {
            p_value = value.ValueInt;
            return true;
        }
        p_value = default;
        return false;
    }

    public bool TryGetFloatValue(string p_name, out float p_value)
    {
        if (_Attributes.TryGetValue(p_name, out Variable? value))
        {
            p_value = value.ValueFloat;
            return true;
        }
        p_value = default;
        return false;
    }

    public bool TryGetStrValue(string p_name, out string p_value)
    {
        if (_Attributes.TryGetValue(p_name, out Variable? value))
        {
            p_value = value.ValueString;
            return true;
        }
        p_value = "";
        return false;
    }

    /// <summary>The attribute's text; the empty text when it is missing.</summary>
    public string GetStringValue(string p_name) => _Attributes.TryGetValue(p_name, out Variable? value) ? value.ValueString : "";

    public bool TrySetValue(string p_name, int p_value) => With(p_name, p_v => p_v.SetValue(p_value));
    public bool TrySetValue(string p_name, float p_value) => With(p_name, p_v => p_v.SetValue(p_value));
    public bool TrySetValue(string p_name, string p_value) => With(p_name, p_v => p_v.SetValue(p_value));
    public bool TryAppendValue(string p_name, int p_value) => With(p_name, p_v => p_v.AppendValue(p_value));
    public bool TryAppendValue(string p_name, float p_value) => With(p_name, p_v => p_v.AppendValue(p_value));
    public bool TryAppendValue(string p_name, string p_value) => With(p_name, p_v => p_v.AppendValue(p_value));

    /// <summary>Replaces the entry (the object is shared and keeps its own scope).</summary>
    public bool TryChangeVarByName(string p_name, Variable p_value)
    {
        int index = _Attributes.IndexOf(p_name);
        if (index < 0) return false;
        _Attributes.SetAt(index, p_value);
        return true;
    }

    /// <summary>
    /// Adds a value, frozen: an expression is stored as its result, an ordinary function as its
    /// current text; a pointer function is simplified and stays live. A name given twice keeps the later value.
    /// </summary>
    public void AddAttribute(string p_name, Variable p_value)
    {
        if (_Attributes.ContainsKey(p_name)) DebugUtils.Log("-->>" + p_name);
        Variable value = p_value;
        if (p_value.IsExpressionVar)
        {
            value = Variable.CreateVariable(Variable.FloatForSave(p_value.ValueFloat), p_name, null) ?? p_value;
        }
        else if (p_value is VariableFunction function)
        {
            if (function.IsPointer) function.SimplifyArguments();
            else
            {
                string text = FrozenText(function);
                value = Variable.CreateVariable(text, p_name, null) ?? new VariableValue(text, p_name, null);
            }
        }
        Put(p_name, value);
    }

    /// <summary>Gives an existing attribute a new value by the new text's literal kind.</summary>
    public void ReplaceValueByName(string p_name, string p_text)
    {
        if (!_Attributes.TryGetValue(p_name, out Variable? current)) return;
        string text = p_text ?? "";
        switch (Variable.GetTypeByNameAndValue(p_name, text))
        {
            case VariableType.Int:
                if (Variable.TryParseInt(text, out int i)) current.SetValue(i);
                else current.SetValue(text);
                break;
            case VariableType.Float:
                if (Variable.TryParseFloat(text, out float f)) current.SetValue(f);
                else current.SetValue(text);
                break;
            case VariableType.String:
                current.SetValue(text);
                break;
            case VariableType.Function:
                {
                    Variable? made = Variable.CreateVariable(text, p_name, _ParentItem);
                    if (made is not VariableFunction function) break;
                    if (function.IsPointer)
                    {
                        function.SimplifyArguments();
                        TryChangeVarByName(p_name, function);
                    }
                    else if (function.IsStringFunction) current.SetValue(function.ValueString);
                    else current.SetValue(function.ValueInt);
                    break;
                }
            case VariableType.Expression:
                {
                    Variable? made = Variable.CreateVariable(text, p_name, _ParentItem);
                    if (made != null) current.SetValue(made.ValueFloat);
                    break;
                }
            case VariableType.LocalizationString:
                {
                    Variable? made = Variable.CreateVariable(text, p_name, null);
                    if (made != null) current.SetValue(made.ValueString);
                    break;
                }
        }
    }

    /// <summary>Fills a new group from a preset mapping: every child added (frozen) with the item as scope.</summary>
    public void ParseFromYaml(Mapping p_mapping, GameManagement.Item p_item)
    {
        foreach (Node child in p_mapping)
        {
            Variable? value = Variable.CreateVariable(TextOf(child), child.key, p_item);
            if (value != null) AddAttribute(child.key, value);
        }
    }

    /// <summary>Extends the group from a preset mapping: existing keys are re-typed by the new text, new ones added.</summary>
    public void AppendByYaml(Mapping p_mapping)
    {
        foreach (Node child in p_mapping)
        {
            string text = TextOf(child);
            if (HasValue(child.key))
            {
                ReplaceValueByName(child.key, text);
                continue;
            }
            Variable? value = Variable.CreateVariable(text, child.key, _ParentItem);
            if (value != null) AddAttribute(child.key, value);
        }
    }

    /// <summary>Empties the group and fills it from the mapping; a child NewName renames the group in place.</summary>
    public void ReplaceGroup(Mapping p_mapping)
    {
        string oldName = _GroupName;
        _Attributes.Clear();
        foreach (Node child in p_mapping)
        {
            Variable? value = Variable.CreateVariable(TextOf(child), "", null);
            if (value == null) continue;
            if (child.key == "NewName") _GroupName = value.ValueString;
            else AddAttribute(child.key, value);
        }
        _ParentItem?.ReindexGroup(oldName, this);
    }

    /// <summary>The owned item's merge: missing attributes are taken over, existing ones take the other's text.</summary>
    public void AppendByAttribute(ItemGroupAttributes p_other, bool p_replace)
    {
        foreach (KeyValuePair<string, Variable> pair in p_other._Attributes)
        {
            if (!HasValue(pair.Key)) AddAttribute(pair.Key, pair.Value);
            else if (p_replace) ReplaceValueByName(pair.Key, Variable.TextForLiteral(pair.Value));
        }
    }

    /// <summary>Appends a Group element: Name, then each value's literal in order.</summary>
    public void SaveToXml(XmlElement p_parent)
    {
        XmlDocument doc = p_parent.OwnerDocument;
        XmlElement element = doc.CreateElement("Group");
        element.SetAttribute("Name", _GroupName);
        foreach (KeyValuePair<string, Variable> pair in _Attributes)
        {
            // "Name" is the group's own attribute: a value of that name cannot be stored.
            if (pair.Key == "Name")
            {
                DebugUtils.LogError("[ItemGroupAttributes]: value Name of group " + _GroupName + " is not saved");
                continue;
            }
            element.SetAttribute(pair.Key, pair.Value.ValueForSave);
        }
        p_parent.AppendChild(element);
    }

    // A number function's text in exponent form without a point ("1E+10") would read back as a broken
    // int literal: it is frozen by the float-literal rule instead ("1.0E+10"). The text is parsed, not
    // asked again, so the function is evaluated once (a random draw stays one draw).
    private static string FrozenText(VariableFunction p_function)
    {
        string text = p_function.ValueString;
        if (p_function.IsStringFunction || text.IndexOf('E') < 0 || text.IndexOf('.') >= 0) return text;
        return Variable.TryParseFloat(text, out float number) ? Variable.FloatForSave(number) : text;
    }

    private void Put(string p_name, Variable p_value)
    {
        if (_ParentItem != null) p_value.Parent = _ParentItem;
        _Attributes[p_name] = p_value;
    }

    private bool With(string p_name, Action<Variable> p_action)
    {
        if (!_Attributes.TryGetValue(p_name, out Variable? value)) return false;
        p_action(value);
        return true;
    }

    private static string TextOf(Node p_node) => p_node is Scalar scalar ? scalar.text : p_node.ToString();
}
