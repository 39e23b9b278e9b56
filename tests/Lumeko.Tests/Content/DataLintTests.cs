/*
 * Checks the shipped game data by loading it through the game's readers and managers and comparing
 * the outcome with what the game needs. A test usually calls OpenGamedata, which makes a storage
 * and points the resources at the repository's data, then loads one area, asserts on it, and last
 * requires that the storage recorded no dialogs. The repeated-key and currency tests read the
 * files directly instead. Many managers used here are static, so tests free or reset them before
 * loading and again in a finally block; a new test must do the same or it inherits and leaves
 * behind loaded state.
 */
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Lumeko.Character;
using Lumeko.ContentTool;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.Triggers;
using Lumeko.UI;

namespace Lumeko.Tests.Content;

/// <summary>
/// Reads the committed demo content with the game's own readers, as the game does, and fails on
/// any developer message, fatal or not.
/// </summary>
public class DataLintTests
{
    /// <summary>A storage root of its own with the repository's game data as the packaged data.</summary>
    private static TestStorage OpenGamedata()
    {
        var storage = new TestStorage();
        // Resources.Root is static, so this redirects resource loading for the whole process, not
        // just for the returned storage. The caller owns the storage: it disposes it through using
        // and reads its Dialogs at the end.
        Resources.Root = ContentPaths.Gamedata;
        return storage;
    }

    /// <summary>
    /// Yields paths relative to the game data with forward slashes, leaving out those that
    /// ContentOutput.IsStatic accepts. The extension is passed with its dot. As an iterator it
    /// searches the directory only once a caller starts to enumerate.
    /// </summary>
    private static IEnumerable<string> Files(string p_extension)
    {
        string root = ContentPaths.Gamedata;
        // The ordinal sort makes the order independent of the file system and the culture, so a
        // failing run reports the same file first on different machines.
        foreach (string file in Directory.GetFiles(root, "*" + p_extension, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            // Callers test prefixes such as "run_data/" and "text/localization/", which would not
            // match a path with backslashes: run_data\a.xml becomes run_data/a.xml.
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (!ContentOutput.IsStatic(rel)) yield return rel;
        }
    }

    [Fact]
    public void EveryXmlAndYamlFileOpensThroughTheGameDataReaders()
    {
        using var storage = OpenGamedata();
        // The null-conditional covers both a reader that returns nothing and a document without a
        // root element; either way the failure message is the relative path.
        foreach (string rel in Files(".xml"))
            Assert.True(XmlUtils.OpenXMLDocument(LumekoPaths.GameData + "/" + rel, "", XmlUtils.OpenXmlType.Normal, true)?.DocumentElement != null, rel);
        foreach (string rel in Files(".yaml"))
        {
            var doc = YamlUtils.OpenYamlFile(LumekoPaths.GameData + "/" + rel, "", YamlUtils.OpenYamlType.Normal);
            Assert.True(doc != null, rel);
        }
        // A reader may report a problem and still return a document, which the checks above would
        // let pass. The recorded dialogs catch that case.
        Assert.Empty(storage.Dialogs);
    }

    /// <summary>
    /// Walks the parser's events rather than a loaded document, because the events still show both
    /// occurrences of a repeated key. The stack tells keys from values, since a scalar event by
    /// itself does not say which it is.
    /// </summary>
    [Fact]
    public void NoYamlMappingOfTheDataRepeatsAKey()
    {
        // A repeated key is read as one of its blocks only (the English phrases once held two "Quests:").
        var repeats = new List<string>();
        foreach (string rel in Files(".yaml"))
        {
            var parser = new YamlDotNet.Core.Parser(new StringReader(File.ReadAllText(Path.Combine(ContentPaths.Gamedata, rel))));
            // Per open mapping: its keys so far and whether the next node is a key; null for a sequence.
            var open = new Stack<(HashSet<string> Keys, bool AtKey)?>();
            // For "a: 1" followed by "a: 2": the mapping start pushes an empty key set that
            // expects a key, "a" is added and the flag turns to value, "1" turns it back to key,
            // and the second "a" is refused by the set and reported.
            while (parser.MoveNext())
            {
                var e = parser.Current!;
                // Taken before this event changes the stack, so it describes the place the node
                // stands in. A sequence on top is null and does not match the pattern, so its
                // items are not taken for keys.
                bool atKey = open.Count > 0 && open.Peek() is { AtKey: true };
                // HashSet.Add returns false for a key already present, so one call both records
                // and tests. Only scalar keys are compared; an alias used as a key just moves the
                // flag on.
                if (e is YamlDotNet.Core.Events.Scalar scalar && atKey && !open.Peek()!.Value.Keys.Add(scalar.Value))
                    repeats.Add(rel + ": " + scalar.Value);
                // To the parent, a whole nested collection is one node, so the parent's flag moves
                // when the collection ends. In "a: [1, 2]" the key "a" sets the flag to value, the
                // items change nothing, and the sequence end turns it back to key.
                if (e is YamlDotNet.Core.Events.MappingEnd or YamlDotNet.Core.Events.SequenceEnd) { open.Pop(); Toggle(open); continue; }
                if (e is YamlDotNet.Core.Events.Scalar or YamlDotNet.Core.Events.AnchorAlias) Toggle(open);
                // The parent is left alone here, because it is toggled at the matching end event.
                // Toggling at both ends would cancel out and make the parent take its next key for
                // a value.
                if (e is YamlDotNet.Core.Events.MappingStart) open.Push((new HashSet<string>(StringComparer.Ordinal), true));
                if (e is YamlDotNet.Core.Events.SequenceStart) open.Push(null);
            }
        }
        Assert.Empty(repeats);

        // A node ended inside a mapping: a key is followed by its value, a value by the next key.
        static void Toggle(Stack<(HashSet<string> Keys, bool AtKey)?> p_open)
        {
            // Nothing is to be toggled at the top level of a document, where the stack is empty,
            // or inside a sequence, whose entry is null.
            if (p_open.Count == 0 || p_open.Peek() is not { } top) return;
            // The stack holds tuples by value, so the flag can only be changed by replacing the
            // entry. The key set is a reference and moves over with the keys gathered so far.
            p_open.Pop();
            p_open.Push((top.Keys, !top.AtKey));
        }
    }

    [Fact]
    public void MoveLibraryAndKeyFramesLoad()
    {
        using var storage = OpenGamedata();
        // Both registries are static. They are emptied first so that moves left by another test
        // cannot stand in for ones missing from the data, and emptied again in the finally block.
        AnimationGroup.ClearGroups();
        Animations.Clear();
        try
        {
            AnimationLoader.Current.Init();
            // The load error is asserted before the loaded flag, so that a failed load shows its
            // own error and not just a false flag.
            Assert.Null(AnimationLoader.Current.LoadError);
            Assert.True(AnimationLoader.Current.IsLoaded);
            foreach (string name in new[] { "run", "jump", "fall", "land", "slide", "vault" })
            {
                var move = Animations.Get(name);
                Assert.True(move != null, name);
                // More than two means at least three key frames, so a move whose file gives only a
                // start and an end is refused.
                Assert.True(move!.Frames != null && move.Frames.Length > 2, name + " has no key frames");
                Assert.False(string.IsNullOrEmpty(move.PivotNode));
            }
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            AnimationGroup.ClearGroups();
            Animations.Clear();
        }
    }

    [Fact]
    public void RunnerSkinsLoadIntoOneSkeleton()
    {
        using var storage = OpenGamedata();
        var skeleton = new ModelObject(new List<string> { "0.xml", "1.xml", "hair.xml" });
        // An exact count over the three files together: adding or removing a node in any of them
        // means changing this number, and likewise the 15 paired nodes below.
        Assert.Equal(49, skeleton.NodesAll.Count);
        Assert.NotNull(skeleton.PivotNode);
        Assert.NotNull(skeleton.CenterOfMassNode);
        Assert.NotNull(skeleton.DetectorHorizontalLine);
        Assert.NotNull(skeleton.DetectorVerticalLine);
        Assert.NotNull(skeleton.ToeRight);
        Assert.NotNull(skeleton.ToeLeft);
        Assert.NotEmpty(skeleton.Capsules);
        Assert.NotEmpty(skeleton.CollisibleEdges);
        Assert.Equal(15, skeleton.BothNodeList.Count);
        Assert.Empty(storage.Dialogs);
    }

    [Fact]
    public void PhrasesAndTheirParametersLoad()
    {
        using var storage = OpenGamedata();
        // The manager is static, so phrases loaded by an earlier test are dropped before Init
        // reads the shipped ones.
        LocalizationManager.Free();
        try
        {
            LocalizationManager.Init();
            Assert.True(LocalizationManager.IsInited);
            foreach (string key in new[] { "GUI.Labels.Generating", "GUI.Labels.Level", "GUI.Labels.Tips.1", "GUI.Labels.Tips.3", "GUI.Shop.Title" })
            {
                string phrase = LocalizationManager.GetPhrase(key);
                // A failed lookup shows as a text that starts with this marker, so a check for
                // null would not notice a missing phrase. The next check looks for a first
                // parameter that was left unfilled.
                Assert.False(phrase.StartsWith("<PhraseError", StringComparison.Ordinal), key);
                Assert.DoesNotContain("%1", phrase);
            }
            Assert.Empty(storage.Dialogs);
        }
        finally { LocalizationManager.Free(); }
    }

    /// <summary>A phrase key between carets, as the code and the data write one ("^GUI.Buttons.Ok^").</summary>
    private static readonly Regex _CaretKey = new(@"\^([A-Za-z][A-Za-z0-9_]*(?:\.[A-Za-z0-9_]+)+)\^");

    /// <summary>
    /// Every phrase key the game asks for, with where it asks: the screens' keys, the tips the balance
    /// counts, and each key written between carets in the game's code (dialogs and notifications) and in
    /// the game data (item names and the like), the phrase files themselves left out.
    /// </summary>
    private static List<(string Key, string Where)> PhrasesAsked()
    {
        // A key is added once for each place that asks for it, so keys can repeat; the place is
        // kept to make a missing phrase traceable. The balance is read on the way, so OpenGamedata
        // must have run before this method.
        var asked = new List<(string Key, string Where)>();
        foreach (string key in ScreenTexts.Keys) asked.Add((key, "a screen"));
        foreach (string key in new[]
        {
            Lumeko.Online.LocalNotificationManager.DailyRemind, Lumeko.Online.LocalNotificationManager.QuestRemind, Lumeko.Online.LocalNotificationManager.SaleEndRemind,
            Lumeko.Online.LocalNotificationManager.EffectEndInThreeDaysRemind, Lumeko.Online.LocalNotificationManager.EffectEndInDayRemind,
            Lumeko.Online.LocalNotificationManager.EnergyRechargedPhrase,
        })
            asked.Add((key, "the reminders"));
        // Reset before reading so that the count comes from the data now opened, and afterwards so
        // that the balance read here does not stay for later tests.
        BalanceManager.Reset();
        try
        {
            int tips = int.Parse(BalanceManager.Current.GetBalance("Tips", "Count"), CultureInfo.InvariantCulture);
            Assert.True(tips > 0, "the balance counts no tips");
            // Tips are numbered from 1 and the count is included, so a count of 3 asks for tips 1,
            // 2 and 3. A higher count in the balance thus demands more phrases in each language.
            for (int i = 1; i <= tips; i++) asked.Add((ScreenTexts.TipKey(i), "the loading scene's tips"));
        }
        finally { BalanceManager.Reset(); }
        string root = ArchitectureTests.RepositoryRoot();
        string separator = Path.DirectorySeparatorChar.ToString();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src", "Lumeko"), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Build output can hold generated sources. The separators on both sides restrict the
            // match to a directory with exactly that name, so a folder called "objects" is still
            // scanned.
            if (file.Contains(separator + "obj" + separator) || file.Contains(separator + "bin" + separator)) continue;
            string[] lines = File.ReadAllLines(file);
            for (int n = 0; n < lines.Length; n++)
            {
                // A key named in a whole-line comment is not a request for a phrase. A comment
                // after code on the same line is still scanned.
                if (lines[n].TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                // Group 1 is the key without its carets. The pattern wants at least one dot:
                // "^GUI.Buttons.Ok^" gives GUI.Buttons.Ok, while "^Ok^" gives nothing.
                foreach (Match match in _CaretKey.Matches(lines[n]))
                    asked.Add((match.Groups[1].Value, Path.GetRelativePath(root, file) + ":" + (n + 1).ToString(CultureInfo.InvariantCulture)));
            }
        }
        foreach (string rel in Files(".xml").Concat(Files(".yaml")))
        {
            if (rel.StartsWith("text/localization/", StringComparison.Ordinal)) continue;
            foreach (Match match in _CaretKey.Matches(File.ReadAllText(Path.Combine(ContentPaths.Gamedata, rel))))
                asked.Add((match.Groups[1].Value, "gamedata/" + rel));
        }
        return asked;
    }

    [Fact]
    public void EveryPhraseAScreenTipOrDialogAsksForIsInEveryShippedLanguage()
    {
        using var storage = OpenGamedata();
        LocalizationManager.Free();
        try
        {
            LocalizationManager.Init();
            Assert.NotEmpty(LocalizationManager.Languages);
            // Gathered once and then compared with each language, as the requests do not depend on
            // the language.
            var asked = PhrasesAsked();
            // The scan reads the code: the loading scene's caret keys are among what it found.
            Assert.Contains(asked, p_a => p_a.Key == ScreenTexts.Generating && p_a.Where.Contains("LoaderScene.cs:", StringComparison.Ordinal));
            var missing = new List<string>();
            foreach (var language in LocalizationManager.Languages)
            {
                var phrases = new HashSet<string>(StringComparer.Ordinal);
                // Reads one language's file by itself and keeps only the keys. Asking the manager
                // for phrases would test just the language it has selected.
                LanguageData.LoadFile(LumekoPaths.Localization, language.File, (p_key, _) => phrases.Add(p_key));
                Assert.NotEmpty(phrases);
                foreach (var (key, where) in asked)
                    if (!phrases.Contains(key)) missing.Add(language.Name + " has no phrase " + key + " (asked for by " + where + ")");
            }
            // The missing phrases are collected first so that one run lists them all. Distinct
            // drops repeated messages, which arise when one data file names the same key twice,
            // since its place carries no line number.
            Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
            Assert.Empty(storage.Dialogs);
        }
        finally { LocalizationManager.Free(); }
    }

    /// <summary>German phrases that are the English ones on purpose: names and words German uses as they are.</summary>
    private static readonly HashSet<string> _SameInGerman = new(StringComparer.Ordinal)
    {
        "GUI.Buttons.Ok", "GUI.Buttons.Details", "GUI.Buttons.Support", "GUI.Buttons.BuyOST", "GUI.Hub.Quest", "StarterPacks.Pack_Sprinter",
    };

    /// <summary>The phrases of a shipped phrase file by key.</summary>
    private static Dictionary<string, string> PhraseFile(string p_file)
    {
        var phrases = new Dictionary<string, string>(StringComparer.Ordinal);
        // Assigning through the indexer lets a later entry replace an earlier one with the same
        // key, where Add would throw. The path leads into the game data, so the storage must be
        // open.
        LanguageData.LoadFile(LumekoPaths.Localization, p_file, (p_key, p_phrase) => phrases[p_key] = p_phrase);
        Assert.NotEmpty(phrases);
        return phrases;
    }

    [Fact]
    public void TheGermanGameShowsGermanTextsOnly()
    {
        using var storage = OpenGamedata();
        // Faults are gathered over all the checks and reported together at the end, so a
        // translator sees the whole list in one run.
        var faults = new List<string>();
        // What the data shows the player by name is a phrase key, not a text of one language: the cards' names
        // and lines, the store's products and the gadgets' titles.
        string cards = File.ReadAllText(Path.Combine(ContentPaths.Gamedata, "generator_data", "default", "cards.yaml"));
        // Matches only fields indented by exactly four spaces, so a change in the layout of
        // cards.yaml would take its fields out of this check. "    Text: Run" is a fault, "
        // Text: ^GUI.Shop.Title^" is not.
        foreach (Match field in Regex.Matches(cards, @"^    (VisualName|Text): (.*)$", RegexOptions.Multiline))
            if (!_CaretKey.IsMatch(field.Value)) faults.Add("cards.yaml: " + field.Value.Trim());
        foreach (string rel in Files(".xml").Where(p_f => p_f.StartsWith("in_apps/", StringComparison.Ordinal)))
            foreach (var product in XDocument.Load(Path.Combine(ContentPaths.Gamedata, rel)).Descendants("Product"))
                foreach (string attribute in new[] { "Title", "Description" })
                    if (!_CaretKey.IsMatch((string?)product.Attribute(attribute) ?? "")) faults.Add(rel + ": " + product.Attribute("Id") + " " + attribute + " " + product.Attribute(attribute));
        // The title is what stands before the next comma or brace, and the pattern needs
        // ST_ItemType: Gadget directly after it. Reordering those fields in the data would hide a
        // gadget from the check.
        foreach (string rel in Files(".yaml").Where(p_f => !p_f.StartsWith("text/", StringComparison.Ordinal)))
            foreach (Match gadget in Regex.Matches(File.ReadAllText(Path.Combine(ContentPaths.Gamedata, rel)), @"ST_VisualItemName: ([^,}]*), ST_ItemType: Gadget"))
                if (!_CaretKey.IsMatch(gadget.Groups[1].Value)) faults.Add(rel + ": gadget title " + gadget.Groups[1].Value);
        // Every English phrase has its German text, which is not the English one unless it is a listed name
        // or has no words (a layout of numbers such as "%1: %2").
        var english = PhraseFile("english");
        var german = PhraseFile("german");
        // An identical text is a fault only if it holds a run of two or more letters: "Level %1"
        // left as it is in German is reported, "%1: %2" is not.
        foreach (var (key, phrase) in english)
        {
            // The && binds before the ||, so there are two ways to fail: the key is absent from
            // the German file, or its text is blank while the English one is not. A phrase that is
            // blank in both languages passes.
            if (!german.TryGetValue(key, out string? translated) || translated.Trim().Length == 0 && phrase.Trim().Length > 0)
                faults.Add("German has no text for " + key + " (\"" + phrase + "\")");
            else if (translated == phrase && !_SameInGerman.Contains(key) && Regex.IsMatch(phrase.Replace("%", " %", StringComparison.Ordinal), @"\b(?!%)[A-Za-z]{2,}"))
                faults.Add("German " + key + " is the English \"" + phrase + "\"");
        }
        // Keeps the list of exceptions honest: once a listed phrase is translated, or its key
        // leaves the English file, the entry has to be removed.
        foreach (string key in _SameInGerman)
            if (!english.ContainsKey(key) || english[key] != german.GetValueOrDefault(key)) faults.Add(key + " is listed as the same in both languages, but is not");
        // One word for a floor.
        foreach (var (key, phrase) in german)
            if (phrase.Contains("Stockwerk", StringComparison.OrdinalIgnoreCase)) faults.Add("German " + key + " calls a floor \"Stockwerk\", not \"Etage\"");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(storage.Dialogs);
    }

    /// <summary>
    /// Searches the raw file text, so keys and comments count as well as phrases. The comparison
    /// ignores case and finds parts of words, so "Crystals" is caught by "crystal".
    /// </summary>
    [Theory]
    [InlineData("english.yaml", "crystal")]
    [InlineData("german.yaml", "kristall")]
    public void TheThirdCurrencyHasOneNameInEveryText(string p_file, string p_otherName)
    {
        // The store and the HUD call it gems: no dialog or tooltip may name it otherwise.
        string text = File.ReadAllText(Path.Combine(ContentPaths.Gamedata, "text", "localization", p_file));
        // Split into lines so that the failed assertion shows the offending lines rather than the
        // whole file.
        var lines = text.Split('\n').Where(p_l => p_l.Contains(p_otherName, StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Empty(lines);
    }

    /// <summary>Every room with each of its layouts (a room without layouts once), and each decoration.</summary>
    public static IEnumerable<object[]> RoomLayouts()
    {
        // xUnit calls this to make the test cases, outside any test body, so it must not depend on
        // what OpenGamedata sets up. A room with two layouts gives four cases, two decorations for
        // each; a room without layouts gives two.
        foreach (var room in Lumeko.ContentTool.Level.LevelContent.Rooms)
        {
            var layouts = room.Layouts.Length == 0 ? new string?[] { null } : room.Layouts.Select(p_l => (string?)p_l.Name).ToArray();
            foreach (string? layout in layouts)
                foreach (string decor in new[] { "Torches", "Crates" })
                    yield return new object[] { room.Name, layout ?? "", decor };
        }
    }

    [Theory]
    [MemberData(nameof(RoomLayouts))]
    public void RoomsBuildWithTheirLibraryGatesAndSpawns(string p_room, string p_layout, string p_decor)
    {
        using var storage = OpenGamedata();
        // Started before anything is built and shut down in the finally block, so that a failed
        // room does not leave the loop running for the next case.
        HeadlessPlatform.StartLoop();
        try
        {
            // The template library is parsed before the room, because the room's zones take their
            // loops from it.
            var sets = new Sets();
            sets.LibraryFiles.Add("demo_objects.xml");
            sets.ParseLibrary();
            var spec = Lumeko.ContentTool.Level.LevelContent.Spec(p_room);
            var doc = XmlUtils.OpenXMLDocument(LumekoPaths.Rooms, spec.File, XmlUtils.OpenXmlType.Normal, true);
            // The null-conditionals turn a missing element at any level into a failure that names
            // the room's file, instead of a null reference exception.
            var content = doc?["Root"]?["Track"]?["Content"];
            Assert.True(content != null, spec.File);
            // The generator wraps the room's content in one object named after the room.
            var wrapper = doc!.CreateElement("Object");
            wrapper.SetAttribute("Name", p_room);
            // Appending the node itself would move it out of the loaded document, so a deep copy
            // goes into the wrapper.
            wrapper.AppendChild(content!.CloneNode(true));
            var root = new ObjectRunner();
            // The decoration is passed in each case, the layout only for a room that has layouts.
            var choices = new Dictionary<string, string> { ["Decor"] = p_decor };
            if (p_layout.Length > 0) choices["Layout"] = p_layout;
            root.Parse(wrapper, choices);
            root.Init();
            var ins = new List<GateRunner>();
            var outs = new List<GateRunner>();
            var platforms = new List<QuadRunner>();
            var zones = new List<TriggerRunner>();
            var spawns = new List<SpawnRunner>();
            int pictures = 0;
            // Gathers from the object and then from its children, at any depth, since gates,
            // platforms and zones may sit in nested objects.
            void Walk(ObjectRunner o)
            {
                ins.AddRange(o.Element.Ins);
                outs.AddRange(o.Element.Outs);
                platforms.AddRange(o.Element.Platforms);
                zones.AddRange(o.Element.Triggers);
                spawns.AddRange(o.Element.Spawns);
                pictures += o.Element.Visuals.Count;
                foreach (var c in o.Childs) Walk(c);
            }
            Walk(root);
            Assert.Single(ins);
            Assert.Single(outs);
            // The room's declared width is the distance from its entry gate to its exit gate. The
            // comparison is exact, so a gate moved by a fraction fails until the width is changed
            // too.
            Assert.Equal((float)spec.Width, outs[0].WorldPosition.X - ins[0].WorldPosition.X);
            Assert.NotEmpty(platforms);
            // The ground is whole under both gates: the runner crosses from room to room on it.
            Assert.Contains(platforms, p_p => p_p.Rectangle.MinX <= -_GroundPastGates && p_p.Rectangle.MinY == 0);
            Assert.Contains(platforms, p_p => p_p.Rectangle.MaxX >= spec.Width + _GroundPastGates && p_p.Rectangle.MinY == 0);
            Assert.True(pictures > 0, "a room without pictures");
            // Every zone's loops come from the template library and its three variables are set.
            Assert.All(zones, z => Assert.True(z.Loops.Count > 0 && z.IsActive && z.TriggerNodeName == "COM", spec.File + ": " + z.Name));
            // Only these six rooms may have no zone. A new room without zones has to be added
            // here, and a room not listed needs a zone in every combination of layout and
            // decoration.
            if (p_room is not ("bar" or "block" or "hurdles" or "tunnel" or "ledge" or "duck")) Assert.NotEmpty(zones);
            // Each room with a hazard offers a revive point in it, which a death before it sends the runner to.
            if (p_room is not ("start" or "finish")) Assert.Contains(spawns, p_s => p_s.Name == "SavemeSpawn");
            Assert.Empty(storage.Dialogs);
        }
        finally { GameLoop.Shutdown(); }
    }

    /// <summary>
    /// How far the ground must reach beyond a gate. It comes from the content tool's own value, so
    /// a change of the overlap there moves this check with it.
    /// </summary>
    private const float _GroundPastGates = (float)Lumeko.ContentTool.Level.LevelContent.GroundOverlap;

    [Fact]
    public void PicturesSoundsAndFontsNamedByTheDataResolve()
    {
        using var storage = OpenGamedata();
        HeadlessPlatform.StartLoop();
        try
        {
            // A set, because many objects share a picture and each kind and name needs only one
            // look-up. The kind is kept since animations are checked differently.
            var names = new SortedSet<(string Kind, string Name)>();
            foreach (string rel in Files(".xml").Where(r => r.StartsWith("run_data/", StringComparison.Ordinal)))
                foreach (var e in XDocument.Load(Path.Combine(ContentPaths.Gamedata, rel)).Descendants())
                {
                    var cls = (string?)e.Attribute("ClassName");
                    // A class name that begins with '~' is not looked up as a picture. Pictures
                    // given through a variable are collected by the next condition instead.
                    if (cls != null && !cls.StartsWith('~')) names.Add((e.Name.LocalName, cls));
                    // Pictures given through a template's content variable, and their overrides.
                    if (e.Name.LocalName == "Variable" && (string?)e.Attribute("Name") == "Picture")
                        names.Add(("Image", (string?)e.Attribute("Default") ?? (string)e.Attribute("Value")!));
                }
            Assert.NotEmpty(names);
            foreach (var (kind, name) in names)
            {
                // The part before the first dot names the atlas, while the sprite keeps the full
                // name: "crate.top" is sprite "crate.top" in atlas "crate". A name without a dot
                // is a single sprite of its own.
                int dot = name.IndexOf('.');
                if (dot < 0)
                {
                    Assert.True(Resources.LoadSprite("Run/SingleSprite/" + name) != null, name);
                    continue;
                }
                var atlas = Resources.LoadAtlas("Run/Atlases/" + name.Substring(0, dot));
                Assert.True(atlas != null, name);
                // An animation's name is only part of its frames' sprite names, so at least four
                // sprites must contain it. Other kinds need a sprite with exactly that name.
                if (kind == "Animation") Assert.True(atlas!.Sprites.Count(s => s.Name.Contains(name, StringComparison.Ordinal)) >= 4, name);
                else Assert.True(atlas!.GetSprite(name) != null, name);
            }
            var loader = Resources.LoadAtlas("UI/Atlases/bg_loader");
            Assert.NotNull(loader);
            foreach (string part in new[] { ".c", ".l", ".r" }) Assert.NotNull(loader!.GetSprite("bg_loader" + part));
            Assert.NotNull(Resources.LoadTexture("Effects/Textures/grayscale_ramp"));
            Assert.NotNull(Resources.LoadFont("UI/Fonts/DejaVuSans"));
            foreach (string effect in new[] { "burn_laser_model", "AntiLaserEffect", "AntiLaserEffectBurst" })
                Assert.True(EffectManager.Instantiate(effect, null) != null, effect);

            foreach (string table in new[] { "music.xml", "sounds_old.xml", "sounds.xml" })
            {
                var doc = XmlUtils.OpenXMLDocument(LumekoPaths.Sounds, table, XmlUtils.OpenXmlType.Normal, true);
                // Child nodes can also be comments, which have no attributes, so only elements are
                // taken.
                foreach (XmlElement e in doc!.DocumentElement!.ChildNodes.OfType<XmlElement>())
                    Assert.True(Resources.LoadAudioClip("sounds/" + e.GetAttribute("File")) != null, e.GetAttribute("Name"));
            }
            Assert.Empty(storage.Dialogs);
        }
        finally { GameLoop.Shutdown(); }
    }

    [Fact]
    public void ZoneTableBalanceAndZoneBalanceAnswer()
    {
        using var storage = OpenGamedata();
        // These three managers are static; they are cleared so that the values below come from the
        // shipped files and not from an earlier test.
        ZoneManager.Free();
        BalanceManager.Reset();
        ZoneBalanceManager.Reset();
        try
        {
            ZoneManager.Init();
            Assert.Equal(Zone.Zone1, ZoneManager.CurrentZone);
            foreach (string id in new[] { "ZoneBalance", "Music", "PostProcess", "StarterItems", "Generator", "PreProcess", "RoomProperties" })
            {
                string? path = ZoneManager.GetResourceFilePath(id, null);
                Assert.False(string.IsNullOrEmpty(path), id);
                // The manager gives a path relative to generator_data, so the file is looked for
                // there; a table entry that points to a renamed file fails here by its id.
                Assert.True(File.Exists(Path.Combine(ContentPaths.Gamedata, "generator_data", path!)), id + ": " + path);
            }
            var balance = BalanceManager.Current;
            // The balance answers with text, hence the comparison with strings. These are the
            // exact shipped values, so changing one in the data means changing it here.
            Assert.Equal("3", balance.GetBalance("Tips", "Count"));
            Assert.Equal("1", balance.GetBalance("SaveMe", "Limit"));
            Assert.Equal("10", balance.GetBalance("SaveMe", "Attempt", "1", "Price"));
            Assert.Equal("25", balance.GetBalance("SaveMe", "Attempt", "2", "Price"));
            Assert.Equal("5", balance.GetBalance("Energy", "MaxLevel"));
            Assert.Equal("600", balance.GetBalance("Energy", "RechargeTime"));
            // The reminders' day counts are whole numbers; the reminders have no fallback for them.
            foreach (string key in new[] { "DayForLoginNotification", "DayForQuestNotification" })
                Assert.True(int.TryParse(balance.GetBalance("Events", "Notifications", key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _), key);
            Assert.Equal("6", ZoneBalanceManager.Current.GetBalance("Demo", "Floor", "Rooms"));
            // A boost level without a price would be free: every level up to the highest has one.
            int maxLevel = int.Parse(balance.GetBalance("CardLevels", "MaxLevel"), CultureInfo.InvariantCulture);
            for (int level = 1; level <= maxLevel; level++)
            {
                string price = balance.GetBalance("Cards", "BoostPrice", level.ToString(CultureInfo.InvariantCulture));
                // NumberStyles.None allows digits only, so "-5", "+5" and " 5" fail to parse, and
                // the second condition refuses "0". The reroll price below is parsed the same way
                // but may be zero.
                Assert.True(int.TryParse(price, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0, "boost level " + level);
            }
            Assert.True(int.TryParse(balance.GetBalance("Reroll", "Price"), NumberStyles.None, CultureInfo.InvariantCulture, out _), "reroll price");
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            ZoneManager.Free();
            BalanceManager.Reset();
            ZoneBalanceManager.Reset();
        }
    }

    [Fact]
    public void ChaserSwarmLoadsForTheDemoZoneWithItsMotion()
    {
        using var storage = OpenGamedata();
        HeadlessPlatform.StartLoop();
        ZoneManager.Free();
        try
        {
            ZoneManager.Init();
            var controller = new ControllerSwarm(null, 0);
            var chaser = controller.GetSwarmByName("Chaser");
            Assert.NotNull(chaser);
            Assert.NotNull(chaser!.Motion);
            // Requires positive numbers rather than particular ones, so the swarm can be tuned in
            // the data without touching this test.
            Assert.True(chaser.Motion!.IdleSpeed > 0 && chaser.Motion.AccelerationFramesS > 0 && chaser.Motion.AccelerationFramesE > 0);
            Assert.NotEmpty(chaser.Quads);
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            ZoneManager.Free();
            GameLoop.Shutdown();
        }
    }

    [Fact]
    public void SettingsDefaultReadsWholeWithTheDemoSlotsAndMoney()
    {
        using var storage = OpenGamedata();
        Settings.Free();
        try
        {
            Settings.Init();
            Assert.Equal(2, Settings.Version);
            // The shipped settings are a player build's.
            Assert.True(Settings.IsReleaseBuild);
            Assert.False(Settings.SaveMeGodMode);
            Assert.Contains(Settings.GadgetSlots.Values, s => s.Name == "Head");
            // An exact count: adding or removing a gadget slot in the settings means changing it
            // here.
            Assert.Equal(5, Settings.GadgetSlots.Count);
            // The order matters, as it ties each of the three money names to its own currency; two
            // swapped names would fail.
            Assert.Equal(new[] { "Experience", "Coins", "Gems" }, new[] { DataLocal.Money1Name, DataLocal.Money2Name, DataLocal.Money3Name });
            Assert.True(Settings.IsTemporaryCounterNamespaces("ST_Generator"));
            Assert.True(Settings.Visual.Image.Visible);
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            Settings.Free();
            // The slots and the reset flag are static state of their own, so they are put back
            // beside Settings.Free to keep later tests from seeing them.
            Settings.GadgetSlots.Clear();
            Manager.IsSettingsReset = false;
        }
    }

    [Fact]
    public void FirstStartProfileComesFromTheDefaultWithMoneyStatesAndSound()
    {
        using var storage = OpenGamedata();
        Settings.Free();
        Settings.GadgetSlots.Clear();
        ZoneManager.Free();
        DataLocal.FreeStatic();
        // Both flags are static and may have been set by the surrounding test run, so their values
        // are remembered here and restored in the finally block.
        bool tabu = DataLocal.InitTabu, detached = DataLocal.DetachedFromFiles;
        try
        {
            // The flags must be off before DataLocal.Current is read below, because this test
            // wants a profile that comes from the shipped default file. FreeStatic has already
            // dropped any earlier one.
            DataLocal.DetachedFromFiles = false;
            Settings.Init();
            DataLocal.InitTabu = false;
            var profile = DataLocal.Current;
            Assert.Equal(DataLocal.DefaultUserVersion, profile.Version);
            Assert.True(DataLocal.DefaultUserVersion > 0);
            foreach (var (name, amount) in new[] { ("Experience", 0), ("Coins", 200), ("Gems", 10) })
            {
                var item = profile.GetItemByName(name);
                Assert.True(item != null, name);
                // The fallback of -1 matches no expected amount, so an item without a quantity
                // fails even for Experience, where 0 is expected.
                Assert.Equal(amount, item!.GetIntValueAttribute("Quantity", "Countable", -1));
            }
            Assert.Null(profile.GetItemByName("Crystals"));
            // A pack missing from the stash gives null, which differs from the expected type, so
            // this one assertion checks both presence and type.
            Assert.Equal(GameManagement.Item.ItemType.StarterPack, profile.GetItemByNameFromStash("Pack_Runner")?.Type);
            Assert.Equal(0, profile.StateRun);
            Assert.True(profile.UserSettings.VolumeMusic > 0 && profile.UserSettings.VolumeSound > 0);
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            // The profile is dropped before the flags return to their old values, and the zones
            // and settings it was loaded with are freed after it.
            DataLocal.FreeStatic();
            DataLocal.InitTabu = tabu;
            DataLocal.DetachedFromFiles = detached;
            ZoneManager.Free();
            Settings.Free();
            Settings.GadgetSlots.Clear();
            Manager.IsSettingsReset = false;
        }
    }
}
