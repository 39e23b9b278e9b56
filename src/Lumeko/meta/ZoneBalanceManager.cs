namespace Lumeko.Meta;

/// <summary>The current zone's balance table. Minimal in-memory stand-in until the balance tables land.</summary>
public class ZoneBalanceManager : BalanceManager
{
    private static ZoneBalanceManager? _CurrentZone;

    public static new ZoneBalanceManager Current => _CurrentZone ??= new ZoneBalanceManager();

    public static new void Free() => _CurrentZone = null;

    protected override string TableName => "zone balance";
}
