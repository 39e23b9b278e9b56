using Lumeko.Script;

namespace Lumeko.Meta;

/// <summary>
/// The look-ups of a balance table, the same for the global and the zone table: each one forwards
/// to the table's handler, so both answer with the same "Default" rule and the same messages.
/// </summary>
public static class BalanceTableExtension
{
    public static string GetBalance(this IBalanceTable p_table, List<string> p_path) => p_table.Handler.GetElement(p_path);

    public static string GetBalance(this IBalanceTable p_table, params string[] p_path) =>
        p_table.Handler.GetElement(new List<string>(p_path));

    public static string GetBalance(this IBalanceTable p_table, List<Variable?> p_path, int p_defaultable_node) =>
        p_table.Handler.GetElement(p_path, p_defaultable_node);

    public static Zelko.Yaml.Mapping? GetBalanceMapping(this IBalanceTable p_table, List<string> p_path) =>
        p_table.Handler.GetMapping(p_path, true, true, -1);

    public static Zelko.Yaml.Mapping? GetBalanceMapping(this IBalanceTable p_table, List<string> p_path, bool p_fullSearch) =>
        p_table.Handler.GetMapping(p_path, p_fullSearch, true, -1);

    public static Zelko.Yaml.Mapping? GetBalanceMapping(this IBalanceTable p_table, List<Variable?> p_path, bool p_fullSearch) =>
        p_table.Handler.GetMapping(p_path, p_fullSearch, true, -1);

    public static bool HasBalanceElement(this IBalanceTable p_table, List<Variable?> p_path, bool p_showErrors, int p_defaultable_node) =>
        p_table.Handler.HasElement(p_path, p_showErrors, p_defaultable_node);

    /// <summary>Sets a leaf in the loaded table (tests and developer tools): every argument but
    /// the last is a key, the last the value text. The table keeps its name.</summary>
    public static void SetEntry(this IBalanceTable p_table, params string[] p_pathThenValue) =>
        p_table.ReplaceHandler(new YamlDocumentHandler(p_table.Handler.Name,
            YamlDocumentHandler.SetEntry(p_table.Handler.Document, p_pathThenValue)));
}
