/*
 * Holds the English and German texts of cards and products in tables, and derives two things from
 * them: the phrase keys that data files carry, and the YAML blocks that give those keys their
 * texts. The key builders and the block writers must agree on nesting and names, since a key is
 * the path to its entry in the YAML. ProductContent also compares its own id, English title and
 * line with the Products table and throws when no row matches all three, so an English product
 * text has to be changed in both places.
 */
namespace Lumeko.ContentTool;

/// <summary>
/// The names and lines the data shows the player (cards, store products, the boots) in both languages: the
/// data carries their phrase keys, the phrase files these texts.
/// </summary>
public static class NamePhrases
{
    /// <summary>Every card's shown name (key "Cards.Names." + card).</summary>
    public static readonly (string Card, string English, string German)[] CardNames =
    {
        ("SpringSoles", "Spring Soles", "Sprungsohlen"),
        ("IronVest", "Iron Vest", "Eisenweste"),
        ("QuickGloves", "Quick Gloves", "Flinke Handschuhe"),
        ("CushionSoles", "Cushion Soles", "Polstersohlen"),
        ("DashSoles", "Dash Soles", "Sprintsohlen"),
        ("Backflip", "Backflip", "Rückwärtssalto"),
        ("TrailRunners", "Trail Runners", "Geländeläufer"),
        ("SoftSoles", "Soft Soles", "Weiche Sohlen"),
        ("AnkleStraps", "Ankle Straps", "Knöchelriemen"),
        ("KneePads", "Knee Pads", "Knieschoner"),
        ("LongStride", "Long Stride", "Langer Schritt"),
        ("QuietSteps", "Quiet Steps", "Leise Schritte"),
        ("GripTreads", "Grip Treads", "Griffprofil"),
        ("CoilHeels", "Coil Heels", "Federabsätze"),
        ("WallKick", "Wall Kick", "Wandsprung"),
        ("SteelToes", "Steel Toes", "Stahlkappen"),
        ("RocketLaces", "Rocket Laces", "Raketenschnürsenkel"),
        ("FeatherBoots", "Feather Boots", "Federstiefel"),
        ("Logbook_1", "Logbook page 1", "Logbuchseite 1"),
        ("Logbook_2", "Logbook page 2", "Logbuchseite 2"),
        ("Logbook_3", "Logbook page 3", "Logbuchseite 3"),
        ("OldCompass", "Old Compass", "Alter Kompass"),
        ("TornMap", "Torn Map", "Zerrissene Karte"),
    };

    /// <summary>What the demo's first cards do (key "Cards.About." + card); the archive's cards have theirs under "Cards.Archive.".</summary>
    public static readonly (string Card, string English, string German)[] CardTexts =
    {
        ("SpringSoles", "Jumps carry you a little higher.", "Sprünge tragen dich ein wenig höher."),
        ("IronVest", "Takes one hit for you.", "Fängt einen Treffer für dich ab."),
        ("QuickGloves", "Pick things up from further away.", "Heb Dinge aus größerer Entfernung auf."),
        ("CushionSoles", "Landings from high up hurt less.", "Landungen aus großer Höhe tun weniger weh."),
        ("DashSoles", "A short burst of speed after each slide.", "Ein kurzer Temposchub nach jedem Rutschen."),
        ("Backflip", "A flip in the air clears tall blocks.", "Ein Salto in der Luft überwindet hohe Blöcke."),
    };

    /// <summary>The store's products: title and line (keys "Payment.Products." + id + ".Title" and ".Info").</summary>
    public static readonly (string Id, string Title, string Info, string GermanTitle, string GermanInfo)[] Products =
    {
        ("coins_small", "Handful of coins", "Coins for the terminal.", "Eine Handvoll Münzen", "Münzen für das Terminal."),
        ("gems_pack", "Pack of gems", "Gems for revives and rerolls.", "Ein Päckchen Edelsteine", "Edelsteine für zweite Chancen und neues Würfeln."),
        ("boosterpack_1", "Booster pack", "One booster pack to open in the hub.", "Booster-Paket", "Ein Booster-Paket zum Öffnen in der Zentrale."),
        ("promo_sale", "Runner's sale", "Coins and card-boost coupons at half price.", "Läufer-Angebot", "Münzen und Kartenverstärker zum halben Preis."),
        ("videoads", "Watch a video", "Gems for watching a short video.", "Video ansehen", "Edelsteine für ein kurzes Video."),
        ("offerwall", "Offers", "Gems for trying the partners' offers.", "Angebote", "Edelsteine für die Angebote der Partner."),
        ("gems_bag", "Bag of gems", "A heavy bag of gems.", "Ein Beutel Edelsteine", "Ein schwerer Beutel voller Edelsteine."),
    };

    /// <summary>
    /// Wraps the key path in carets: "IronVest" gives "^Cards.Names.IronVest^". The argument is not
    /// checked against CardNames, so a misspelt card yields a key for which CardsBlock writes no
    /// text.
    /// </summary>
    public static string CardName(string p_card) => "^Cards.Names." + p_card + "^";

    /// <summary>
    /// Only cards with a row in CardTexts get an entry under About from CardsBlock. "Backflip" has
    /// one, while "TrailRunners" has a name but no line here.
    /// </summary>
    public static string CardText(string p_card) => "^Cards.About." + p_card + "^";

    /// <summary>
    /// The id must equal a row's Id exactly, case included, because ProductsBlock writes that Id as
    /// the YAML key above Title and Info.
    /// </summary>
    public static string ProductTitle(string p_id) => "^Payment.Products." + p_id + ".Title^";

    public static string ProductInfo(string p_id) => "^Payment.Products." + p_id + ".Info^";

    /// <summary>A phrase as a YAML value: in single quotes, a quote doubled.</summary>
    private static string Quoted(string p_text) => "'" + p_text.Replace("'", "''", StringComparison.Ordinal) + "'";

    /// <summary>The blocks of the "Cards:" section: names, then the first cards' lines.</summary>
    public static string CardsBlock(bool p_german)
    {
        // Starts at two spaces because the block is nested under a "Cards:" line that is not
        // written here; the caller has to supply it. The depth of each line decides the key path,
        // so changing the indentation would break the keys from CardName and CardText.
        var text = new System.Text.StringBuilder("  Names:\n");
        // Gives lines such as "    IronVest: 'Iron Vest'". The card itself goes out unquoted, so
        // it must be a plain YAML key and appear once in the table.
        foreach (var c in CardNames) text.Append("    ").Append(c.Card).Append(": ").Append(Quoted(p_german ? c.German : c.English)).Append('\n');
        text.Append("  About:\n");
        foreach (var c in CardTexts) text.Append("    ").Append(c.Card).Append(": ").Append(Quoted(p_german ? c.German : c.English)).Append('\n');
        return text.ToString();
    }

    /// <summary>The "Products:" block of the "Payment:" section.</summary>
    public static string ProductsBlock(bool p_german)
    {
        // Expects the caller to have written the "Payment:" line, as the two-space indent makes
        // Products its child.
        var text = new System.Text.StringBuilder("  Products:\n");
        // Each product becomes a mapping of its own: the id at four spaces, Title and Info at six,
        // which matches the ".Title" and ".Info" endings of the keys. Quoting matters here, as
        // "Runner's sale" is written as 'Runner''s sale' and reads back with a single apostrophe.
        foreach (var p in Products)
            text.Append("    ").Append(p.Id).Append(":\n      Title: ").Append(Quoted(p_german ? p.GermanTitle : p.Title))
                .Append("\n      Info: ").Append(Quoted(p_german ? p.GermanInfo : p.Info)).Append('\n');
        return text.ToString();
    }
}
