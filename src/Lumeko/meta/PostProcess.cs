using Lumeko.Script;

namespace Lumeko.Meta;

/// <summary>The object a post-process preset chose for a placeholder: template and library file names.</summary>
public class ReplacementData
{
    public ReplacementData(Variable p_name, Variable p_filename)
    {
        Name = p_name;
        Filename = p_filename;
    }

    public Variable Name { get; set; }
    public Variable Filename { get; set; }
}

/// <summary>The zone's post-process preset. Minimal stand-in until presets land: it chooses nothing.</summary>
public static class PostProcess
{
    /// <summary>Drops the zone's post-process data when its file changed; the stand-in holds none.</summary>
    public static void ResetIfNeed() { }

    /// <summary>Drops the zone's post-process data whatever its file; the stand-in holds none.</summary>
    public static void Reset() { }

    public static bool GetPostProcessData(out ReplacementData? p_replacement, out Dictionary<string, Variable>? p_settings,
        ref bool p_postpone)
    {
        p_replacement = null;
        p_settings = null;
        return false;
    }
}
