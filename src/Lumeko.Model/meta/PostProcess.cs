using Lumeko.Foundation;
using Lumeko.Script;
using Zelko.Yaml;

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

/// <summary>
/// The zone's post-process preset: asked by each room placeholder which library object replaces it and which
/// of its parameters to override. A missing file, or one without Root, gives no preset: placeholders keep
/// no replacement.
/// </summary>
public class PostProcess : ZoneResource<PostProcess>
{
    public override string ResourceId => "PostProcess";

    public Preset? PostProcessPreset { get; private set; }

    /// <summary>Makes the preset from the mapping under the root key "Root", with no preset block.</summary>
    public override void Parse()
    {
        PostProcessPreset = null;
        string? path = FilePath;
        if (string.IsNullOrEmpty(path)) return;
        Node? root = YamlDocumentHandler.Open(nameof(PostProcess), LumekoPaths.GeneratorData, path)?.GetRoot("Root");
        if (root is Mapping mapping) PostProcessPreset = Preset.Create(mapping, null);
    }

    /// <summary>
    /// Walks the current zone's preset in post-process mode with the caller's replacement and parameters
    /// (a walk ending in Cancel leaves both as they were); postpone tells whether the walk ended in Postpone,
    /// replacement or not. True exactly when a replacement is set.
    /// </summary>
    public static bool GetPostProcessData(out ReplacementData? p_replacement, out Dictionary<string, Variable>? p_settings,
        ref bool p_postpone)
    {
        p_replacement = null;
        p_settings = null;
        Preset? preset = Current.PostProcessPreset;
        if (preset == null)
        {
            p_postpone = false;
            return false;
        }
        Pick.PickResult result = preset.PostProcess(ref p_replacement, ref p_settings);
        p_postpone = result == Pick.PickResult.Postpone;
        return p_replacement != null;
    }
}
