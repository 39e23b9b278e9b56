using System.Xml.Linq;

namespace Lumeko.ContentTool;

/// <summary>Settings, profile defaults, balance, zone tables, presets, languages, sound tables and empty meta-game tables.</summary>
public static class MetaContent
{
    // Money1 is the run's experience: a run starts it from 0.
    public const string Money1 = "Experience", Money2 = "Coins", Money3 = "Gems";

    private static XAttribute A(string p_n, object p_v) => new(p_n, p_v is double d ? Num.F(d) : Convert.ToString(p_v, CultureInfo.InvariantCulture)!);
    private static XElement Value(string p_name, int p_v) => new(p_name, A("Value", p_v));

    public static void Write(ContentOutput p_o)
    {
        p_o.WriteXml("settings/settings_default.xml", SettingsDefault());
        p_o.WriteXml("settings/soundtracks.xml", Soundtracks());
        p_o.WriteXml("user_default.xml", UserDefault());
        p_o.WriteXml("saved_users/user_tutorial_end.xml", UserDefault(500));
        // A recording of floor 1 with seed 1 won with three keys, on the tutorial-end profile. The demo set has
        // no once-per-profile tutorial or chapter counters, so that profile lets floor 1 run without a pause.
        p_o.WriteXml("demo/floor1_win.dmo", DemoFloor1Win());
        // The developer console's prepared profiles: before the escape, and the second zone's default, number 0
        // (the demo has one zone, so it stays in the first).
        p_o.WriteXml("saved_users/user_before_escape.xml", UserDefault(1000));
        p_o.WriteXml("saved_users/user_z2_0.xml", UserDefault(2000));
        p_o.WriteXml("achievements/android_data.xml", Achievements());
        p_o.WriteText("generator_data/default/balance.yaml", LoopContent.WithAds(ArchiveContent.WithArchive(Balance)));
        p_o.WriteText("generator_data/default/presets.yaml", _Presets);
        p_o.WriteText("generator_data/default/cards.yaml", Cards + ArchiveContent.Cards());
        p_o.WriteText("generator_data/default/cards_levels.yaml", CardLevels);
        p_o.WriteText("generator_data/default/cards_presets.yaml", CardPresets);
        p_o.WriteText("generator_data/default/end_floor_charges.yaml", EndFloorCharges);
        p_o.WriteText("generator_data/default/end_floor_cards.yaml", EndFloorCards);
        p_o.WriteText("generator_data/default/missions_generator.yaml", MissionsGenerator);
        p_o.WriteText("generator_data/default/missions_presets.yaml", MissionsPresets);
        p_o.WriteText("user_update/from_1_to_2_update.yaml", _UpdateFrom1To2);
        QuestContent.Write(p_o);
        p_o.WriteXml("generator_data/zones.xml", Zones());
        p_o.WriteText("generator_data/zone1/pre_process.yaml", PreProcess);
        p_o.WriteText("generator_data/zone1/generator_conditions.yaml", GeneratorConditions);
        p_o.WriteText("generator_data/zone1/music.yaml", ZoneMusic);
        p_o.WriteText("generator_data/zone1/post_process.yaml", "# Placeholders of the demo rooms are left as they are.\nRoot:\n  Set: -1\n");
        p_o.WriteText("generator_data/zone1/zone_balance.yaml", ZoneBalance);
        p_o.WriteText("generator_data/zone1/starter_items.yaml", StarterItems);
        EconomyContent.Write(p_o);
        ArchiveContent.Write(p_o);
        ShopContent.Write(p_o);
        p_o.WriteText("text/localization/languages.yaml", Languages);
        p_o.WriteText("text/localization/english.yaml", ArchivePhrases.WithArchive(English, false));
        p_o.WriteText("text/localization/german.yaml", ArchivePhrases.WithArchive(German, true));
        p_o.WriteText("text/localization/vars.yaml", Vars);
        p_o.WriteXml("sounds/music.xml", new XElement("Sounds",
            new XElement("Sound", A("Name", "run_loop"), A("File", "music/run_loop"), A("Volume", 0.7)),
            new XElement("Sound", A("Name", "credits_theme"), A("File", "music/credits_theme"), A("Volume", 0.6))));
        p_o.WriteXml("sounds/sounds_old.xml", new XElement("Sounds",
            new XElement("Sound", A("Name", "click"), A("File", "sfx/click"), A("Volume", 0.8))));
        p_o.WriteXml("sounds/sounds.xml", new XElement("Sounds",
            new XElement("Sound", A("Name", "step"), A("File", "sfx/step"), A("Volume", 0.4)),
            new XElement("Sound", A("Name", "jump"), A("File", "sfx/jump"), A("Volume", 0.8)),
            new XElement("Sound", A("Name", "land"), A("File", "sfx/land"), A("Volume", 0.7)),
            new XElement("Sound", A("Name", "slide"), A("File", "sfx/slide"), A("Volume", 0.7)),
            new XElement("Sound", A("Name", "death"), A("File", "sfx/death"), A("Volume", 0.9)),
            new XElement("Sound", A("Name", "win"), A("File", "sfx/win"), A("Volume", 0.9)),
            new XElement("Sound", A("Name", "click"), A("File", "sfx/click"), A("Volume", 0.6)),
            new XElement("Sound", A("Name", "blue_button"), A("File", "sfx/blue_button"), A("Volume", 0.7)),
            new XElement("Sound", A("Name", "red_button"), A("File", "sfx/red_button"), A("Volume", 0.7)),
            new XElement("Sound", A("Name", "grey_button"), A("File", "sfx/grey_button"), A("Volume", 0.6)),
            new XElement("Sound", A("Name", "select_button"), A("File", "sfx/select_button"), A("Volume", 0.7)),
            new XElement("Sound", A("Name", "bottom_notify"), A("File", "sfx/bottom_notify"), A("Volume", 0.6)),
            new XElement("Sound", A("Name", "notification"), A("File", "sfx/notification"), A("Volume", 0.6)),
            new XElement("Sound", A("Name", "boost_button"), A("File", "sfx/boost_button"), A("Volume", 0.7)),
            new XElement("Sound", A("Name", "type_loop"), A("File", "sfx/type_loop"), A("Volume", 0.5)),
            new XElement("Sound", A("Name", "wind"), A("File", "sfx/wind"), A("Volume", 0.6)),
            new XElement("Sound", A("Name", "star"), A("File", "sfx/star"), A("Volume", 0.6)),
            new XElement("Sound", A("Name", "levelup_button"), A("File", "sfx/levelup_button"), A("Volume", 0.7)),
            Art.Sounds.LoopSoundEntries()));
    }

    public static XElement SettingsDefault()
    {
        XElement Vis(string p_name, int p_visible, string p_color, string p_outline) =>
            new(p_name, A("Visible", p_visible), A("Color", p_color), A("OutlineColor", p_outline));
        XElement Slot(string p_name, int p_order) => new(p_name, A("VantuName", "Slot" + p_name), A("Name", p_name), A("LevelGUIOrder", p_order));
        return new XElement("Settings", A("Version", 2),
            new XElement("Build", A("Release", 1),
                new XElement("Config",
                    new XElement("Model", A("BoundingBoxSize", 300), A("Layer", "Model")),
                    new XElement("Camera", A("MinZoom", 0.1), A("CurrZoom", 0.5), A("MaxZoom", 1.3), A("MaxSpeed", 0.5),
                        A("Fluency", 2), A("BaseMagicNumber", 250), A("HorizonNumber", 300), A("StickingSpeed", 30)),
                    new XElement("Money", A("Money1", Money1), A("Money2", Money2), A("Money3", Money3)),
                    new XElement("Music", A("StopOnDeath", 1), A("StopOnPause", 0)),
                    new XElement("Grid", A("CellWidth", 100), A("CellHeight", 100)),
                    new XElement("Generator", A("MaxAttemptCount", 5)),
                    new XElement("Server", A("IsOn", 0)),
                    new XElement("UserValidationOn", A("Value", 1)),
                    new XElement("AssetBundle", A("IsOn", 0))),
                new XElement("Debug",
                    new XElement("Visual",
                        Vis("Areas", 0, "00FF0040", "00FF00"),
                        Vis("Platforms", 0, "0000FF40", "0000FF"),
                        Vis("Triggers", 0, "FFFF0040", "FFFF00"),
                        Vis("Cameras", 0, "FF00FF40", "FF00FF"),
                        Vis("Spawns", 0, "00FFFF40", "00FFFF"),
                        Vis("Bonuses", 0, "FF800040", "FF8000"),
                        Vis("Images", 1, "FFFFFF", "000000"),
                        Vis("Model", 0, "FF000040", "FF0000"),
                        new XElement("SoundtrackName", A("Visible", 0)),
                        new XElement("DebugGUI", A("Visible", 0)),
                        new XElement("FPS", A("Visible", 0)),
                        new XElement("AverageFPS", A("Visible", 0)),
                        new XElement("Choices", A("Visible", 0))),
                    Value("PromtExitOnDeath", 0),
                    Value("WriteGeneratorLogs", 0),
                    Value("WriteRunLogs", 0),
                    Value("PlayInBackground", 0),
                    Value("ReloadMovesOnRestart", 0),
                    Value("AutosaveDemo", 0),
                    Value("SaveMeGodMode", 0),
                    Value("AutosaveDemoLimit", 0),
                    Value("PlayCommandFloor", 1),
                    new XElement("RunGUI",
                        Value("ShowCurrency", 1),
                        Value("ShowGadgets", 1),
                        Value("ShowKeys", 1),
                        Value("ShowPause", 1))),
                new XElement("GadgetSlots",
                    Slot("Head", 1), Slot("Torso", 2), Slot("Hands", 3), Slot("Belt", 4), Slot("Legs", 5)),
                new XElement("TemporaryCounterNamespaces",
                    new XElement("Namespace", A("Name", "ST_Generator")),
                    new XElement("Namespace", A("Name", "ST_Run")),
                    new XElement("Namespace", A("Name", "ST_Postprocess")),
                    new XElement("Namespace", A("Name", "ST_SelectedGeneratorLabels")),
                    new XElement("Namespace", A("Name", "ST_Statistics_Temporary")))));
    }

    public static XElement Soundtracks()
    {
        XElement List(string p_name) => new(p_name, new XElement("Track", A("Name", "run_loop")));
        return new XElement("Root", List("Equip"), List("Shop"), List("Run"),
            new XElement("Credits", new XElement("Track", A("Name", "credits_theme"))));
    }

    // "Timers" makes the stash item that holds the profile's timers; "DemoGift" is what the hub's
    // gift timer grants when it ends. "Coupons" makes the coupon item, one group per coupon type, none
    // held; the two promotion presets are empty in the demo. Each money has a preset of its name that
    // makes its item, none held. "CreateUpgrade" is the shop's reroll: a basket item with one card, never the
    // vest that a rank puts into the basket, so rerolling the vest always changes it.
    // "ExitExperience" is the item the finish room pays its experience into.
    private static readonly string _Presets =
        "# Named presets of the demo.\n" +
        Money1 + ":\n" + MoneyPreset(Money1) +
        Money2 + ":\n" + MoneyPreset(Money2) +
        Money3 + ":\n" + MoneyPreset(Money3) +
        "CreateUpgrade:\n" +
        "  Target: NewItem\n" +
        "  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Upgrade, ST_VisualItemName: Upgrade, ST_ItemType: Supply}\n" +
        "  Set: 1\n" +
        "  BoxContent:\n" +
        "    Gloves:\n" +
        "      GroupContent:\n" +
        "        QuickGloves: {CardName: QuickGloves, IsNew: 1, Count: 1}\n" +
        "    Soles:\n" +
        "      GroupContent:\n" +
        "        DashSoles: {CardName: DashSoles, IsNew: 1, Count: 1}\n" +
        "ExitExperience:\n" +
        "  Target: " + Money1 + "\n" +
        "Timers:\n" +
        "  Target: {Type: NewItem, Destination: Stash}\n" +
        "  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Timers, ST_VisualItemName: Timers}\n" +
        "DemoGift:\n" +
        "  Target: None\n" +
        "  CounterActions:\n" +
        "    OnEnter:\n" +
        "      - {Type: Assign, Name: DemoGift, Value: 1, Namespace: ST_Events}\n" +
        "Coupons:\n" +
        "  Target: {Type: NewItem, Destination: Stash}\n" +
        "  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Coupons, ST_VisualItemName: \"^Items.Coupons^\"}\n" +
        "    CardsBoost: {Quantity: 0}\n" +
        "    Saveme: {Quantity: 0}\n" +
        "    EnergyRecharge: {Quantity: 0}\n" +
        "    Reroll: {Quantity: 0}\n" +
        "CheckPromoStart:\n" +
        "  Target: None\n" +
        "Promo2Run:\n" +
        "  Target: None\n" +
        "key_blue:\n" +
        "  Target: {Type: NewItem, Destination: Stash}\n" +
        "  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: Key_Blue, ST_VisualItemName: Key_Blue}\n" +
        "    Key: {Level: Blue}\n" +
        "    Countable: {Quantity: 1}\n" +
        Level.RunHudContent.Presets +
        EconomyContent.Presets +
        ProductContent.Presets;

    private static string MoneyPreset(string p_name) =>
        "  Target: {Type: NewItem, Destination: Stash}\n" +
        "  GroupContent:\n" +
        "    ST_ItemMainData: {ST_ItemName: " + p_name + ", ST_VisualItemName: \"^Items." + p_name + "^\"}\n" +
        "    Countable: {Quantity: 0}\n";

    // Profile version 1 to 2: the gem item got its plural name, leftover "Old_" items go, and the
    // demo gift timer starts.
    private const string _UpdateFrom1To2 =
        "ReplaceRegularExpression:\n" +
        "  BoxContent:\n" +
        "    RenameGem:\n" +
        "      Regular: 'Name=\"Gem\"'\n" +
        "      Replace: 'Name=\"Gems\"'\n" +
        "UserVersion: 2\n" +
        "CountersUpdater:\n" +
        "  TimerActions:\n" +
        "    OnEnter:\n" +
        "      - {Type: Set, Name: DemoGiftTimer, Value: 120, Preset: DemoGift}\n" +
        "ItemsUpdater:\n" +
        "  ItemActions:\n" +
        "    OnEnter:\n" +
        "      - {Type: Remove, Name: Old_, IsPartOfName: 1}\n";

    /// <summary>The achievements: one, counting won floors (the finish room adds a step).</summary>
    public static XElement Achievements() =>
        new("Achievements", new XComment(" Counters turned into achievements; Incremental ones add up their counter's value towards Goal. "),
            new XElement("Achievement", A("Name", "Floor Winner"), A("Id", "ach_floors"), A("Incremental", 1), A("CounterName", "FloorsWon"),
                A("Namespace", "ST_AchievementSteps"), A("Threshold", 1), A("Goal", 3)));

    /// <summary>The new player's profile; the prepared end-of-tutorial state is the same with more coins.</summary>
    public static XElement UserDefault(int p_coins = 200)
    {
        XElement Money(string p_name, int p_amount) =>
            new("Item", A("Name", p_name), A("VisualName", "^Items." + p_name + "^"),
                new XElement("Group", A("Name", "Countable"), A("Quantity", p_amount)));
        // The eight slot items hold the owned cards; a new player owns the spring soles.
        XElement SlotItem(string p_name) =>
            new("Item", A("Name", p_name), A("VisualName", "^Slots." + p_name + "^"), ArchiveContent.SlotCards(p_name));
        // The further starter packs of the demo zone; the vault one stays locked.
        XElement Pack(string p_name, params XElement[] p_groups) =>
            new("Item", A("Name", p_name), A("VisualName", "^StarterPacks." + p_name + "^"), A("ItemType", "StarterPack"), p_groups);
        return new XElement("User", A("Name", "Player"), A("ID", -1), A("InstallID", 0), A("Version", 2),
            new XElement("Build", A("Version", "0.1"), A("GamedataVersion", 0)),
            new XElement("Settings",
                new XElement("Audio", A("MuteMusic", 0), A("MuteSound", 0), A("VolumeSound", 0.8), A("VolumeMusic", 0.6)),
                new XElement("Localization", A("CurrentLanguage", "English")),
                new XElement("Other", A("UseLowResGraphics", 0), A("SubtitlesOn", 1), A("GameCenterOn", 0))),
            new XElement("UserCounters", ArchiveContent.QuestCounters(), TutorialContent.ProfileCounters(p_coins == 200)),
            new XElement("UserProperties", new XElement("States", A("Run", 0)), new XElement("ItemNameIterator", A("Value", 0))),
            new XElement("Items",
                new XElement("Stash", Money(Money1, 0), Money(Money2, p_coins), Money(Money3, 10),
                    new XElement("Item", A("Name", "Pack_Runner"), A("VisualName", "^StarterPacks.Pack_Runner^"), A("ItemType", "StarterPack")),
                    Pack("Pack_Climber"), Pack("Pack_Sprinter"),
                    Pack("Pack_Vault", new XElement("Group", A("Name", "BlockedStarterPack"), A("Text", "^StarterPacks.Locked.Pack_Vault^"))),
                    Pack("Pack_Summit"),
                    SlotItem("Stunts"), SlotItem("Notes"), SlotItem("StoryItems"), SlotItem("Legs"),
                    SlotItem("Torso"), SlotItem("Head"), SlotItem("Hands"), SlotItem("Belt"),
                    // A new player finds one unopened booster pack waiting in the hub.
                    p_coins == 200 ? BoosterpackGift() : null),
                new XElement("Equipped")));
    }

    private static XElement BoosterpackGift() =>
        new("Item", A("Name", "Boosterpacks"), A("VisualName", "^Items.Boosterpacks^"),
            new XElement("Group", A("Name", "Packs"), A("Quantity", 1)));

    public static XElement DemoFloor1Win()
    {
        XElement Input(int p_frame, string p_key) => new("Input", A("Frames", p_frame), A("Key", p_key));
        return new XElement("Root",
            new XElement("Generator", A("Seed", 1), A("Floor", 1)),
            new XElement("Keys", Input(385, "Up"), Input(569, "Down"), Input(735, "Up")),
            new XElement("EndFrame", A("Value", -1)),
            UserDefault(500));
    }

    public static XElement Zones()
    {
        (string, string)[] res =
        {
            ("ZoneBalance", "zone1/zone_balance.yaml"),
            ("Music", "zone1/music.yaml"),
            ("PostProcess", "zone1/post_process.yaml"),
            ("StarterItems", "zone1/starter_items.yaml"),
            ("Generator", "zone1/generator_conditions.yaml"),
            ("PreProcess", "zone1/pre_process.yaml"),
            ("RoomProperties", "zone1/rooms.xml"),
        };
        var zone = new XElement("Zone1");
        foreach (var (id, path) in res) zone.Add(new XElement(id, A("Path", path)));
        return new XElement("Zones", new XComment(" The demo has one zone; its files lie under the generator data folder. "), zone);
    }

    // The zone's starter packs: name, picture, start floor, coolness and the presets the pack grants; every
    // pack prices its ranks alike. The automatic choice takes the coolest pack, so each pack has a coolness
    // of its own and the runner's pack (floor 1, the only one with a gadget) is the coolest: a player who
    // never picks a pack always starts on floor 1.
    private static readonly (string Name, string Image, int Floor, int Coolness, string Presets)[] _StarterPacks =
    {
        ("Pack_Runner", "pack_runner", 1, 5, "\n      a: Gadget_Boots"),
        ("Pack_Climber", "pack_climber", 3, 4, " {}"),
        ("Pack_Sprinter", "pack_sprinter", 5, 3, " {}"),
        ("Pack_Vault", "pack_vault", 7, 2, " {}"),
        ("Pack_Summit", "pack_summit", 10, 1, " {}"),
    };

    private static string StarterPacks => "StarterPacks:\n" + string.Concat(_StarterPacks.Select(p_p =>
        $"  {p_p.Name}:\n    Coolness: {p_p.Coolness}\n    Description: \"^StarterPacks.Info.{p_p.Name}^\"\n    ItemImage: {p_p.Image}\n" +
        $"    FloorNumber: {p_p.Floor}\n    Zone: 1\n    ItemPresets:{p_p.Presets}\n" +
        "    Ranks:\n      Points:\n        1: 10\n        2: 20\n        3: 40\n        Default: 80\n"));

    public static readonly string Balance =
@"# Global balance of the demo.
# Web links of the settings dialog: none in the demo (an empty link hides its button).
Url:
  FAQ:
    Android: ''
  OST:
    Android: ''
  BannerQelt2:
    Android: ''
  BannerQelt3:
    Android: ''
Tips:
  Count: 3
  TipsInPaidVersion:
    Default: 1
SaveMe:
  Limit: 1
  Attempt:
    1:
      Price: 10
    Default:
      Price: 25
Energy:
  MaxLevel: 5
  RechargeTime: 600
  FullRechargePrice: 10
NoQuestProgressDialog:
  RunCount: 3
CardLevels:
  MaxLevel: 3
  DeltaByLevels:
    1: 2
    2: 3
    3: 5
Cards:
  BoostTime: 600
  BoostPrice:
    1: 10
    2: 20
    3: 30
Reroll:
  Price: 5
ProtocolCards:
  Default: 10
Slots:
  Default:
    Image: slot_default
    IconImage: slot_icon
    ArchiveTitle: '^Slots.Default^'
Currencies:
  Money1:
    DefaultItemImage: experience
    Color: green
    Rarity: common
  Money2:
    DefaultItemImage: coin
    Color: orange
    Rarity: common
  Money3:
    DefaultItemImage: gem
    Color: blue
    Rarity: rare
  Default:
    DefaultItemImage: coin
    Color: grey
    Rarity: common
Coupons:
  Default:
    VisualName: ""^Coupons.Default^""
    Info: ""^Coupons.Info^""
    DefaultItemImage: coupon
    ButtonText: ""^GUI.Buttons.Use^""
    ButtonIcon: coupon_icon
    ButtonIconColor: green
" + StarterPacks + @"Missions:
  StarRankCapacity:
    Default: 1
Events:
  Notifications:
    DayForLoginNotification: 2
    DayForQuestNotification: 1
";

    // The demo's cards. Every card lists what the game reads of it: a listed card takes nothing from
    // the root "Default", which only serves cards the table does not list.
    public const string Cards =
@"# The demo's cards.
Default:
  Stats:
    Rarity: 1
    CardType: Passive
    Category: Basic
    Preset: TakeCard
  Balance:
    CardPrice: 50
    SetupMin: 0
SpringSoles:
  Stats:
    VisualName: '^Cards.Names.SpringSoles^'
    Text: '^Cards.About.SpringSoles^'
    Image: cards.SpringSoles
    CardType: Passive
    Category: Basic
    Slot: Legs
    EffectID: Jump
    Rarity: 1
    Preset: TakeCard
  Balance:
    CardPrice: 50
    SetupMin: 0
  TriggerName: Sprinter
  Vars:
    Bonus: 1
IronVest:
  Stats:
    VisualName: '^Cards.Names.IronVest^'
    Text: '^Cards.About.IronVest^'
    Image: cards.IronVest
    CardType: Passive
    Category: Basic
    Slot: Torso
    EffectID: Armor
    Rarity: 2
    Preset: TakeCard
  Balance:
    CardPrice: 80
    SetupMin: 0
QuickGloves:
  Stats:
    VisualName: '^Cards.Names.QuickGloves^'
    Text: '^Cards.About.QuickGloves^'
    Image: cards.QuickGloves
    CardType: Passive
    Category: Basic
    Slot: Hands
    EffectID: Grip
    Rarity: 1
    Preset: TakeCard
  Balance:
    CardPrice: 50
    SetupMin: 0
CushionSoles:
  Stats:
    VisualName: '^Cards.Names.CushionSoles^'
    Text: '^Cards.About.CushionSoles^'
    Image: cards.CushionSoles
    CardType: Passive
    Category: Basic
    Slot: Legs
    EffectID: Cushion
    Rarity: 1
    Preset: TakeCard
  Balance:
    CardPrice: 50
    SetupMin: 0
DashSoles:
  Stats:
    VisualName: '^Cards.Names.DashSoles^'
    Text: '^Cards.About.DashSoles^'
    Image: cards.DashSoles
    CardType: Passive
    Category: Basic
    Slot: Legs
    EffectID: Dash
    Rarity: 2
    Preset: PutIntoBoots
  Balance:
    CardPrice: 80
    SetupMin: 0
  TriggerName: Dasher
Backflip:
  Stats:
    VisualName: '^Cards.Names.Backflip^'
    Text: '^Cards.About.Backflip^'
    Image: cards.Backflip
    CardType: Stunts
    Category: Basic
    Slot: Stunts
    EffectID: Flip
    Rarity: 3
    Preset: TakeCard
  Balance:
    CardPrice: 120
    SetupMin: 0
";

    public const string CardLevels =
@"# Card parameters by card, key and level; the demo's cards have one value for all.
Default:
  Default:
    ""1"": 1
";

    // Taking a card in the shop asks first; on an answer the shop gets GiveCard's result. A card for
    // the boots asks which of their cards it replaces: the boots keep each card in a group named after
    // it, so the chosen card's group takes the new card's name and values in its place.
    // GiveCard puts the taken card into the player's slot item that the card table names (the slot's
    // groups are the owned cards, each named after its card): a new card arrives new, with one card of
    // progress at level 0; a card already owned gains one card of progress instead, and whether it now
    // waits for a level-up is worked out again as the card levels count it: the level its cards reach
    // (the levels up to the highest whose cards, summed from the first level on, the count covers) above
    // the level it has. A Cancel on the question gives nothing ("DialogResult" is then "Negative").
    public const string CardPresets =
@"# What runs when the player takes a card in the shop.
TakeCard:
  Target: None
  ShowDialog:
    Type: Information
    Title: '^Cards.Take.Title^'
    Text: '^Cards.Take.Text^'
    ButtonPositive: '^GUI.Buttons.Ok^'
    ButtonNegative: '^GUI.Buttons.Cancel^'
    RunNextPreset: GiveCard
PutIntoBoots:
  Target: None
  ShowDialog:
    Type: SelectCard
    Gadget: Boots
    ActiveCard: '?getString[CardName]'
    RunNextPreset: GiveCard|SwapBootsCard
GiveCard:
  Target: '?getCardInfo[?getString[CardName], Stats, Slot]'
  Conditions:
    - {ConditionType: ValuesEqual, Values: ['?getString[DialogResult]', Negative], Not: 1}
  BoxContent:
    OneMore:
      Conditions:
        - {ConditionType: GroupExists, Item: '?getCardInfo[?getString[CardName], Stats, Slot]', Group: '?getString[CardName]'}
      CounterActions:
        OnEnter:
          - {Type: Assign, Name: TakenCardCards, Value: 0, Namespace: ST_Statistics_Temporary}
          - {Type: Assign, Name: TakenCardLevel, Value: 0, Namespace: ST_Statistics_Temporary}
      GroupContent:
        '?getString[CardName]': {Count: '{?getItemAttribute[?getCardInfo[?getString[CardName], Stats, Slot], ?getString[CardName], Count] + 1}'}
      BoxContent:
        Levels:
          Select: {Type: Range, RangeValue: '?getBalance[CardLevels, MaxLevel]'}
          CounterActions:
            OnEnter:
              - {Type: IncrementBy, Name: TakenCardCards, Value: '?getBalance[CardLevels, DeltaByLevels, ?getString[SelectKey]]', Namespace: ST_Statistics_Temporary}
          BoxContent:
            Reached:
              Conditions:
                - {ConditionType: CounterRange, Name: TakenCardCards, Namespace: ST_Statistics_Temporary, Max: '?getItemAttribute[?getCardInfo[?getString[CardName], Stats, Slot], ?getString[CardName], Count]'}
              CounterActions:
                OnEnter:
                  - {Type: IncrementBy, Name: TakenCardLevel, Value: 1, Namespace: ST_Statistics_Temporary}
        LevelUp:
          GroupContent:
            '?getString[CardName]': {IsLevelUp: '?greater[<ST_Statistics_Temporary.TakenCardLevel>, ?getItemAttribute[?getCardInfo[?getString[CardName], Stats, Slot], ?getString[CardName], Level]]'}
    New:
      Conditions:
        - {ConditionType: GroupExists, Item: '?getCardInfo[?getString[CardName], Stats, Slot]', Group: '?getString[CardName]', Not: 1}
      GroupContent:
        '?getString[CardName]': {IsNew: 1, Count: 1, Level: 0}
SwapBootsCard:
  Target: Boots
  ReplaceGroup:
    '?getString[DialogResult]': {NewName: '?getString[CardName]', CardName: '?getString[CardName]'}
";

    // The runner's pack starts with the boots: three of five charges, worn on the legs for the run.
    public const string StarterItems =
@"# Start items of the demo zone's starter packs.
Gadget_Boots:
  Target: NewItem
  GroupContent:
    ST_ItemMainData: {ST_ItemName: Boots, ST_VisualItemName: '^Items.Boots^', ST_ItemType: Gadget}
    ST_Expiration: {ST_ExpirationType: Run, ST_ExpirationTime: 0}
    ST_MyGadgets: {ST_Slot: Legs}
    ST_GadgetBase: {ST_ChargesCurrent: 3, ST_ChargesBonus: 0, ST_ChargesTotal: 5, MaxSockets: 2}
    ST_VisualData: {ST_ItemImage: shop.boots, EffectIcon: shop.boots, Description: '^Items.BootsInfo^'}
    SpringSoles: {CardName: SpringSoles}
    CushionSoles: {CardName: CushionSoles}
";

    // Every rank gained fills the boots up to five charges; the result is a gadget of the same slot, so
    // the gain is the difference of the two gadgets' charges.
    public const string EndFloorCharges =
@"# Gadget charges granted for each rank gained on a floor, to boots the player wears (a pack without
# boots gains none).
Boots:
  Target: NewItem
  Conditions:
    - {ConditionType: GroupExists, Item: Boots, Group: ST_GadgetBase}
  GroupContent:
    ST_ItemMainData: {ST_ItemName: Boots, ST_VisualItemName: '^Items.Boots^', ST_ItemType: Gadget}
    ST_MyGadgets: {ST_Slot: Legs}
    ST_GadgetBase: {ST_ChargesCurrent: 5}
    ST_VisualData: {ST_ItemImage: shop.boots, EffectIcon: shop.boots, Description: '^Items.BootsInfo^'}
";

    // Every rank gained puts the iron vest into the shop basket, in an item named after the rank.
    public const string EndFloorCards =
@"# Cards put into the shop basket for each rank gained on a floor.
RankCards:
  Target: {Type: NewItem, Destination: ShopBasket}
  GroupContent:
    ST_ItemMainData: {ST_ItemName: ""?concat['Rank_%1', <ST_Default.Rank>]"", ST_VisualItemName: Rank, ST_ItemType: Supply}
    IronVest: {CardName: IronVest, IsNew: 1, Count: 1}
";

    // Three missions a floor, one of each difficulty (the stars each is worth): reach the exit, pick up the
    // start room's coins, slide under a bar. The list is made in reverse, so the dialog shows the easiest first.
    public static readonly string MissionsGenerator =
@"# The missions made for the next floor; the last one made is listed first.
" + Mission("Slide", "SlideBars", 3, 30, 1) + Mission("Coins", "CollectCoins", 2, 20, 3) + Mission("Exit", "ReachExit", 1, 10, 1);

    private static string Mission(string p_name, string p_counter, int p_difficulty, int p_reward, int p_objective) =>
$@"Mission_{p_name}_Pack_Runner:
  Target: {{Type: NewItem, Destination: Stash}}
  GroupContent:
    ST_ItemMainData: {{ST_ItemName: Mission_{p_name}_Pack_Runner, ST_VisualItemName: ""^Missions.{p_name}^""}}
    ST_Expiration: {{ST_ExpirationType: Run, ST_ExpirationTime: 0}}
    MissionData: {{MissionName: {p_name}, MissionDescription: ""^Missions.{p_name}^"", CounterName: {p_counter}, Difficulty: {p_difficulty}, RewardAmount: {p_reward}}}
  CounterActions:
    OnEnter:
      - {{Type: Assign, Name: {p_counter}, Value: 0, Namespace: MissionProgress}}
      - {{Type: Assign, Name: {p_counter}, Value: {p_objective}, Namespace: MissionObjectives}}
";

    public const string MissionsPresets =
@"# How the missions are judged, restored and given their cards: judging clears the floor's missions for the next ones.
MissionsChecker:
  Target: None
  ItemActions:
    OnEnter:
      - {Type: Remove, Name: Mission_, IsPartOfName: 1}
CounterRestore:
  Target: None
MissionCardsRefresher:
  Target: None
";

    public static readonly string ZoneBalance =
@"# Balance of the demo zone; every key sits two levels deep or more.
Demo:
  Floor:
    Rooms: 6
AvailableStarterPacks:
  Pack_Runner: {}
  Pack_Climber: {}
  Pack_Sprinter: {}
  Pack_Vault: {}
  Pack_Summit: {}
" + EconomyContent.ZoneStarRewards;

    /// <summary>Rooms of each floor from the third on, start and finish included; the last entry holds for every floor after it.
    /// Each floor has one room more than the one before, so no two floors of a seed are alike.</summary>
    public static readonly int[] LaterFloorRoomCounts = { 10, 11, 12, 13, 14, 15, 16, 17 };

    /// <summary>The first floor whose rooms outnumber the list (13 rooms): from it on a used room may come back.</summary>
    public const int FirstReuseFloor = 7;

    /// <summary>The first floor on which a room that has a hard layout always takes it.</summary>
    public const int FirstHardFloor = 7;

    public static readonly string PreProcess = BuildPreProcess();

    private static string BuildPreProcess()
    {
        var text = new StringBuilder(
@"# Before a floor is built: how many rooms it has, start and finish included. The list holds thirteen, each
# used once, until a floor asks for more: from floor " + FirstReuseFloor.ToString(CultureInfo.InvariantCulture) + @" on a used obstacle room may come back.
# Floor 1 has six rooms, the second floor eight, the third ten; each later floor one more, up to seventeen from the tenth on.
# A run of the demo starts on floor 1: no missions are judged at its end.
FloorRooms:
  CounterActions:
    OnEnter:
      - Type: Assign
        Name: ST_RoomNumberReversed
        Namespace: ST_Generator
        Value: 6
      - Type: Assign
        Name: ST_EnableRoomReuse
        Namespace: ST_Generator
        Value: 0
      - Type: Assign
        Name: StartFloor
        Namespace: ST_Default
        Value: 1
SecondFloorRooms:
  Conditions:
    - ConditionType: CounterRange
      Name: ST_Floor
      Namespace: ST_Default
      Min: 2
      Max: 2
  CounterActions:
    OnEnter:
      - Type: Assign
        Name: ST_RoomNumberReversed
        Namespace: ST_Generator
        Value: 8
");
        for (int i = 0; i < LaterFloorRoomCounts.Length; i++)
        {
            int floor = 3 + i;
            bool last = i == LaterFloorRoomCounts.Length - 1;
            string n = floor.ToString(CultureInfo.InvariantCulture);
            text.Append("Floor").Append(n).Append("Rooms:\n")
                .Append("  Conditions:\n")
                .Append("    - ConditionType: CounterRange\n")
                .Append("      Name: ST_Floor\n")
                .Append("      Namespace: ST_Default\n")
                .Append("      Min: ").Append(n).Append('\n');
            if (!last) text.Append("      Max: ").Append(n).Append('\n');
            text.Append("  CounterActions:\n")
                .Append("    OnEnter:\n")
                .Append("      - Type: Assign\n")
                .Append("        Name: ST_RoomNumberReversed\n")
                .Append("        Namespace: ST_Generator\n")
                .Append("        Value: ").Append(LaterFloorRoomCounts[i].ToString(CultureInfo.InvariantCulture)).Append('\n');
            if (floor >= FirstReuseFloor)
                text.Append("      - Type: Assign\n")
                    .Append("        Name: ST_EnableRoomReuse\n")
                    .Append("        Namespace: ST_Generator\n")
                    .Append("        Value: 1\n");
        }
        return text.ToString();
    }

    public static readonly string GeneratorConditions =
@"# Every generated room carries at most one hazard.
DemoRooms:
  ConditionContent:
    - ConditionType: LabelRange
      Name: Hazard
      Min: 0
      Max: 1
# The second floor takes no layout marked hard.
SecondFloor:
  Conditions:
    - ConditionType: CounterRange
      Name: ST_Floor
      Namespace: ST_Default
      Min: 2
      Max: 2
  ConditionContent:
    - ConditionType: LabelRange
      Name: Hard
      Min: 0
      Max: 0
# From the third floor on, no layout marked easy.
LaterFloors:
  Conditions:
    - ConditionType: CounterRange
      Name: ST_Floor
      Namespace: ST_Default
      Min: 3
  ConditionContent:
    - ConditionType: LabelRange
      Name: Easy
      Min: 0
      Max: 0
# From floor " + FirstHardFloor.ToString(CultureInfo.InvariantCulture) + @" on, a room that has a hard layout takes it: no layout marked medium.
HardFloors:
  Conditions:
    - ConditionType: CounterRange
      Name: ST_Floor
      Namespace: ST_Default
      Min: " + FirstHardFloor.ToString(CultureInfo.InvariantCulture) + @"
  ConditionContent:
    - ConditionType: LabelRange
      Name: Medium
      Min: 0
      Max: 0
";

    public const string ZoneMusic =
@"# The demo zone's run music.
ZoneMusic:
  MusicContent:
    - TrackName: run_loop
    - AmbientName: wind
      Volume: 0.5
";

    public const string Languages =
@"Languages:
  - Name: English
    VisualName: English
    File: english
    ContentFont: DejaVuSans
    TitleFont: DejaVuSans-Bold
    ButtonFont: DejaVuSans-Bold
  - Name: German
    VisualName: Deutsch
    File: german
    ContentFont: DejaVuSans
    TitleFont: DejaVuSans-Bold
    ButtonFont: DejaVuSans-Bold
";

    public const string English =
@"GUI:
  Labels:
    UnknownProtocol: Unknown protocol
    LockedStarterPack: This pack is locked.
    SaleWindow1:
      Title: Big sale
      Description: Gems at half price - only for a short time!
    SaleWindow2:
      Title: Second sale
      Description: More gems for less - while the timer runs!
    Generating: Building the floor...
    EndFloor:
      Stunts: Stunts
      Earned: Coins earned
      Rank: Rank
      TapAnywhere: Tap anywhere to go on
    Shop:
      Offered: Cards on offer
      NoCards: No cards on offer after this floor.
    SelectCard:
      Title: Which card does it replace?
      Hint: Choose a card of the gadget.
    Level: Floor
    Loading: Loading...
    Paused: Paused
    PauseKeys: Press P, Enter or Escape to go on
    KeyFound: You found a blue key!
    Win: Floor cleared!
    Death: You fell.
    Tips:
      1: Press Up or swipe up to jump over blocks and gaps.
      2: Press Down or swipe down to slide under bars.
      3: The chaser is a little slower than you. Keep running!
    MissionCompleted: Mission completed!
    Missions: Missions
    Recieving: Asking the store...
    Settings: Settings
    Music: Music
    Sound: Sounds
    LowResGraphics: Light graphics
    Subtitles: Subtitles
    GameService: Game service
    NoCard: You have no such card yet
    DialogWindow:
      Title:
        Warning: Warning
        HelpImproveGame: Help us make the game better
        RateGame: Rate the game
        SaveMe: Second chance
        Confirm: Are you sure?
        LeaveRun: Leave the run?
        NoQuestProgress: Stuck on a quest?
        BundleAvailable: New content
        BundleIsRequired: Update needed
        ConnectionFailed: Connection failed
        BundleDownload: Downloading
      Text:
        Restart: The change takes effect when the game starts again.
        NoPoints: You do not have enough coins.
        NoMoney: You do not have enough gems.
        NoChips: You do not have enough gems. Get more in the store?
        DoYouLikeGame: Do you like the game?
        RateGame: Glad to hear it! Would you rate the game? It helps us a lot.
        HelpImproveGame: Tell us what to improve - write to our support.
        SaveMe: Keep running from where you fell?
        BuyQuestion: Buy this?
        BoostQuestion: Boost this card?
        ReallyQuit: Do you really want to quit the game?
        LeaveRun: This run ends here and you go back to the hub. The floor you are on, its missions and the rank of the run are lost; the energy it took does not come back.
        CardsNotLeveledUp: Some of your cards can be levelled up. Level them up before the run?
        BoosterpackCanOpened: You have booster packs to open.
        NoQuestProgress: New cards from booster packs help you get on with the quest.
        InitialBundleRequest: A new zone can be downloaded. Download it now?
        BundleRequestRequired: 'The game needs new content to go on (%1).'
        BundleRequest: 'New content is ready (%1). Download it now?'
        BundleDownloadRetryRequired: The download failed. Try again.
        BundleDownloadRetry: The download failed. Try again?
        ResourcesValidationOutdated: The game data on this device is damaged or out of date and has been reset. Please start the game again.
  Hub:
    Energy: 'Energy %1 of %2 - press Enter to play'
    NoEnergy: 'No energy left - the next unit comes in %1'
    Keys: 'In a run: Up jumps, Down slides, Escape leaves the run. Close the window to quit.'
    Gift: 'Gift in %1 s'
    Coupons: 'Coupons: boost %1, revive %2, energy %3, reroll %4'
    Slot: '%1: %2'
    Card: '%1 L%2 %3/%4'
    Pack: 'Starter pack %1 - starts on floor %2'
    Gadget: '%1 %2/%3'
    Quest: 'Quest %1: %2'
  Shop:
    Title: Floor %1 cleared!
    Keys: 'Enter: next floor    Escape: back to the hub'
    Rank: 'Rank %1'
    Basket: '%1: %2'
  Terminal:
    Title: Run over
    Keys: 'Enter: back to the hub    1, 2: buy an offer'
  Economy:
    Offer: '%1. %2 %3 %4'
    Bought: '%1. %2 - bought'
    Stars: 'Mission stars: %1 (%2 left after the rewards)'
    Reward: 'Star reward: %1 - %2 stars'
    RewardUnpaid: 'Next star reward: %1 - %2 stars'
    Boosterpacks: 'Booster packs: %1 - press O to open one'
  Buttons:
    Journal: Journal
    Achievements: Achievements
    Ok: OK
    Cancel: Cancel
    Equip: Equip
    Reroll: Reroll
    Replace: Replace
    Compare: Compare
    Details: Details
    Collect: Collect
    Play: Play
    Continue: Continue
    Reanimate: Revive
    Use: Use
    Store: Store
    BigYes: Yes!
    No: 'No'
    Yes: 'Yes'
    DontAskAgain: Don't ask
    BigLater: Later
    Support: Support
    WatchRV: Watch a video
    ShowArchive: Show cards
    RunAnyway: Run anyway
    ShowBoosterpacks: Show packs
    Show: Show
    Download: Download
    Close: Close
    Back: Back
    Buy: Buy
    Improve: Improve
    GetFree: Get for free
    BoosterPack:
      Open: Open
      More: Get more
    BuyUpgradeKits: Get upgrade kits
    Language: Language
    Credits: Credits
    FAQ: Help
    BuyOST: Soundtrack
    RestorePurchases: Restore purchases
    LeaveRun: Leave run
    Archive:
      Boost: Boost
Payment:
  Groups:
    Currency: Coins and gems
    Promo: Offers
    Boosterpacks: Booster packs
    Ads: Free gems
  Events:
    Failed: The purchase did not go through. Try again later.
    Success: Thank you for your purchase!
    ExternalSuccess: Your purchase has arrived.
    ServerError: The store cannot be reached. Try again later.
    NothingToRestore: There are no purchases to restore.
Quests:
  InsertUpgrade:
    Dialog2:
      Title: Assistant
      Message: The new part is in. Let's see what it can do on the next floor.
      Button: Got it
  FirstRun:
    Title: First run
    Text: Play a floor and reach the terminal.
    Reward: 30 coins
Cards:
  Take:
    Title: Take this card?
    Text: It goes into its slot at once.
Slots:
  Default: Slots
  Stunts: Stunts
  Notes: Notes
  StoryItems: Story items
  Legs: Legs
  Torso: Torso
  Head: Head
  Hands: Hands
  Belt: Belt
Items:
  Experience: Experience
  Coins: Coins
  Gems: Gems
  Coupons: Coupons
  Boosterpacks: Booster packs
  Terminal: Terminal offers
  Boots: Boots
  BootsInfo: 'Springy boots for the legs, with two card places.'
StarterPacks:
  Pack_Climber: Climber
  Pack_Sprinter: Sprinter
  Pack_Vault: Vault
  Pack_Summit: Summit
  Locked:
    Pack_Vault: Reach floor 7 to open the vault.
  Pack_Runner: Runner
  Info:
    Pack_Runner: 'Starts on floor 1 with the boots: a first gadget to fill with leg cards.'
    Pack_Climber: 'Starts on floor 3, for runners who already know the yards.'
    Pack_Sprinter: 'Starts on floor 5, where the rooms grow longer.'
    Pack_Vault: 'Starts on floor 7, behind the vault door.'
    Pack_Summit: 'Starts on floor 10, near the top.'
  ResearchRequirements:
    NoRequirements: No requirements
Missions:
  Exit: Reach the exit
  Coins: Pick up the three coins of the start
  Slide: Slide under a bar
  StarRewards:
    StarBonus:
      Title: 20 coins
      Description: Twenty coins for a star, as often as the stars go.
    StarBonusOnce:
      Title: 50 coins, once
      Description: Fifty coins for the first star reward of a good enough pack.
    StarCrate:
      Title: A booster pack
      Description: One more pack to open, for three stars.
Terminal:
  Offers:
    PackText: Three rewards in one pack - open it in the hub.
  Requirements:
    Floor5: Reach floor 5
DialogWindow:
  Text:
    PleaseRestart: Please start the game again to finish the purchase.
Coupons:
  Default: Coupon
  Info: A coupon pays for one boost, revive, energy refill or reroll.
Notifications:
  Local:
    DailyRemind: The track is waiting. Come back for a run!
    QuestRemind: Your quest is not finished yet. One more run?
    Sale:
      HourBeforeSaleEnd: The sale ends in an hour. Last chance!
      ThreeDaysBeforeBonusEnd: Your bonus runs out in three days.
      DayBeforeBonusEnd: Your bonus runs out tomorrow.
    EnergyRecharged: Your energy is full again. Time to run!
Run:
  Lift: Up to the lift!
  Hold: It carries you over
Chapters:
  Chapter1:
    Description: The Yards
  Chapter2:
    Description: The Towers
  FirstRun:
    Title: Chapter one
    Text: Your first run is over. The tower waits for the next one.
Labels:
  Energy:
    NextCellRecharge: Next energy cell in
    FullyCharged: Energy is full
    RechargeFull: Fill up
    Wait: Wait
    Available: '{0}/{1}'
" + TutorialContent.EnglishPhrases;

    /// <summary>The German phrases: the same keys as the English file, every one translated.</summary>
    public const string German =
@"GUI:
  Labels:
    UnknownProtocol: Unbekanntes Protokoll
    LockedStarterPack: Dieses Paket ist gesperrt.
    SaleWindow1:
      Title: Großer Ausverkauf
      Description: Edelsteine zum halben Preis - nur für kurze Zeit!
    SaleWindow2:
      Title: Zweiter Ausverkauf
      Description: Mehr Edelsteine für weniger - solange der Zähler läuft!
    Generating: Die Etage wird gebaut...
    EndFloor:
      Stunts: Kunststücke
      Earned: Verdiente Münzen
      Rank: Rang
      TapAnywhere: Tippe irgendwo, um weiterzumachen
    Shop:
      Offered: Angebotene Karten
      NoCards: Nach dieser Etage gibt es keine Karten.
    SelectCard:
      Title: Welche Karte wird ersetzt?
      Hint: Wähle eine Karte des Geräts.
    Level: Etage
    Loading: Wird geladen...
    Paused: Pause
    PauseKeys: Mit P, Enter oder Escape geht es weiter
    KeyFound: Du hast einen blauen Schlüssel gefunden!
    Win: Etage geschafft!
    Death: Du bist gestürzt.
    Tips:
      1: Drücke Hoch oder wische nach oben, um über Blöcke und Lücken zu springen.
      2: Drücke Runter oder wische nach unten, um unter Stangen durchzurutschen.
      3: Der Verfolger ist etwas langsamer als du. Lauf weiter!
    MissionCompleted: Mission erfüllt!
    Missions: Missionen
    Recieving: Frage den Laden...
    Settings: Einstellungen
    Music: Musik
    Sound: Geräusche
    LowResGraphics: Leichte Grafik
    Subtitles: Untertitel
    GameService: Spieldienst
    NoCard: Diese Karte hast du noch nicht
    DialogWindow:
      Title:
        Warning: Achtung
        HelpImproveGame: Hilf uns, das Spiel besser zu machen
        RateGame: Spiel bewerten
        SaveMe: Zweite Chance
        Confirm: Bist du sicher?
        LeaveRun: Den Lauf verlassen?
        NoQuestProgress: Kommst du bei einer Quest nicht weiter?
        BundleAvailable: Neue Inhalte
        BundleIsRequired: Aktualisierung nötig
        ConnectionFailed: Verbindung fehlgeschlagen
        BundleDownload: Wird heruntergeladen
      Text:
        Restart: Die Änderung wirkt beim nächsten Spielstart.
        NoPoints: Du hast nicht genug Münzen.
        NoMoney: Du hast nicht genug Edelsteine.
        NoChips: Du hast nicht genug Edelsteine. Im Laden mehr holen?
        DoYouLikeGame: Gefällt dir das Spiel?
        RateGame: Das freut uns! Magst du das Spiel bewerten? Es hilft uns sehr.
        HelpImproveGame: Sag uns, was besser werden soll - schreib unserem Support.
        SaveMe: Dort weiterlaufen, wo du gestürzt bist?
        BuyQuestion: Das kaufen?
        BoostQuestion: Diese Karte verstärken?
        ReallyQuit: Willst du das Spiel wirklich beenden?
        LeaveRun: Dieser Lauf endet hier und du kehrst zur Zentrale zurück. Die Etage, auf der du bist, ihre Missionen und der Rang des Laufs gehen verloren; die verbrauchte Energie kommt nicht zurück.
        CardsNotLeveledUp: Einige deiner Karten können aufsteigen. Vor dem Lauf aufwerten?
        BoosterpackCanOpened: Du hast noch Kartenpakete zum Öffnen.
        NoQuestProgress: Neue Karten aus Kartenpaketen bringen dich in der Quest weiter.
        InitialBundleRequest: Eine neue Zone kann heruntergeladen werden. Jetzt herunterladen?
        BundleRequestRequired: 'Das Spiel braucht neue Inhalte, um weiterzugehen (%1).'
        BundleRequest: 'Neue Inhalte sind bereit (%1). Jetzt herunterladen?'
        BundleDownloadRetryRequired: Der Download ist fehlgeschlagen. Versuch es noch einmal.
        BundleDownloadRetry: Der Download ist fehlgeschlagen. Noch einmal versuchen?
        ResourcesValidationOutdated: Die Spieldaten auf diesem Gerät sind beschädigt oder veraltet und wurden zurückgesetzt. Bitte starte das Spiel neu.
  Hub:
    Energy: 'Energie %1 von %2 - Enter zum Spielen'
    NoEnergy: 'Keine Energie mehr - die nächste Einheit kommt in %1'
    Keys: 'Im Lauf: Hoch springt, Runter rutscht, Escape verlässt den Lauf. Zum Beenden das Fenster schließen.'
    Gift: 'Geschenk in %1 s'
    Coupons: 'Gutscheine: Verstärken %1, Wiederbeleben %2, Energie %3, Neu würfeln %4'
    Slot: '%1: %2'
    Card: '%1 St%2 %3/%4'
    Pack: 'Starterpaket %1 - beginnt auf Etage %2'
    Gadget: '%1 %2/%3'
    Quest: 'Quest %1: %2'
  Shop:
    Title: Etage %1 geschafft!
    Keys: 'Enter: nächste Etage    Escape: zurück zur Zentrale'
    Rank: 'Rang %1'
    Basket: '%1: %2'
  Terminal:
    Title: Lauf vorbei
    Keys: 'Enter: zurück zur Zentrale    1, 2: ein Angebot kaufen'
  Economy:
    Offer: '%1. %2 %3 %4'
    Bought: '%1. %2 - gekauft'
    Stars: 'Missionssterne: %1 (%2 übrig nach den Belohnungen)'
    Reward: 'Sternbelohnung: %1 - %2 Sterne'
    RewardUnpaid: 'Nächste Sternbelohnung: %1 - %2 Sterne'
    Boosterpacks: 'Kartenpakete: %1 - O öffnet eines'
  Buttons:
    Journal: Tagebuch
    Achievements: Erfolge
    Ok: OK
    Cancel: Abbrechen
    Equip: Anlegen
    Reroll: Neu würfeln
    Replace: Ersetzen
    Compare: Vergleichen
    Details: Details
    Collect: Einsammeln
    Play: Spielen
    Continue: Weiter
    Reanimate: Wiederbeleben
    Use: Benutzen
    Store: Laden
    BigYes: Ja!
    No: Nein
    Yes: Ja
    DontAskAgain: Nicht mehr fragen
    BigLater: Später
    Support: Support
    WatchRV: Video ansehen
    ShowArchive: Karten zeigen
    RunAnyway: Trotzdem laufen
    ShowBoosterpacks: Pakete zeigen
    Show: Zeigen
    Download: Herunterladen
    Close: Schließen
    Back: Zurück
    Buy: Kaufen
    Improve: Verbessern
    GetFree: Gratis holen
    BoosterPack:
      Open: Öffnen
      More: Mehr holen
    BuyUpgradeKits: Ausbausätze holen
    Language: Sprache
    Credits: Mitwirkende
    FAQ: Hilfe
    BuyOST: Soundtrack
    RestorePurchases: Käufe wiederherstellen
    LeaveRun: Lauf verlassen
    Archive:
      Boost: Verstärken
Payment:
  Groups:
    Currency: Währung
    Promo: Angebote
    Boosterpacks: Kartenpakete
    Ads: Gratis-Edelsteine
  Events:
    Failed: Der Kauf hat nicht geklappt. Versuch es später noch einmal.
    Success: Danke für deinen Kauf!
    ExternalSuccess: Dein Kauf ist angekommen.
    ServerError: Der Laden ist nicht erreichbar. Versuch es später noch einmal.
    NothingToRestore: Es gibt keine Käufe zum Wiederherstellen.
Quests:
  InsertUpgrade:
    Dialog2:
      Title: Assistent
      Message: Das neue Teil ist eingebaut. Mal sehen, was es auf der nächsten Etage kann.
      Button: Verstanden
  FirstRun:
    Title: Erster Lauf
    Text: Spiele eine Etage und erreiche das Terminal.
    Reward: 30 Münzen
Cards:
  Take:
    Title: Diese Karte nehmen?
    Text: Sie kommt sofort in ihren Platz.
Slots:
  Default: Plätze
  Stunts: Kunststücke
  Notes: Notizen
  StoryItems: Fundstücke
  Legs: Beine
  Torso: Rumpf
  Head: Kopf
  Hands: Hände
  Belt: Gürtel
Items:
  Experience: Erfahrung
  Coins: Münzen
  Gems: Edelsteine
  Coupons: Gutscheine
  Boosterpacks: Kartenpakete
  Terminal: Terminal-Angebote
  Boots: Stiefel
  BootsInfo: 'Federnde Stiefel für die Beine, mit zwei Kartenplätzen.'
StarterPacks:
  Pack_Climber: Kletterer
  Pack_Sprinter: Sprinter
  Pack_Vault: Tresor
  Pack_Summit: Gipfel
  Locked:
    Pack_Vault: Erreiche Etage 7, um den Tresor zu öffnen.
  Pack_Runner: Läufer
  Info:
    Pack_Runner: 'Beginnt auf Etage 1 mit den Stiefeln: ein erstes Gerät für Beinkarten.'
    Pack_Climber: 'Beginnt auf Etage 3, für alle, die die Höfe schon kennen.'
    Pack_Sprinter: 'Beginnt auf Etage 5, wo die Räume länger werden.'
    Pack_Vault: 'Beginnt auf Etage 7, hinter der Tresortür.'
    Pack_Summit: 'Beginnt auf Etage 10, nah am Gipfel.'
  ResearchRequirements:
    NoRequirements: Keine Voraussetzungen
Missions:
  Exit: Erreiche den Ausgang
  Coins: Sammle die drei Münzen am Start
  Slide: Rutsche unter einer Stange durch
  StarRewards:
    StarBonus:
      Title: 20 Münzen
      Description: Zwanzig Münzen für einen Stern, so oft die Sterne reichen.
    StarBonusOnce:
      Title: 50 Münzen, einmalig
      Description: Fünfzig Münzen für die erste Sternbelohnung eines guten Pakets.
    StarCrate:
      Title: Ein Kartenpaket
      Description: Ein Paket mehr zum Öffnen, für drei Sterne.
Terminal:
  Offers:
    PackText: Drei Belohnungen in einem Paket - öffne es in der Zentrale.
  Requirements:
    Floor5: Erreiche Etage 5
DialogWindow:
  Text:
    PleaseRestart: Bitte starte das Spiel neu, um den Kauf abzuschließen.
Coupons:
  Default: Gutschein
  Info: Ein Gutschein bezahlt ein Verstärken, Wiederbeleben, Auffüllen der Energie oder Neu würfeln.
Notifications:
  Local:
    DailyRemind: Die Strecke wartet. Komm zurück für einen Lauf!
    QuestRemind: Deine Quest ist noch nicht fertig. Noch ein Lauf?
    Sale:
      HourBeforeSaleEnd: Das Angebot endet in einer Stunde. Letzte Gelegenheit!
      ThreeDaysBeforeBonusEnd: Dein Bonus läuft in drei Tagen ab.
      DayBeforeBonusEnd: Dein Bonus läuft morgen ab.
    EnergyRecharged: Deine Energie ist wieder voll. Zeit zu laufen!
Run:
  Lift: Hoch zum Aufzug!
  Hold: Er trägt dich hinüber
Chapters:
  Chapter1:
    Description: Die Höfe
  Chapter2:
    Description: Die Türme
  FirstRun:
    Title: Kapitel eins
    Text: Dein erster Lauf ist vorbei. Der Turm wartet auf den nächsten.
Labels:
  Energy:
    NextCellRecharge: Nächste Energiezelle in
    FullyCharged: Energie ist voll
    RechargeFull: Auffüllen
    Wait: Warten
    Available: '{0}/{1}'
" + TutorialContent.GermanPhrases;

    public const string Vars =
@"GUI:
  Shop:
    Title: '<ST_Default.ST_Floor>'
  Labels:
    DialogWindow:
      Text:
        BundleRequestRequired: '?getString[TotalContentLength]'
        BundleRequest: '?getString[TotalContentLength]'
";
}
