using Lumeko.Engine;

namespace Lumeko.Meta;

/// <summary>The card-level table. Minimal stand-in until the card tables land: it holds no entries.</summary>
public class CardLevelsManger
{
    private static CardLevelsManger? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CardLevelsManger), ResetStatics, ResetStage.Managers);

    public static CardLevelsManger Current => _Current ??= new CardLevelsManger();

    /// <summary>Drops the instance; the next <see cref="Current"/> makes a new one.</summary>
    private static void ResetStatics() => _Current = null;

    /// <summary>The entry card → key → level (falling back to level "1"); none in the stand-in.</summary>
    public string? GetCardParameter(string p_card, string p_key, int p_level) => null;
}
