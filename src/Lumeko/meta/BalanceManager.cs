using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Meta;

/// <summary>
/// The global balance table "balance.yaml" of the default generator data (a downloaded copy
/// wins). One shared instance, read on first use; never written.
/// </summary>
public class BalanceManager
{
    public const string FileName = "balance.yaml";
    public const string TableName = "Balance";

    private static BalanceManager? _Current;

    public YamlDocumentHandler Handler { get; private set; }

    private BalanceManager()
    {
        Handler = new YamlDocumentHandler(TableName,
            YamlDocumentHandler.Open(nameof(BalanceManager), LumekoPaths.GeneratorDataDefault, FileName));
    }

    public static BalanceManager Current => _Current ??= new BalanceManager();

    /// <summary>Reads the table when it is not read yet.</summary>
    public static void Init() => _Current ??= new BalanceManager();

    /// <summary>Drops the table; the next use reads the file again.</summary>
    public static void Reset() => _Current = null;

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

    /// <summary>Sets a leaf in the loaded table (tests and developer tools): every argument but
    /// the last is a key, the last the value text.</summary>
    public void SetEntry(params string[] p_pathThenValue) =>
        Handler = new YamlDocumentHandler(TableName, YamlDocumentHandler.SetEntry(Handler.Document, p_pathThenValue));
}
