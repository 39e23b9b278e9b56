/*
 * Checks how a floor is put together, from the seeded random source up to the filled placeholders
 * and the spawn lookup. A room entry holds labels and choices; the search picks variants whose
 * label sums meet the conditions, and LocationGenerator draws entries whose required counters fit
 * the place on the floor. The chosen variants then decide which objects of a room file are built.
 * The random source, the counters and the room ids are shared state, so the tests set the seed,
 * the counters or the ids before they draw.
 */
using System.Xml;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Tests.Run.Level;
using Lumeko.Randomness;

namespace Lumeko.Tests.Run.Generator;

public class GeneratorTests : LevelTestBase
{
    // ---- seeded source ----

    [Fact]
    public void SeededShuffleIsFixedBySeedAndRepeats()
    {
        MainRandom.SetSeed(1);
        // The five numbers start in order, so the expected list is the exact permutation that seed
        // 1 gives. A change in how many random values the shuffle takes, or in which order, shows
        // up here.
        var list = new List<int> { 0, 1, 2, 3, 4 };
        MainRandom.ShuffleList(list);
        Assert.Equal(new[] { 0, 3, 4, 1, 2 }, list);
        MainRandom.SetSeed(-1);
        // No fixed value is expected after SetSeed(-1). The first draw is noted, and the reset
        // must bring the sequence back to its start so that the same value comes again.
        uint first = MainRandom.Random!.getRandom();
        MainRandom.ResetWithCurrentSeed();
        Assert.Equal(first, MainRandom.Random!.getRandom());
    }

    [Fact]
    public void WeightedShuffleOrdersByPicks()
    {
        MainRandom.SetSeed(7);
        var zero = new List<string> { "P", "Q", "R" };
        // With all weights zero there is nothing to pick by, yet all three elements must survive,
        // in an order the seed fixes.
        MainRandom.ShuffleList(zero, new List<uint> { 0, 0, 0 });
        Assert.Equal(new[] { "P", "R", "Q" }, zero);
        // An element of weight 0 must not come before one of weight 5 under any of the ten seeds.
        for (int seed = 1; seed <= 10; seed++)
        {
            MainRandom.SetSeed(seed);
            var pair = new List<string> { "light", "heavy" };
            var weights = new List<uint> { 0, 5 };
            MainRandom.ShuffleList(pair, weights);
            Assert.Equal("heavy", pair[0]);
            // The shuffle changes the weights list in place: the picked 5 is zeroed and the
            // leftover element brings its own 0. Callers that need their weights afterwards must
            // pass a copy.
            Assert.Equal(new uint[] { 0, 0 }, weights);
        }
        // Three weighted elements: two picks are zeroed; the one left over stands last, its weight kept at the front.
        var weightOf = new Dictionary<string, uint> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        for (int seed = 1; seed <= 10; seed++)
        {
            MainRandom.SetSeed(seed);
            var list = new List<string> { "a", "b", "c" };
            var weights = new List<uint> { 1, 2, 3 };
            MainRandom.ShuffleList(list, weights);
            // Sorting the result shows that the shuffle neither lost nor doubled an element,
            // whatever order the seed gave.
            Assert.Equal(new[] { "a", "b", "c" }, list.OrderBy(p_e => p_e, StringComparer.Ordinal));
            // For example, if the list comes out as c, a, b, the leftover b has weight 2 and the
            // weights must read 2, 0, 0.
            Assert.Equal(new[] { weightOf[list[^1]], 0u, 0u }, weights);
        }
    }

    // ---- choice search ----

    private static RoomData Entry(string p_xml) => new(Xml(p_xml));

    /// <summary>
    /// Builds a condition list with one range on one label. Both ends count as inside: a range of 4
    /// to 4 is met by a sum of exactly 4.
    /// </summary>
    private static RoomConditionList Range(string p_label, int p_min, int p_max) =>
        new(new List<CounterCondition> { CounterCondition.Create(Xml($"<Range Name='{p_label}' Min='{p_min}' Max='{p_max}'/>"), "ST_Default")! });

    /// <summary>
    /// The room's own label is added to that of the chosen variant, so A sums to 1 + 1 = 2 with
    /// "one" and 1 + 3 = 4 with "three".
    /// </summary>
    private const string _TwoVariants =
        "<Room Name='R' File='r.xml'><GeneratorLabels><L Name='A' Value='1'/></GeneratorLabels><Selection><Choice Name='C'>" +
        "<V Name='one'><GeneratorLabels><L Name='A' Value='1'/></GeneratorLabels></V>" +
        "<V Name='three'><GeneratorLabels><L Name='A' Value='3'/></GeneratorLabels></V></Choice></Selection></Room>";

    [Fact]
    public void SearchFindsTheVariantThatMeetsTheRangeForEverySeed()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            MainRandom.SetSeed(seed);
            var entry = Entry(_TwoVariants);
            // A sum of 4 leaves "three" as the one answer. The seed may change the order in which
            // variants are tried, but not the result.
            var conditions = Range("A", 4, 4);
            Assert.True(conditions.CheckRanges(entry.Ranges));
            var room = entry.CheckConditions(conditions);
            Assert.NotNull(room);
            Assert.Equal("three", Assert.Single(room!.Variants!).Name);
        }
        // The largest sum is 4, so a minimum of 6 is out of reach. The range check must refuse it
        // beforehand, and the search itself must end with null when it is run all the same.
        var impossible = Range("A", 6, 9);
        Assert.False(impossible.CheckRanges(Entry(_TwoVariants).Ranges));
        MainRandom.SetSeed(3);
        Assert.Null(Entry(_TwoVariants).CheckConditions(impossible));
    }

    [Fact]
    public void LabelRangesCoverEveryReachableSum()
    {
        var entry = Entry("<Room Name='R'><GeneratorLabels><L Name='A' Value='1'/></GeneratorLabels><Selection><Choice Name='C'>" +
            "<V Name='a0'><GeneratorLabels><L Name='A' Value='0'/></GeneratorLabels></V>" +
            "<V Name='a1'><GeneratorLabels><L Name='A' Value='1'/></GeneratorLabels></V>" +
            "<V Name='a5'><GeneratorLabels><L Name='A' Value='5'/><L Name='B' Value='4'/></GeneratorLabels></V></Choice></Selection></Room>");
        // X is the least sum and Y the greatest. For A the variants give 1 + 0, 1 + 1 and 1 + 5,
        // so 1 to 6; B stands in a5 alone and counts as 0 elsewhere, so 0 to 4.
        Assert.Equal((1f, 6f), (entry.Ranges.GetRange("A").X, entry.Ranges.GetRange("A").Y));
        Assert.Equal((0f, 4f), (entry.Ranges.GetRange("B").X, entry.Ranges.GetRange("B").Y));
        MainRandom.SetSeed(5);
        // The possible sums of A are 1, 2 and 6, so 2 to 3 is met by a1 alone.
        var room = entry.CheckConditions(Range("A", 2, 3));
        Assert.Equal("a1", Assert.Single(room!.Variants!).Name);
        // A label no part of the room carries cannot reach a positive minimum.
        Assert.False(Range("Z", 1, 5).CheckRanges(entry.Ranges));
    }

    [Fact]
    public void NonIterableChoicesArePickedWithoutSearchAndNestedNamesCarryTheRoom()
    {
        var entry = Entry("<Room Name='Lab'><Selection><Choice Name='Door'>" +
            "<V Name='Open'><Choice Name='Color'><V Name='Red'/><V Name='Blue'/></Choice></V>" +
            "<V Name='Shut'/></Choice></Selection></Room>");
        MainRandom.SetSeed(2);
        // Room ids come from a shared counter. The expected Lab_3 relies on a new generator
        // starting it at 0, after which three calls use up 0, 1 and 2.
        _ = new LocationGenerator((XmlDocument?)null);
        for (int i = 0; i < 3; i++) LocationGenerator.GetGeneratedRoomId();
        var room = entry.CheckConditions(new RoomConditionList(null))!;
        Assert.Equal("Lab_3", room.UniqueName);
        var choices = new Dictionary<string, string>();
        room.AddChoices(choices);
        // Picking the room also renames the choice held by the entry itself, so the entry carries
        // the room's unique name from here on.
        Assert.Equal("Lab_3_Door", entry.Choices![0].ChoiceName);
        var door = choices["Lab_3_Door"];
        Assert.Contains(door, new[] { "Open", "Shut" });
        // A nested choice is keyed as parent choice, dot, parent variant, slash, own name. It has
        // an entry only when the variant that holds it was picked, so with Shut there must be no
        // Color.
        if (door == "Open") Assert.True(choices.ContainsKey("Lab_3_Door.Open/Color"));
        else Assert.False(choices.ContainsKey("Lab_3_Door.Open/Color"));
    }

    [Fact]
    public void RoomFileSelectionsAreNamedAfterTheGeneratedRoom()
    {
        _ = new LocationGenerator((XmlDocument?)null);
        for (int i = 0; i < 3; i++) LocationGenerator.GetGeneratedRoomId();
        var room = new Room(new RoomData { Name = "Lab", File = "lab.xml" }, null);
        var document = new XmlDocument();
        document.LoadXml("<Root><Track><Content>" +
            "<Object Name='door'><Properties><Static><Selection Choice='Door' Variant='Open'/></Static></Properties></Object>" +
            "<Object Name='paint'><Properties><Static><Selection Choice='Color' Parent='Door.Open' Variant='Red'/></Static></Properties></Object>" +
            "<In/><Out X='100'/></Content></Track></Root>");
        // Preparing rewrites the Choice attributes in the document itself. "Door" becomes
        // Lab_3_Door; "Color" with the parent Door.Open becomes Lab_3_Door.Open/Color, the same
        // keys that AddChoices writes, and that match is what lets a gate find its variant.
        Assert.True(LocationGenerator.PrepareRoomDocument(room, document));
        var selections = document.GetElementsByTagName("Selection").Cast<XmlElement>().Select(e => e.GetAttribute("Choice"));
        Assert.Equal(new[] { "Lab_3_Door", "Lab_3_Door.Open/Color" }, selections);
        // The room is handed on as an Object element that bears the room's name, so it can be
        // built like any other object.
        Assert.Equal("Object", room.TmpNode!.Name);
        Assert.Equal("Lab", ((XmlElement)room.TmpNode).GetAttribute("Name"));
        // Objects gated by an unchosen variant are not built.
        var shut = Object(room.TmpNode.OuterXml, new Dictionary<string, string> { ["Lab_3_Door"] = "Shut" });
        // "paint" is missing as well: the choices have no entry for its key, and a gate without a
        // chosen variant stays closed.
        Assert.Empty(shut.Childs);
        var open = Object(room.TmpNode.OuterXml,
            new Dictionary<string, string> { ["Lab_3_Door"] = "Open", ["Lab_3_Door.Open/Color"] = "Red" });
        Assert.Equal(new[] { "door", "paint" }, open.Childs.Select(c => c.Name));
    }

    // ---- generator ----

    private const string _ThreeRooms =
        "<Root>" +
        "<Room Name='Start'><RequiredCounters><Range Name='ST_RoomNumber' Namespace='ST_Generator' Min='0' Max='0'/></RequiredCounters></Room>" +
        "<Room Name='Middle'><RequiredCounters><Range Name='ST_RoomNumber' Namespace='ST_Generator' Min='1'/>" +
        "<Range Name='ST_RoomNumberReversed' Namespace='ST_Generator' Min='2'/></RequiredCounters></Room>" +
        "<Room Name='Finish'><RequiredCounters><Range Name='ST_RoomNumberReversed' Namespace='ST_Generator' Min='1' Max='1'/></RequiredCounters></Room>" +
        "<Includes><Library Filename='a.xml'/><Library Filename='b.xml'/><Other/><Library Filename='c.xml'/></Includes></Root>";

    /// <summary>
    /// Draws p_count rooms and moves the two counters between draws, as the conditions of the
    /// entries are checked against them. For three rooms the pairs of number and reversed number
    /// are 0 and 3, 1 and 2, 2 and 1. A draw that finds no room adds null to the names.
    /// </summary>
    private static List<string?> Draw(LocationGenerator p_generator, int p_count)
    {
        var counters = CounterController.Current;
        counters.CounterRoomNumber = 0;
        counters.CounterRoomNumberReversed = p_count;
        var names = new List<string?>();
        for (int i = 0; i < p_count; i++)
        {
            names.Add(p_generator.GetRoom(true)?.Name);
            counters.CounterRoomNumber += 1;
            counters.CounterRoomNumberReversed -= 1;
        }
        return names;
    }

    private static LocationGenerator Generator(string p_list)
    {
        var document = new XmlDocument();
        document.LoadXml(p_list);
        return new LocationGenerator(document);
    }

    [Fact]
    public void EachRoomIsUsedOnceWithStartFirstAndFinishLast()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            MainRandom.SetSeed(seed);
            // Start needs number 0, Middle a number from 1 with at least 2 rooms left, Finish
            // exactly 1 left. Each pair of counters therefore fits one entry, and the order holds
            // for all seeds.
            Assert.Equal(new[] { "Start", "Middle", "Finish" }, Draw(Generator(_ThreeRooms), 3));
        }
        // Reading the libraries ends at the first element of another kind, so c.xml after <Other/>
        // is not taken.
        Assert.Equal(new[] { "a.xml", "b.xml" }, Generator(_ThreeRooms).ObjectsFile);
    }

    [Fact]
    public void AFloorLongerThanTheListGetsNoRoomAtOnce()
    {
        MainRandom.SetSeed(4);
        CounterController.Current.CreateCounterOrSetValue("ST_EnableRoomReuse", 1, "ST_Generator");
        var generator = Generator(_ThreeRooms);
        var names = Draw(generator, 3);
        Assert.DoesNotContain(null, names);
        int attempt = CounterController.Current.CounterGenerationAttempt;
        Dialogs.Clear();
        // After three draws the counters stand at 3 and 0, which fits none of the entries, even
        // with reuse switched on. The call must give up without a further attempt, hence the
        // unchanged attempt counter, and report a fatal dialog.
        Assert.Null(generator.GetRoom(true));
        Assert.Equal(attempt, CounterController.Current.CounterGenerationAttempt);
        Assert.Contains(Dialogs, d => d.Text == "Null room(bad generator conditions?)" && d.Fatal);
    }

    [Fact]
    public void UsedRoomsComeBackWhenReuseIsAllowed()
    {
        const string list = "<Root><Room Name='Any'/><Room Name='Late'><RequiredCounters>" +
            "<Range Name='ST_RoomNumber' Namespace='ST_Generator' Min='5'/></RequiredCounters></Room><Includes/></Root>";
        MainRandom.SetSeed(9);
        CounterController.Current.CreateCounterOrSetValue("ST_EnableRoomReuse", 1, "ST_Generator");
        // Late needs room number 5 and two draws get no further than 1, so the second room can
        // only be Any again.
        Assert.Equal(new[] { "Any", "Any" }, Draw(Generator(list), 2));
        MainRandom.SetSeed(9);
        CounterController.Current.CreateCounterOrSetValue("ST_EnableRoomReuse", 0, "ST_Generator");
        Assert.Equal(new[] { "Any", null }, Draw(Generator(list), 2));
        // Without reuse the second draw has nothing that fits and tries again until the bound is
        // passed. The counter therefore ends one above the maximum.
        Assert.Equal(LocationGenerator.MaxAttemptCount + 1, CounterController.Current.CounterGenerationAttempt);
    }

    [Fact]
    public void SameSeedGivesTheSameFloor()
    {
        const string list = "<Root>" +
            "<Room Name='A'><Selection><Choice Name='X'><V Name='1'/><V Name='2'/><V Name='3'/></Choice></Selection></Room>" +
            "<Room Name='B'><Selection><Choice Name='Y'><V Name='1'/><V Name='2'/></Choice><Choice Name='Z'><V Name='1'/><V Name='2'/></Choice></Selection></Room>" +
            "<Room Name='C'/><Room Name='D'/><Includes/></Root>";
        string Digest(int p_seed)
        {
            MainRandom.SetSeed(p_seed);
            var generator = Generator(list);
            var counters = CounterController.Current;
            var text = new StringBuilder();
            for (int i = 0; i < 4; i++)
            {
                var room = generator.GetRoom(true)!;
                text.Append(room.UniqueName).Append(':');
                var choices = new Dictionary<string, string>();
                room.AddChoices(choices);
                // Entries are sorted by key so that the text depends on the choices made and not
                // on the order of the dictionary.
                foreach (var entry in choices.OrderBy(e => e.Key, StringComparer.Ordinal)) text.Append(entry.Key).Append('=').Append(entry.Value).Append(';');
            }
            return text.ToString();
        }
        var first = Digest(11);
        DataLocal.FreeStatic();
        Assert.Equal(first, Digest(11));
        // A single other seed could give the same floor by chance, so it is enough that one of the
        // seeds 12 to 21 differs.
        Assert.Contains(Enumerable.Range(12, 10), s => Digest(s) != first);
    }

    // ---- placeholders and spawns ----

    private sealed class RecordingPlaceholder : Placeholder
    {
        /// <summary>
        /// Shared by all instances, so a test must clear it before it builds its own placeholders.
        /// </summary>
        public static readonly List<float> Order = new();
        private readonly int _Postpones;

        public RecordingPlaceholder(float p_x, int p_postpones, string p_attributes = "")
            : base(p_x, 0f, null, Xml("<Placeholder " + p_attributes + "/>")) => _Postpones = p_postpones;

        public override void PostProcess(Dictionary<string, string>? p_choices, ref bool p_postpone)
        {
            base.PostProcess(p_choices, ref p_postpone);
            Order.Add(DefautPosition.X);
            // The count already includes the current call. With 2 postpones the calls numbered 1
            // and 2 ask to come back and call 3 does not; with 0 the first call is the last. This
            // overrides whatever the base method set.
            p_postpone = CounterIterationCount <= _Postpones;
        }
    }

    [Theory]
    [InlineData("ByX", new[] { 100f, 200f, 300f })]
    [InlineData("ByXReverse", new[] { 300f, 200f, 100f })]
    public void SortedPlaceholdersAreFilledAlongTheTrack(string p_sort, float[] p_order)
    {
        RecordingPlaceholder.Order.Clear();
        var placeholders = new List<Placeholder>();
        // The positions are handed in out of order, so neither expected order can come from the
        // order of the list.
        foreach (var x in new[] { 300f, 100f, 200f })
        {
            var placeholder = new RecordingPlaceholder(x, 0, $"Sorted='{p_sort}'");
            placeholder.Generate();
            placeholders.Add(placeholder);
        }
        var dummy = new RecordingPlaceholder(900f, 0, "Dummy='1'");
        dummy.Generate();
        placeholders.Add(dummy);
        var manager = new PlaceholderManager();
        manager.AppendPlaceholders(placeholders);
        manager.Postprocess(null);
        Assert.Equal(p_order, RecordingPlaceholder.Order);
        // The dummy takes part in one pass, but its PostProcess is not run: 900 is missing from
        // the recorded order, and no object is made for it.
        Assert.Equal(1, dummy.CounterIterationCount);
        Assert.False(dummy.HasVantuObject);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(1000, PlaceholderManager.MaxPostponeCount + 1)]
    public void PostponedPlaceholdersComeBackUntilTheyStopOrReachTheBound(int p_postpones, int p_iterations)
    {
        RecordingPlaceholder.Order.Clear();
        var waiting = new RecordingPlaceholder(10f, p_postpones);
        var other = new RecordingPlaceholder(20f, 0);
        var manager = new PlaceholderManager();
        manager.AppendPlaceholders(new List<Placeholder> { waiting, other });
        manager.Postprocess(null);
        // A placeholder that would ask 1000 times is cut off after its first pass and
        // MaxPostponeCount repeats, which gives the maximum plus one.
        Assert.Equal(p_iterations, waiting.CounterIterationCount);
        Assert.Equal(1, other.CounterIterationCount);
        // The shared counter counts passes, not calls: in the first case there are 3 passes but 4
        // calls, as the other placeholder is done after one.
        Assert.Equal(p_iterations, CounterController.Current.CounterPlaceholderIterationCount);
    }

    [Theory]
    [InlineData("SaveMe", 50f, 100f)]
    [InlineData("SaveMe", 100f, 700f)]
    [InlineData("SaveMe", 800f, 700f)]
    [InlineData("Either", 350f, 500f)]
    [InlineData("Any", 350f, 500f)]
    [InlineData("Teleport", 600f, 700f)]
    public void NearestSpawnIsTheNextEnabledOneOrTheLast(string p_kind, float p_x, float p_expected)
    {
        // Going by X, 300 is disabled and must be skipped. A spawn at the very position asked for
        // does not count as next, so SaveMe from 100 gives 700.
        var holder = Object("<Object><Content>" +
            "<Spawn Name='TeleportSpawn' X='500'/><Spawn Name='SavemeSpawn' X='100'/>" +
            "<Spawn Name='SavemeSpawn' X='300'><Properties><Static><Enable Value='0'/></Static></Properties></Spawn>" +
            "<Spawn Name='SavemeSpawn' X='700'/></Content></Object>");
        var spawns = new ControllerSpawns();
        spawns.InitSpawns(holder.Element.Spawns);
        var found = p_kind switch
        {
            "SaveMe" => spawns.GetNearestSaveMe(p_x),
            "Either" => spawns.GetNearestTeleportOrSaveMe(p_x),
            "Teleport" => spawns.GetNearestTeleport(p_x),
            _ => spawns.GetNearestSpawn(p_x),
        };
        // Teleport from 600 has no teleport spawn ahead. It gets the last spawn of the whole list,
        // 700, though that is a SavemeSpawn, and not the teleport behind it at 500.
        Assert.Equal(p_expected, found!.WorldPosition.X);
        Assert.Null(new ControllerSpawns().GetNearestSaveMe(0f));
    }
}
