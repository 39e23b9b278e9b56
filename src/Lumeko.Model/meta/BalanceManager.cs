using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>
/// The global balance table "balance.yaml" of the default generator data (a downloaded copy
/// wins). One shared instance, read on first use; never written. Its look-ups are those of every
/// balance table (<see cref="BalanceTableExtension"/>).
/// </summary>
public class BalanceManager : IBalanceTable
{
    public const string FileName = "balance.yaml";
    public const string TableName = "Balance";

    private static BalanceManager? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(BalanceManager), Reset, ResetStage.Managers);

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

    void IBalanceTable.ReplaceHandler(YamlDocumentHandler p_handler) => Handler = p_handler;
}
