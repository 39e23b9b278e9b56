namespace Lumeko.Layers;

/// <summary>
/// The model's layers, bottom to top, and which layer each of its types belongs to: by namespace, with the
/// script functions marked by their <c>VF_</c> prefix and a short list of types that live outside their
/// folder's namespace (moved up or down without renaming what the data and the shell call them).
/// A type may name types of its own layer and of the layers below it, never one above.
/// </summary>
public static class ModelLayers
{
    public static readonly string[] Names = { "ports", "random", "script", "profile", "meta", "functions", "run", "triggers" };

    public const int Ports = 0, Random = 1, Script = 2, Profile = 3, Meta = 4, Functions = 5, Run = 6, Triggers = 7;

    private static readonly Dictionary<string, int> _ByNamespace = new(StringComparer.Ordinal)
    {
        ["Lumeko.Ports"] = Ports,
        ["Lumeko.Screens"] = Ports,
        ["Lumeko.UI"] = Ports,
        ["Lumeko.UI.Dialogs"] = Ports,
        ["Lumeko.Script"] = Script,
        ["Lumeko.Profile"] = Profile,
        ["Lumeko.Meta"] = Meta,
        ["Lumeko.GameManagement"] = Meta,
        ["Lumeko.Run"] = Run,
        ["Lumeko.Core"] = Run,
        ["Lumeko.Primitive"] = Run,
        ["Lumeko.Character"] = Run,
        ["Lumeko.Geometry"] = Run,
        ["Lumeko.Frame"] = Run,
        ["Lumeko.Projection"] = Run,
        ["Lumeko.DevTools"] = Run,
        ["Lumeko.Triggers"] = Triggers,
    };

    /// <summary>Types whose layer is not their namespace's.</summary>
    public static readonly IReadOnlyDictionary<string, int> Exceptions = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Lumeko.Meta.CurrencyType"] = Ports,
        ["Lumeko.Character.Key"] = Ports,
        ["Lumeko.Run.MainRandom"] = Random,
        ["Lumeko.UI.ColorHelper"] = Meta,
        ["Lumeko.Triggers.TriggerEvent"] = Run,
        ["Lumeko.Profile.Quest"] = Triggers,
        ["Lumeko.Profile.QuestManager"] = Triggers,
        ["Lumeko.Profile.TriggerQuest"] = Triggers,
        ["Lumeko.Profile.TriggerPassiveEffect"] = Triggers,
        ["Lumeko.Profile.ControllerPassiveEffects"] = Triggers,
        ["Lumeko.GameManagement.Item"] = Profile,
        ["Lumeko.Meta.ItemGroupAttributes"] = Profile,
        ["Lumeko.Profile.DataLocalHelper"] = Meta,
        ["Lumeko.Script.VF_Model"] = Run,
        ["Lumeko.Script.VF_ModelNode"] = Run,
        ["Lumeko.Script.VF_GetCameraEffect"] = Run,
        ["Lumeko.Script.VF_GetTimerFrames"] = Run,
    };

    /// <summary>The layer of a top-level type by its full name, or -1 when no layer claims its namespace.</summary>
    public static int LayerOf(string p_fullName)
    {
        if (Exceptions.TryGetValue(p_fullName, out int layer)) return layer;
        int dot = p_fullName.LastIndexOf('.');
        string ns = dot < 0 ? "" : p_fullName[..dot];
        string name = p_fullName[(dot + 1)..];
        if (!_ByNamespace.TryGetValue(ns, out layer)) return -1;
        return layer == Script && name.StartsWith("VF_", StringComparison.Ordinal) ? Functions : layer;
    }
}
