/*
 * Builds the balance text, card text, starting profile elements, quest XML and credits for the
 * archive, and weaves matching phrases into a phrase file. Only Write produces output itself; the
 * rest hands strings or XML elements to its caller. The two classes are tied by key names: a card,
 * quest, coupon or category named in ArchiveContent refers to a phrase such as
 * '^Quests.SignalTower.Title^', and ArchivePhrases adds the text under the same path.
 * ArchiveContent.WithArchive and ArchivePhrases.WithArchive both splice at known headings, but
 * Replace leaves the balance table unchanged where a heading is missing, while Insert throws.
 */
using System.Xml.Linq;

namespace Lumeko.ContentTool;

/// <summary>
/// What the card archive, the journal and the credits show: the card categories and notes of the balance
/// table, the cards of the legs, notes and story slots, the cards a new player already holds, the journal's
/// quests and the credits files.
/// </summary>
public static class ArchiveContent
{
    /// <summary>
    /// XAttribute stores the value as XML text, so the int 1 becomes "1". A null value throws.
    /// </summary>
    private static XAttribute A(string p_name, object p_value) => new(p_name, p_value);

    /// <summary>
    /// Writes just the credits, one file per language. The balance, card, quest and profile pieces
    /// are returned by the other members for the caller to place in larger files.
    /// </summary>
    public static void Write(ContentOutput p_o)
    {
        p_o.WriteText("text/credits/int.yaml", CreditsInt);
        p_o.WriteText("text/credits/ru.yaml", CreditsRu);
    }

    /// <summary>Balance sections of the archive, appended to the global balance table.</summary>
    public const string Balance =
@"# The archive's card categories in display order: title, title on the stunts slot, side-bar colour and
# the colour of the line that counts the cards still to unlock.
CardsCategories:
  Basic:
    Text: '^GUI.Labels.Archive.Categories.Basic^'
    TextTricks: '^GUI.Labels.Archive.Categories.BasicTricks^'
    Color: '#5EA4BB'
    MoreToUnlockColor: '#7B9DAD'
  Advanced:
    Text: '^GUI.Labels.Archive.Categories.Advanced^'
    TextTricks: '^GUI.Labels.Archive.Categories.AdvancedTricks^'
    Color: '#ED9B15'
    MoreToUnlockColor: '#DA6C0E'
  Expert:
    Text: '^GUI.Labels.Archive.Categories.Expert^'
    TextTricks: '^GUI.Labels.Archive.Categories.ExpertTricks^'
    Color: '#E6252C'
    MoreToUnlockColor: '#C11527'
# The note categories and how many notes each holds.
Notes:
  Logbook:
    Text: '^GUI.Labels.Archive.Categories.Logbook^'
    Color: '#AEF2FC'
    Count: 3
";

    /// <summary>The global balance table with the archive's slots, coupon types and categories.</summary>
    public static string WithArchive(string p_balance) =>
        p_balance
            .Replace("Currencies:\n", SlotsBalance() + "Currencies:\n", StringComparison.Ordinal)
            .Replace("StarterPacks:\n", CouponsBalance + "StarterPacks:\n", StringComparison.Ordinal)
        + Balance;

    /// <summary>The slot entries of the balance table: archive title and tab icon per slot.</summary>
    public static string SlotsBalance()
    {
        (string Slot, string Icon)[] slots =
        {
            ("Stunts", "archive.stunts"), ("Notes", "archive.notes"), ("StoryItems", "archive.story"), ("Legs", "shop.legs_empty"),
            ("Torso", "shop.torso_empty"), ("Head", "shop.head_empty"), ("Hands", "shop.hands_empty"), ("Belt", "shop.belt_empty"),
        };
        // The two-space indent makes each slot a child of whichever section ends just before
        // "Currencies:", where WithArchive puts this text. The icons that start with "archive."
        // are the names of sprites drawn in Textures.ArchiveSprites, so a rename has to be made in
        // both places.
        var text = new System.Text.StringBuilder();
        // For Stunts this gives the key "  Stunts:" and under it Image slot_default, IconImage
        // archive.stunts and ArchiveTitle '^Slots.Stunts^'. The order of the table is the order of
        // the entries.
        foreach (var (slot, icon) in slots)
            text.Append("  ").Append(slot).Append(":\n    Image: slot_default\n    IconImage: ").Append(icon)
                .Append("\n    ArchiveTitle: '^Slots.").Append(slot).Append("^'\n");
        // The text ends in a line break, which keeps the "Currencies:" heading that follows it at
        // the start of its own line.
        return text.ToString();
    }

    /// <summary>The four coupon types: description, button icon and colour, button text.</summary>
    public const string CouponsBalance =
@"  CardsBoost:
    VisualName: ""^Coupons.CardsBoost.Name^""
    Info: ""^Coupons.CardsBoost.Info^""
    DefaultItemImage: coupon
    ButtonIcon: archive.coupon_boost
    ButtonIconColor: blue
    ButtonText: ""^GUI.Buttons.Use^""
  Saveme:
    VisualName: ""^Coupons.Saveme.Name^""
    Info: ""^Coupons.Saveme.Info^""
    DefaultItemImage: coupon
    ButtonIcon: archive.coupon_saveme
    ButtonIconColor: red
    ButtonText: ""^GUI.Buttons.Use^""
  EnergyRecharge:
    VisualName: ""^Coupons.EnergyRecharge.Name^""
    Info: ""^Coupons.EnergyRecharge.Info^""
    DefaultItemImage: coupon
    ButtonIcon: archive.coupon_energy
    ButtonIconColor: green
    ButtonText: ""^GUI.Buttons.Use^""
  Reroll:
    VisualName: ""^Coupons.Reroll.Name^""
    Info: ""^Coupons.Reroll.Info^""
    DefaultItemImage: coupon
    ButtonIcon: archive.coupon_reroll
    ButtonIconColor: orange
    ButtonText: ""^GUI.Buttons.Use^""
";

    /// <summary>
    /// Category has to be a key of CardsCategories in Balance. Each name is also spelled out in
    /// ArchivePhrases.WithArchive, which gives the card its text; a card added here alone would
    /// point to a phrase that method does not add. RocketLaces and FeatherBoots are missing from
    /// SlotCards, so a new player starts without them, and FeatherBoots is the reward named by the
    /// SignalTower quest.
    /// </summary>
    private static readonly (string Name, string Category, int Rarity, string Image)[] _LegCards =
    {
        ("TrailRunners", "Basic", 1, "cards.SpringSoles"),
        ("SoftSoles", "Basic", 1, "cards.SpringSoles"),
        ("AnkleStraps", "Basic", 1, "cards.QuickGloves"),
        ("KneePads", "Basic", 2, "cards.IronVest"),
        ("LongStride", "Basic", 1, "cards.SpringSoles"),
        ("QuietSteps", "Basic", 1, "cards.QuickGloves"),
        ("GripTreads", "Basic", 2, "cards.SpringSoles"),
        ("CoilHeels", "Basic", 3, "cards.Backflip"),
        ("WallKick", "Advanced", 2, "cards.Backflip"),
        ("SteelToes", "Advanced", 2, "cards.IronVest"),
        ("RocketLaces", "Advanced", 3, "cards.Backflip"),
        ("FeatherBoots", "Advanced", 3, "cards.SpringSoles"),
    };

    /// <summary>The archive's cards: eight more for the legs (nine basic ones with the spring soles, four
    /// advanced ones of which the player holds two), three logbook notes and two story items.</summary>
    public static string Cards()
    {
        var text = new System.Text.StringBuilder("# The archive's cards.\n");
        // Appends one card as a top-level entry. Name, type, category, slot, rarity and image
        // vary; the preset, the price of 60 and the SetupMin of 0 are the same for all cards made
        // here.
        void Card(string p_name, string p_type, string p_category, string p_slot, int p_rarity, string p_image)
        {
            // The indentation carries the structure: Stats and Balance sit two spaces in, their
            // values four. WallKick, for example, gets Text '^Cards.Archive.WallKick^', Category
            // Advanced, Slot Legs and Rarity 2. The final line break lets the next card start at
            // column zero.
            text.Append(p_name).Append(":\n  Stats:\n    VisualName: '").Append(NamePhrases.CardName(p_name)).Append('\'')
                .Append("\n    Text: '^Cards.Archive.").Append(p_name).Append("^'")
                .Append("\n    Image: ").Append(p_image)
                .Append("\n    CardType: ").Append(p_type)
                .Append("\n    Category: ").Append(p_category)
                .Append("\n    Slot: ").Append(p_slot)
                .Append("\n    Rarity: ").Append(p_rarity)
                .Append("\n    Preset: TakeCard\n  Balance:\n    CardPrice: 60\n    SetupMin: 0\n");
        }
        // Every leg card is Passive and goes into the Legs slot, so the table holds neither value.
        foreach (var c in _LegCards) Card(c.Name, "Passive", c.Category, "Legs", c.Rarity, c.Image);
        // Makes Logbook_1 to Logbook_3. The upper bound has to agree with "Count: 3" under Notes
        // in Balance and with the three Logbook names in the phrase list.
        for (int i = 1; i <= 3; i++) Card("Logbook_" + i, "Notes", "Logbook", "Notes", 1, "cards.questionIcon");
        // For story items one word serves as type, category and slot alike.
        Card("OldCompass", "StoryItems", "StoryItems", "StoryItems", 2, "cards.QuickGloves");
        Card("TornMap", "StoryItems", "StoryItems", "StoryItems", 1, "cards.IronVest");
        return text.ToString();
    }

    /// <summary>The cards a new player holds in a slot: the legs have nine basic cards (one ready for a
    /// level-up, one new) and two advanced ones; the notes two of three pages. The card ready for a level-up
    /// makes the hub's play button ask about it first; its Run anyway starts the run.</summary>
    public static XElement[] SlotCards(string p_slot)
    {
        // The defaults describe a plain card: one copy, level 0, neither new nor ready for a
        // level-up. The arguments are positional, so Card("SoftSoles", 3, 0, false, true) means
        // three copies, level 0, not new, ready for a level-up.
        XElement Card(string p_name, int p_count = 1, int p_level = 0, bool p_new = false, bool p_levelUp = false)
        {
            // IsNew is turned into 1 or 0 by hand, because a bool given to XAttribute would be
            // written as "true" or "false".
            var card = new XElement("Group", A("Name", p_name), A("IsNew", p_new ? 1 : 0), A("Count", p_count), A("Level", p_level));
            // IsLevelUp is written only when it is set; on all other cards the attribute is absent
            // rather than 0.
            if (p_levelUp) card.Add(A("IsLevelUp", 1));
            return card;
        }
        // Each call builds new elements, so a caller may add them to its own tree. SpringSoles is
        // held here though Cards does not define it; the other names have to match cards made
        // there. Logbook_3 is left out, which leaves one page to unlock. A slot with no case gives
        // an empty array, not null, so the result can be added without a check.
        return p_slot switch
        {
            "Legs" => new[]
            {
                Card("SpringSoles"), Card("TrailRunners"), Card("SoftSoles", 3, 0, false, true), Card("AnkleStraps"), Card("KneePads"),
                Card("LongStride"), Card("QuietSteps"), Card("GripTreads"), Card("CoilHeels", 1, 0, true), Card("WallKick"), Card("SteelToes"),
            },
            "Notes" => new[] { Card("Logbook_1"), Card("Logbook_2") },
            "StoryItems" => new[] { Card("OldCompass"), Card("TornMap") },
            _ => System.Array.Empty<XElement>(),
        };
    }

    /// <summary>The journal's quests in a new profile: two running (one of them new), one done, one asleep.</summary>
    public static XElement[] QuestCounters()
    {
        // Counter values may be negative: FirstSteps is stored as -1.
        XElement Counter(string p_name, int p_value) => new("Counter", A("Name", p_name), A("Value", p_value));
        // Read with the summary above, 1 marks a running quest and -1 a finished one, while
        // DeepArchive sleeps because it has no counter at all. The second namespace marks
        // SignalTower as the new one. The counter names have to equal the Name attributes in
        // Quests.
        return new[]
        {
            new XElement("Namespace", A("Name", "ST_Quests"), Counter("SignalTower", 1), Counter("LostCargo", 1), Counter("FirstSteps", -1)),
            new XElement("Namespace", A("Name", "ST_NewQuest"), Counter("SignalTower", 1)),
        };
    }

    /// <summary>The journal's quests; they have no triggers of their own, so their state is only what the profile holds.</summary>
    public const string Quests =
@"  <Quest Name=""SignalTower"">
    <Info>
      <VisualName Value=""^Quests.SignalTower.Title^"" />
      <Description Value=""^Quests.SignalTower.Text^"" Progress=""^Quests.SignalTower.Progress^"" />
      <Reward ImageName=""reward_coins"" VisualName=""^Quests.SignalTower.Reward^"" Type=""Card"" Name=""FeatherBoots"" />
    </Info>
  </Quest>
  <Quest Name=""LostCargo"">
    <Info>
      <VisualName Value=""^Quests.LostCargo.Title^"" />
      <Description Value=""^Quests.LostCargo.Text^"" Progress=""^Quests.LostCargo.Progress^"" />
      <Reward ImageName=""reward_coins"" VisualName=""^Quests.LostCargo.Reward^"" Type=""Item"" />
    </Info>
  </Quest>
  <Quest Name=""FirstSteps"">
    <Info>
      <VisualName Value=""^Quests.FirstSteps.Title^"" />
      <Description Value=""^Quests.FirstSteps.Text^"" />
      <Reward ImageName=""reward_coins"" VisualName=""^Quests.FirstSteps.Reward^"" Type=""Item"" />
    </Info>
  </Quest>
  <Quest Name=""DeepArchive"">
    <Info>
      <VisualName Value=""^Quests.DeepArchive.Title^"" />
      <Description Value=""^Quests.DeepArchive.Text^"" />
      <Reward ImageName=""reward_coins"" VisualName=""^Quests.DeepArchive.Reward^"" Type=""Item"" />
    </Info>
  </Quest>
";

    /// <summary>
    /// A list of blocks, each with a BlockType and a Content list whose entries are a Title, a Data
    /// list or a Space. YAML takes its nesting from the indentation, so a new entry has to line up
    /// with its neighbours.
    /// </summary>
    public const string CreditsInt =
@"# The credits, played in order and then again from the start.
Credits:
  - BlockType: Fade
    Content:
      - Title: Lumeko 2
      - Data:
          - A running game by the Lumeko team
  - BlockType: Scroll
    Content:
      - Title: Design and code
      - Data:
          - Mira Tallowen
          - Oskar Brennick
      - Space: 2
      - Title: Art and sound
      - Data:
          - Ines Vaughold
          - Teodor Pell
      - Space: 2
      - Title: Thanks for playing
";

    /// <summary>
    /// Has the same block structure as CreditsInt but its own, shorter content: the scroll has a
    /// single title with the names below it. A change to one text does not reach the other.
    /// </summary>
    public const string CreditsRu =
@"# Титры: блоки идут по порядку, потом всё сначала.
Credits:
  - BlockType: Fade
    Content:
      - Title: Люмеко 2
      - Data:
          - Игра команды Люмеко
  - BlockType: Scroll
    Content:
      - Title: Спасибо за игру
      - Data:
          - Мира Таллоуэн
          - Оскар Бренник
";
}

/// <summary>The phrases of the archive, the journal's quests and the coupons, put into the phrase files.</summary>
public static class ArchivePhrases
{
    /// <summary>
    /// Puts p_block directly behind the first occurrence of p_after, so the block becomes the first
    /// content under that heading. The block has to bring its own indentation and a final line
    /// break, or it would run into the line that follows.
    /// </summary>
    private static string Insert(string p_text, string p_after, string p_block)
    {
        // The match is exact, line breaks included. The leading "\n" in an anchor such as
        // "\nCards:\n" ties the key to the start of a line, so an indented "  Cards:" is passed
        // over. A file with "\r\n" line ends does not match.
        int at = p_text.IndexOf(p_after, StringComparison.Ordinal);
        // Stops the build of the text instead of silently leaving phrases out. Trim takes the line
        // breaks off the anchor, so the message for "\nQuests:\n" names 'Quests:'.
        if (at < 0) throw new InvalidOperationException("phrase file has no '" + p_after.Trim() + "' block");
        // Steps over the anchor, since IndexOf gives its start and the block belongs after it.
        at += p_after.Length;
        return p_text.Insert(at, p_block);
    }

    /// <summary>
    /// Chooses German or, for any other language, English. It expects a phrase file without these
    /// blocks; a second pass over its own result would insert the same keys twice.
    /// </summary>
    public static string WithArchive(string p_phrases, bool p_german)
    {
        // These keys sit four spaces in because they go under GUI and then Labels. Together with
        // that place they form paths such as ^GUI.Labels.Archive.Categories.Basic^, which Balance
        // uses. Both languages need the same keys.
        string labels = p_german
            ? "    Details:\n      TapTheCards: Tippe auf eine Karte, um mehr zu erfahren\n    Archive:\n      Title: Archiv\n      MoreToUnlock: weitere freizuschalten\n      Categories:\n        Basic: Grundlagen\n        BasicTricks: Erste Tricks\n" +
              "        Advanced: Fortgeschritten\n        AdvancedTricks: Kunststücke\n        Expert: Meisterstücke\n        ExpertTricks: Meistertricks\n        Logbook: Logbuch\n"
            : "    Details:\n      TapTheCards: Tap a card to read more\n    Archive:\n      Title: Archive\n      MoreToUnlock: more to unlock\n      Categories:\n        Basic: Basics\n        BasicTricks: First tricks\n" +
              "        Advanced: Advanced\n        AdvancedTricks: Stunts\n        Expert: Masterpieces\n        ExpertTricks: Master tricks\n        Logbook: Logbook\n";
        // The keys follow the quests in ArchiveContent.Quests. Only SignalTower and LostCargo have
        // a Progress phrase, as only their descriptions refer to one. The figures in it, such as
        // "1 of 5", are fixed text and are not worked out from a counter.
        string quests = p_german
            ? "  SignalTower:\n    Title: Der Signalturm\n    Text: Erreiche dreimal das Ende einer Etage, ohne zu fallen.\n    Progress: 0 von 3\n    Reward: Federstiefel\n" +
              "  LostCargo:\n    Title: Verlorene Fracht\n    Text: Sammle fünf Kisten auf den Etagen.\n    Progress: 1 von 5\n    Reward: 40 Münzen\n" +
              "  FirstSteps:\n    Title: Erste Schritte\n    Text: Lauf deine erste Etage.\n    Reward: 10 Münzen\n" +
              "  DeepArchive:\n    Title: Das tiefe Archiv\n    Text: Sammle alle Seiten des Logbuchs.\n    Reward: 1 Booster-Paket\n"
            : "  SignalTower:\n    Title: The signal tower\n    Text: Reach the end of a floor three times without falling.\n    Progress: 0 of 3\n    Reward: Feather boots\n" +
              "  LostCargo:\n    Title: Lost cargo\n    Text: Collect five crates on the floors.\n    Progress: 1 of 5\n    Reward: 40 coins\n" +
              "  FirstSteps:\n    Title: First steps\n    Text: Run your first floor.\n    Reward: 10 coins\n" +
              "  DeepArchive:\n    Title: The deep archive\n    Text: Collect every page of the logbook.\n    Reward: 1 booster pack\n";
        // The four keys are the coupon types of CouponsBalance, which refers to them as
        // ^Coupons.CardsBoost.Name^ and ^Coupons.CardsBoost.Info^.
        string coupons = p_german
            ? "  CardsBoost:\n    Name: Verstärker\n    Info: Verstärkt eine Karte, ohne Edelsteine zu kosten.\n" +
              "  Saveme:\n    Name: Zweite Chance\n    Info: Lässt dich nach einem Sturz weiterlaufen.\n" +
              "  EnergyRecharge:\n    Name: Energie\n    Info: Füllt die Energie ganz auf.\n" +
              "  Reroll:\n    Name: Neu würfeln\n    Info: Würfelt die Karten im Laden neu.\n"
            : "  CardsBoost:\n    Name: Booster\n    Info: Boosts a card without spending gems.\n" +
              "  Saveme:\n    Name: Second chance\n    Info: Lets you run on after a fall.\n" +
              "  EnergyRecharge:\n    Name: Energy\n    Info: Fills your energy up at once.\n" +
              "  Reroll:\n    Name: Reroll\n    Info: Deals the shop's cards anew.\n";
        // Opens an Archive group two spaces in, to stand under Cards; names four spaces in then
        // give ^Cards.Archive.TrailRunners^ and the like.
        var cards = new System.Text.StringBuilder("  Archive:\n");
        // Repeats by hand the 17 names Cards writes: twelve for the legs, three logbook pages and
        // two story items. All of them share one sentence per language.
        foreach (string name in new[]
                 {
                     "TrailRunners", "SoftSoles", "AnkleStraps", "KneePads", "LongStride", "QuietSteps", "GripTreads", "CoilHeels", "WallKick",
                     "SteelToes", "RocketLaces", "FeatherBoots", "Logbook_1", "Logbook_2", "Logbook_3", "OldCompass", "TornMap",
                 })
            cards.Append("    ").Append(name).Append(": ").Append(p_german ? "Eine Karte aus dem Archiv." : "A card of the archive.").Append('\n');
        // Each step works on the result of the one before. This anchor needs Labels to be the
        // first key under GUI.
        string text = Insert(p_phrases, "GUI:\n  Labels:\n", labels);
        text = Insert(text, "\nQuests:\n", quests);
        text = Insert(text, "\nCoupons:\n", coupons);
        text = Insert(text, "\nPayment:\n", NamePhrases.ProductsBlock(p_german));
        // The Archive group is joined straight on to the end of CardsBlock, so that block has to
        // end with a line break for "  Archive:" to start a line of its own.
        return Insert(text, "\nCards:\n", NamePhrases.CardsBlock(p_german) + cards.ToString());
    }
}
