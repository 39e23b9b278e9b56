namespace Lumeko.Engine;

/// <summary>
/// The ordered sorting layers: renderers draw by layer (in this order), then by sorting order.
/// "Default" always exists; a name never defined sorts as "Default".
/// </summary>
public static class SortingLayers
{
    private static readonly List<string> _Names = new() { "Default" };

    public static IReadOnlyList<string> Names => _Names;

    /// <summary>Sets the layer order (back to front); "Default" is kept first when not named.</summary>
    public static void Define(params string[] p_names)
    {
        _Names.Clear();
        if (Array.IndexOf(p_names, "Default") < 0) _Names.Add("Default");
        foreach (var n in p_names)
            if (!_Names.Contains(n)) _Names.Add(n);
    }

    /// <summary>Appends a layer in front of the others when it is not known yet.</summary>
    public static void Add(string p_name)
    {
        if (!_Names.Contains(p_name)) _Names.Add(p_name);
    }

    /// <summary>Drawing position of a layer: its index, or that of "Default" when unknown.</summary>
    public static int IndexOf(string p_name)
    {
        int i = _Names.IndexOf(p_name);
        return i >= 0 ? i : _Names.IndexOf("Default");
    }

    internal static void Reset()
    {
        _Names.Clear();
        _Names.Add("Default");
    }
}
