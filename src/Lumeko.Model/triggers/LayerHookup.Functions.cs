/*
 * Fills the script language's function table in VariableFunction, pairing keywords with factories
 * that build the matching VF_ objects. Connect calls ConnectFunctions after the script, profile
 * and meta wiring and before the run's. A factory hands its three arguments on unchanged; the min,
 * max and comparison entries add fixed ones, so that several keywords share a class. The lambdas
 * are static, so they capture nothing from the hookup.
 */
using Lumeko.Script;
using Lumeko.Run;

namespace Lumeko.Triggers;

public static partial class LayerHookup
{
    /// <summary>
    /// The script functions by keyword. A function's name is tested against the keywords in this order and the
    /// first one it contains decides, so a keyword that another one contains comes after it ("lessEqual" before
    /// "less"), and the order of the lines is part of the script language.
    /// </summary>
    private static void ConnectFunctions()
    {
        // The counter form is registered apart from the keywords but builds the same VF_GetCounter
        // as the "getCounter" entry below, so a change to that class or its constructor touches
        // both ways of reading a counter.
        VariableFunction.RegisterCounterForm(static (p_v, p_n, p_p) => new VF_GetCounter(p_v, p_n, p_p));
        VariableFunction.Register("concat", static (p_v, p_n, p_p) => new VF_Concat(p_v, p_n, p_p));
        VariableFunction.Register("getModel", static (p_v, p_n, p_p) => new VF_Model(p_v, p_n, p_p));
        VariableFunction.Register("getCameraEffect", static (p_v, p_n, p_p) => new VF_GetCameraEffect(p_v, p_n, p_p));
        VariableFunction.Register("getItemAsGroup", static (p_v, p_n, p_p) => new VF_GetItemAsGroup(p_v, p_n, p_p));
        VariableFunction.Register("getGroupAttribute", static (p_v, p_n, p_p) => new VF_GetGroupAttribute(p_v, p_n, p_p));
        VariableFunction.Register("Random", static (p_v, p_n, p_p) => new VF_Random(p_v, p_n, p_p));
        VariableFunction.Register("getUserProperties", static (p_v, p_n, p_p) => new VF_GetUserProperty(p_v, p_n, p_p));
        VariableFunction.Register("getCounter", static (p_v, p_n, p_p) => new VF_GetCounter(p_v, p_n, p_p));
        VariableFunction.Register("switch", static (p_v, p_n, p_p) => new VF_Switch(p_v, p_n, p_p));
        VariableFunction.Register("selectItemsByAttributeValue", static (p_v, p_n, p_p) => new VF_SelectItemsByAttributeValue(p_v, p_n, p_p));
        VariableFunction.Register("getString", static (p_v, p_n, p_p) => new VF_GetString(p_v, p_n, p_p));
        VariableFunction.Register("getItemAttribute", static (p_v, p_n, p_p) => new VF_GetItemAttribute(p_v, p_n, p_p));
        VariableFunction.Register("getBalance", static (p_v, p_n, p_p) => new VF_Balance(p_v, p_n, p_p));
        VariableFunction.Register("getCardInfo", static (p_v, p_n, p_p) => new VF_GetCardInfo(p_v, p_n, p_p));
        VariableFunction.Register("getCardParameter", static (p_v, p_n, p_p) => new VF_GetCardParameter(p_v, p_n, p_p));
        VariableFunction.Register("selectItemsByGroupName", static (p_v, p_n, p_p) => new VF_SelectItemsByGroupName(p_v, p_n, p_p));
        VariableFunction.Register("getTimerFrames", static (p_v, p_n, p_p) => new VF_GetTimerFrames(p_v, p_n, p_p));
        // VF_MinMax serves both keywords, and the last argument alone tells them apart: false
        // here, true for "max". Short keywords catch much: a new keyword such as "minCost" would
        // have to stand above this line, or "min" would take its names first.
        VariableFunction.Register("min", static (p_v, p_n, p_p) => new VF_MinMax(p_v, p_n, p_p, false));
        VariableFunction.Register("max", static (p_v, p_n, p_p) => new VF_MinMax(p_v, p_n, p_p, true));
        VariableFunction.Register("lessEqual", static (p_v, p_n, p_p) => new VF_Compare(p_v, p_n, p_p, VF_Compare.LessEqual, "lessEqual"));
        VariableFunction.Register("less", static (p_v, p_n, p_p) => new VF_Compare(p_v, p_n, p_p, VF_Compare.Less, "less"));
        // The name "greaterEqual" contains "greater" as well. Tested here first it gets
        // VF_Compare.GreaterEqual; with the two lines swapped it would become a plain Greater and
        // equal values would compare differently.
        VariableFunction.Register("greaterEqual", static (p_v, p_n, p_p) => new VF_Compare(p_v, p_n, p_p, VF_Compare.GreaterEqual, "greaterEqual"));
        VariableFunction.Register("greater", static (p_v, p_n, p_p) => new VF_Compare(p_v, p_n, p_p, VF_Compare.Greater, "greater"));
        VariableFunction.Register("equal", static (p_v, p_n, p_p) => new VF_Compare(p_v, p_n, p_p, VF_Compare.Equal, "equal"));
        VariableFunction.Register("notEqual", static (p_v, p_n, p_p) => new VF_Compare(p_v, p_n, p_p, VF_Compare.NotEqual, "notEqual"));
        VariableFunction.Register("itemHasGroup", static (p_v, p_n, p_p) => new VF_ItemHasGroup(p_v, p_n, p_p));
        VariableFunction.Register("round", static (p_v, p_n, p_p) => new VF_Round(p_v, p_n, p_p));
        // Neither this keyword nor "getGroupAttribute" contains the other ("getGroups" against
        // "getGroupA"), so their relative order does not matter.
        VariableFunction.Register("getGroupsCountByAttribute", static (p_v, p_n, p_p) => new VF_GetGroupsCountByAttribute(p_v, p_n, p_p));
        VariableFunction.Register("isItemType", static (p_v, p_n, p_p) => new VF_IsItemType(p_v, p_n, p_p));
    }
}
