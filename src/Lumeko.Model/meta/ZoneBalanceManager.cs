using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>
/// The current zone's balance table: the file the zones table names for "ZoneBalance", under
/// the generator data. Dropped when a zone change gives it another file. Its look-ups are those
/// of every balance table (<see cref="BalanceTableExtension"/>).
/// </summary>
public class ZoneBalanceManager : ZoneResource<ZoneBalanceManager>, IBalanceTable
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

    void IBalanceTable.ReplaceHandler(YamlDocumentHandler p_handler) => Handler = p_handler;
}
