using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.Legacy;

#pragma warning disable IDE1006 // the configuration's names are the ones its scene data uses

/// <summary>One named setting of a scene configuration.</summary>
public class BaseProperty
{
    public string Name = "Property";
    public int Index;

    public BaseProperty() { }

    public BaseProperty(string p_name) => Name = p_name;
}

public sealed class NoneProperty : BaseProperty { public int Value; }
public sealed class IntProperty : BaseProperty { public int Value; }
public sealed class FloatProperty : BaseProperty { public float Value; }
public sealed class StringProperty : BaseProperty { public string Value = ""; }
public sealed class BoolProperty : BaseProperty { public bool Value; }
public sealed class IntArrayProperty : BaseProperty { public List<int> Value = new(); }
public sealed class FloatArrayProperty : BaseProperty { public List<float> Value = new(); }
public sealed class StringArrayProperty : BaseProperty { public List<string> Value = new(); }
public sealed class BoolArrayProperty : BaseProperty { public List<bool> Value = new(); }
public sealed class PropertyArrayProperty : BaseProperty { public List<BaseProperty> Value = new(); }

/// <summary>
/// A scene configuration as a bundle carries it: the same fields as <see cref="SceneConfig"/>, read as
/// plain data (members the configuration does not have, such as a component's Enabled, are ignored), so
/// that reading it never touches a component.
/// </summary>
public sealed class SceneConfigData
{
    public string SceneName = "";
    public List<NoneProperty> NoneProperties = new();
    public List<IntProperty> IntProperties = new();
    public List<FloatProperty> FloatProperties = new();
    public List<StringProperty> StringProperties = new();
    public List<BoolProperty> BoolProperties = new();
    public List<IntArrayProperty> IntArrayProperties = new();
    public List<FloatArrayProperty> FloatArrayProperties = new();
    public List<StringArrayProperty> StringArrayProperties = new();
    public List<BoolArrayProperty> BoolArrayProperties = new();
    public List<PropertyArrayProperty> PropertyArrayProperties = new();
    public bool IsConfig;

    /// <summary>A new configuration component with these settings (a list the data leaves out, as null, stays empty).</summary>
    public SceneConfig ToComponent() => new()
    {
        SceneName = SceneName ?? "",
        NoneProperties = NoneProperties ?? new(),
        IntProperties = IntProperties ?? new(),
        FloatProperties = FloatProperties ?? new(),
        StringProperties = StringProperties ?? new(),
        BoolProperties = BoolProperties ?? new(),
        IntArrayProperties = IntArrayProperties ?? new(),
        FloatArrayProperties = FloatArrayProperties ?? new(),
        StringArrayProperties = StringArrayProperties ?? new(),
        BoolArrayProperties = BoolArrayProperties ?? new(),
        PropertyArrayProperties = PropertyArrayProperties ?? new(),
        IsConfig = IsConfig,
    };
}

/// <summary>
/// A scene's named, typed settings. When it wakes up (unless <see cref="IsConfig"/>) it publishes the
/// scene's borders, spawn points and camera offset as class-wide values, read from the children its
/// string properties name. No scene of the game carries one.
/// </summary>
public sealed class SceneConfig : Component
{
    public string SceneName = "";
    public List<NoneProperty> NoneProperties = new();
    public List<IntProperty> IntProperties = new();
    public List<FloatProperty> FloatProperties = new();
    public List<StringProperty> StringProperties = new();
    public List<BoolProperty> BoolProperties = new();
    public List<IntArrayProperty> IntArrayProperties = new();
    public List<FloatArrayProperty> FloatArrayProperties = new();
    public List<StringArrayProperty> StringArrayProperties = new();
    public List<BoolArrayProperty> BoolArrayProperties = new();
    public List<PropertyArrayProperty> PropertyArrayProperties = new();
    public bool IsConfig;

    private static SceneConfig? _Instance;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(SceneConfig), ResetStatics, ResetStage.Run);

    /// <summary>The component that woke up last; none before.</summary>
    public static SceneConfig? instance => _Instance;

    public static float LeftBorderX { get; set; }
    public static float RightBorderX { get; set; }
    public static float CenterX { get; set; }
    public static Vector3 SpawnPointEnemy { get; set; }
    public static Vector3 SpawnPointPlayer { get; set; }
    public static float maxDistBetweenModels { get; set; }
    public static float locationLeftBorder { get; set; }
    public static float locationRightBorder { get; set; }
    public static float camZOffset { get; set; }

    /// <summary>The floor height: y of the player's spawn point.</summary>
    public static float PointFloor => SpawnPointPlayer.Y;

    /// <summary>Whether the last woken component still lives.</summary>
    public static bool IsPresent => _Instance != null && !_Instance.IsDestroyed;

    public int GetInt(string p_property) => First(IntProperties, p_property)?.Value ?? 0;
    public float GetFloat(string p_property) => First(FloatProperties, p_property)?.Value ?? 0f;
    public string GetString(string p_property) => First(StringProperties, p_property)?.Value ?? "";
    public bool GetBool(string p_property) => First(BoolProperties, p_property)?.Value ?? false;
    public List<int> GetIntArray(string p_property) => First(IntArrayProperties, p_property)?.Value ?? new List<int>();
    public List<float> GetFloatArray(string p_property) => First(FloatArrayProperties, p_property)?.Value ?? new List<float>();
    public List<string> GetStringArray(string p_property) => First(StringArrayProperties, p_property)?.Value ?? new List<string>();
    public List<bool> GetBoolArray(string p_property) => First(BoolArrayProperties, p_property)?.Value ?? new List<bool>();

    // The first entry of exactly that name (case-sensitive).
    private static T? First<T>(List<T>? p_list, string p_name) where T : BaseProperty
    {
        if (p_list == null) return null;
        foreach (var entry in p_list)
            if (entry != null && string.Equals(entry.Name, p_name, StringComparison.Ordinal)) return entry;
        return null;
    }

    protected override void Awake()
    {
        _Instance = this;
        if (IsConfig) return;
        LeftBorderX = ChildPosition("LeftBorder").X;
        locationLeftBorder = LeftBorderX;
        RightBorderX = ChildPosition("RightBorder").X;
        locationRightBorder = RightBorderX;
        CenterX = (RightBorderX + LeftBorderX) * 0.5f;
        SpawnPointEnemy = ChildPosition("SpawnPointA");
        SpawnPointPlayer = ChildPosition("SpawnPointB");
        maxDistBetweenModels = GetFloat("MaxDistBetweenModels");
        camZOffset = GetFloat("CamZOffset");
    }

    /// <summary>The world position of the child named by a string property; zero (with an error line naming it) when missing.</summary>
    private Vector3 ChildPosition(string p_property)
    {
        string name = GetString(p_property);
        var child = name.Length == 0 ? null : SceneObject.Find(name) ?? SceneObject.FindDescendant(name);
        if (child != null) return child.Transform.Position;
        EngineLog.Error("[SceneConfig]: no child \"" + name + "\" (" + p_property + ") below " + SceneObject.Name);
        return Vector3.Zero;
    }

    private static void ResetStatics()
    {
        _Instance = null;
        LeftBorderX = RightBorderX = CenterX = 0f;
        SpawnPointEnemy = SpawnPointPlayer = Vector3.Zero;
        maxDistBetweenModels = locationLeftBorder = locationRightBorder = camZOffset = 0f;
    }
}
#pragma warning restore IDE1006
