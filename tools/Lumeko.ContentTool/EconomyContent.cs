namespace Lumeko.ContentTool;

/// <summary>The terminal's offers, the booster packs and the star rewards of the demo.</summary>
public static class EconomyContent
{
    public static void Write(ContentOutput p_o)
    {
        p_o.WriteText("generator_data/default/terminal_items.yaml", TerminalItems);
        p_o.WriteText("generator_data/default/boosterpack_items.yaml", BoosterpackItems);
        p_o.WriteText("generator_data/default/star_rewards.yaml", StarRewards);
    }

    // The runner pack's terminal basket: the iron vest for 50 coins, a booster pack for 100 and a cheaper
    // pack that stays locked until floor 5 (its requirement is not met in the demo). Made
    // again at every visit under the same name, so the offers are fresh each time.
    public const string TerminalItems =
@"# The terminal's offers after a run: one basket item per starter pack, one offer per group.
Terminal_Pack_Runner:
  Target: {Type: NewItem, Destination: Stash}
  GroupContent:
    ST_ItemMainData: {ST_ItemName: Terminal_Pack_Runner, ST_VisualItemName: ""^Items.Terminal^""}
    Card1: {Type: Card, Card: IronVest, CurrencyType: Money2, Price: 50, Count: 1, Lock: 0, Text: ""^StarterPacks.ResearchRequirements.NoRequirements^"", IsExpired: 0}
    Item1: {Type: Item, ItemPreset: BaseBoosterpack, ItemName: ""^Items.Boosterpacks^"", ItemDescription: ""^Terminal.Offers.PackText^"", ItemImage: boosterpack.pack, CurrencyType: Money2, Price: 100, Count: 1, Lock: 0, Text: ""^StarterPacks.ResearchRequirements.NoRequirements^"", IsExpired: 0}
    Item2: {Type: Item, ItemPreset: BaseBoosterpack, ItemName: ""^Items.Boosterpacks^"", ItemDescription: ""^Terminal.Offers.PackText^"", ItemImage: boosterpack.pack, CurrencyType: Money2, Price: 60, Count: 1, Lock: 1, Text: ""^Terminal.Requirements.Floor5^"", IsExpired: 0}
";

    // A pack opens into 50 coins, one reroll coupon and the iron vest: exactly three entries, so the
    // third grant ends the pack.
    public const string BoosterpackItems =
@"# What a booster pack opens into: each preset makes one entry, placed nowhere until it is granted.
Coins:
  Target: NewItem
  GroupContent:
    ST_ItemMainData: {ST_ItemName: Coins, ST_VisualItemName: ""^Items.Coins^""}
    Currency: {}
    Countable: {Quantity: 50}
Coupons:
  Target: NewItem
  GroupContent:
    ST_ItemMainData: {ST_ItemName: Coupons, ST_VisualItemName: ""^Items.Coupons^""}
    Reroll: {Quantity: 1}
Torso:
  Target: NewItem
  GroupContent:
    ST_ItemMainData: {ST_ItemName: Torso, ST_VisualItemName: ""^Slots.Torso^""}
    IronVest: {IsNew: 1, Count: 1, Level: 0}
";

    // Each reward pays its own cost: one star comes off the run's stars, so the rest carries over.
    public const string StarRewards =
@"# The star rewards' presets; the zone balance lists which reward costs what.
StarBonus:
  Target: Coins
  GroupContent:
    Countable: {Quantity: '{?getItemAttribute[Coins, Countable, Quantity] + 20}'}
  CounterActions:
    OnEnter:
      - {Type: IncrementBy, Name: CurrentStars, Value: -1, Namespace: StarRewards}
StarBonusOnce:
  Target: Coins
  GroupContent:
    Countable: {Quantity: '{?getItemAttribute[Coins, Countable, Quantity] + 50}'}
  CounterActions:
    OnEnter:
      - {Type: IncrementBy, Name: CurrentStars, Value: -1, Namespace: StarRewards}
      - {Type: Assign, Name: StarBonusOnce, Value: 1, Namespace: StarRewards}
StarCrate:
  Target: Boosterpacks
  GroupContent:
    Packs: {Quantity: '{?max[?getItemAttribute[Boosterpacks, Packs, Quantity], 0] + 1}'}
  CounterActions:
    OnEnter:
      - {Type: IncrementBy, Name: CurrentStars, Value: -3, Namespace: StarRewards}
";

    // Added to presets.yaml: the pack counter (a new player holds none: the hub's play button would ask
    // to open a waiting pack first), a pack more (its counter group made again when the last
    // pack took it), and the card view the terminal's card offers are made with, in the card's slot.
    public const string Presets =
        "Boosterpacks:\n" +
        "  Target: {Type: NewItem, Destination: Stash}\n" +
        "  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Boosterpacks, ST_VisualItemName: \"^Items.Boosterpacks^\"}\n" +
        "    Packs: {Quantity: 0}\n" +
        "BaseBoosterpack:\n" +
        "  Target: Boosterpacks\n" +
        "  GroupContent:\n" +
        "    Packs: {Quantity: '{?max[?getItemAttribute[Boosterpacks, Packs, Quantity], 0] + 1}'}\n" +
        "CreateCard:\n" +
        "  Target: NewItem\n" +
        "  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: '?getCardInfo[?getString[Arg0], Stats, Slot]', ST_VisualItemName: '?getString[Arg0]'}\n" +
        "    '?getString[Arg0]': {CardName: '?getString[Arg0]', IsNew: 1, Count: 1, Level: 0}\n";

    // Added to the demo zone's balance: one reward, once for 50 coins while the pack is good enough,
    // else again and again for 20; then a booster pack for three stars, which a run's stars often
    // reach only in part.
    public const string ZoneStarRewards =
@"StarRewards:
  Bonus:
    Single: {Preset: StarBonusOnce, Cost: 1, Rarity: 1, CoolnessMin: 1, SingleRewardIcon: star_once, SingleRewardArt: star_art}
    Repeated: {Preset: StarBonus, Cost: 1, Rarity: 1}
  Crate:
    Repeated: {Preset: StarCrate, Cost: 3, Rarity: 1}
";
}
