using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Meta;

/// <summary>
/// The current zone's balance table: the file the zones table names for "ZoneBalance", under
/// the generator data. Dropped when a zone change gives it another file.
/// </summary>
public class ZoneBalanceManager : ZoneResource<ZoneBalanceManager>
{
    public const string TableName = "ZoneBalance";

    public YamlDocumentHandler Handler { get; private set; } = new YamlDocumentHandler(TableName, null);

    public override string ResourceId => "ZoneBalance";

    public override void Parse()
    {
        string? path = FilePath;
        Handler = new YamlDocumentHandler(TableName, string.IsNullOrEmpty(path)
            ? null
            : YamlDocumentHandler.Open(nameof(ZoneBalanceManager), LumekoPaths.GeneratorData, path));
    }

    public static void Free() => Reset();

    public string GetBalance(List<string> p_path) => Handler.GetElement(p_path);

    public string GetBalance(params string[] p_path) => Handler.GetElement(new List<string>(p_path));

    public string GetBalance(List<Variable?> p_path, int p_defaultable_node) => Handler.GetElement(p_path, p_defaultable_node);

    public Zelko.Yaml.Mapping? GetBalanceMapping(List<string> p_path) => Handler.GetMapping(p_path, true, true, -1);

    public Zelko.Yaml.Mapping? GetBalanceMapping(List<string> p_path, bool p_fullSearch) =>
        Handler.GetMapping(p_path, p_fullSearch, true, -1);

    public Zelko.Yaml.Mapping? GetBalanceMapping(List<Variable?> p_path, bool p_fullSearch) =>
        Handler.GetMapping(p_path, p_fullSearch, true, -1);

    public bool HasBalanceElement(List<Variable?> p_path, bool p_showErrors, int p_defaultable_node) =>
        Handler.HasElement(p_path, p_showErrors, p_defaultable_node);

    /// <summary>Sets a leaf in the loaded table (tests and developer tools).</summary>
    public void SetEntry(params string[] p_pathThenValue) =>
        Handler = new YamlDocumentHandler(TableName, YamlDocumentHandler.SetEntry(Handler.Document, p_pathThenValue));
}
