using Lumeko.Run;

namespace Lumeko.DevTools;

/// <summary>
/// A fingerprint of a built floor: its rooms in track order with their unique names and entry
/// positions, the variants chosen for the floor's choices, and every quad's rectangle. Two builds
/// of the same floor number, seed and counters give the same fingerprint.
/// </summary>
public static class FloorDigest
{
    /// <summary>The readable text that the digest is computed from.</summary>
    public static string Text(Sets p_sets)
    {
        var text = new StringBuilder();
        foreach (var room in p_sets.RoomsOnTrack)
        {
            text.Append(room.UniqueName).Append('@');
            if (room.CurrentIn != null) Number(text, room.CurrentIn.WorldPosition.X);
            text.Append(';');
        }
        var keys = new List<string>(p_sets.Choices.Keys);
        keys.Sort(string.CompareOrdinal);
        foreach (var key in keys) text.Append(key).Append('=').Append(p_sets.Choices[key]).Append(';');
        text.Append("elements=").Append(p_sets.Elements.Count.ToString(CultureInfo.InvariantCulture)).Append(';');
        foreach (var quad in p_sets.QuadsAll)
        {
            var rect = quad.Rectangle;
            Number(text, rect.MinX).Append(',');
            Number(text, rect.MinY).Append(',');
            Number(text, rect.MaxX).Append(',');
            Number(text, rect.MaxY).Append(';');
        }
        return text.ToString();
    }

    /// <summary>The 32-bit FNV-1a hash of <see cref="Text"/>, as eight hex digits.</summary>
    public static string Of(Sets p_sets)
    {
        uint hash = 2166136261u;
        foreach (char c in Text(p_sets)) hash = (hash ^ c) * 16777619u;
        return hash.ToString("X8", CultureInfo.InvariantCulture);
    }

    private static StringBuilder Number(StringBuilder p_text, float p_value) =>
        p_text.Append(p_value.ToString("R", CultureInfo.InvariantCulture));
}
