using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Meta;

/// <summary>The card table. Minimal stand-in until the card tables land: it holds no entries.</summary>
public class CardsManager
{
    private static CardsManager? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CardsManager), ResetStatics, ResetStage.Managers);

    public static CardsManager Current => _Current ??= new CardsManager();

    /// <summary>Drops the instance; the next <see cref="Current"/> makes a new one.</summary>
    private static void ResetStatics() => _Current = null;

    /// <summary>The card-table mapping at the path; the stand-in has none.</summary>
    public Zelko.Yaml.Mapping? GetCardMapping(List<Variable?> p_path, bool p_fullSearch) => null;

    /// <summary>The entry along the keys; the stand-in has none and reports the path.</summary>
    public string GetCardInfo(List<Variable?> p_keys)
    {
        var text = new StringBuilder("Cards.yaml section not found: ");
        foreach (var key in p_keys) text.Append(key?.ValueString ?? "").Append('.');
        DebugUtils.Dialog(text.ToString(), false);
        return "";
    }
}
