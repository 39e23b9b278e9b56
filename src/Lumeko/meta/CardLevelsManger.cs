namespace Lumeko.Meta;

/// <summary>The card-level table. Minimal stand-in until the card tables land: it holds no entries.</summary>
public class CardLevelsManger
{
    private static CardLevelsManger? _Current;

    public static CardLevelsManger Current => _Current ??= new CardLevelsManger();

    /// <summary>The entry card → key → level (falling back to level "1"); none in the stand-in.</summary>
    public string? GetCardParameter(string p_card, string p_key, int p_level) => null;
}
