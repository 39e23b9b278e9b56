/*
 * Feeds small move libraries, written as XML strings, to the move loader and checks the moves,
 * intervals, events and errors that come out. The constructor writes two key-frame files into a
 * temporary folder, Load wraps the fragments in a complete document and parses it against that
 * folder, and Dispose deletes the folder. Results are read back from static places such as
 * Animations, AnimationGroup and the current loader, so each test that reads them must call Load
 * first. Other tests use the binary parser, key matching, direct reactions and sound picking
 * without the loader.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Ports;

namespace Lumeko.Tests.Character;

public class MoveLibraryTests : IDisposable
{
    private readonly KeyFrameFiles _Files = new();

    /// <summary>
    /// The frame counts, 6 for run.bin and 3 for jump.bin, are what the later checks on Frames and
    /// EndFrame rely on.
    /// </summary>
    public MoveLibraryTests()
    {
        _Files.Write("run.bin", KeyFrameFiles.Build(6, 46));
        _Files.Write("jump.bin", KeyFrameFiles.Build(3, 46));
    }

    /// <summary>
    /// xUnit calls this after each test case, so every case has its own folder.
    /// </summary>
    public void Dispose() => _Files.Dispose();

    /// <summary>
    /// Returns whether the loader accepted the document; on false the reason is in LoadError. The
    /// file name passed here is the one the error text must mention.
    /// </summary>
    private bool Load(string p_moves, string p_groups = "", string p_events = "")
    {
        var doc = new XmlDocument();
        doc.LoadXml("<root><EventGroups>" + p_events + "</EventGroups><ReactionGroups>" + p_groups +
                    "</ReactionGroups><Moves>" + p_moves + "</Moves></root>");
        return AnimationLoader.Current.Parse(doc, "moves_new.xml", _Files.VirtualRoot);
    }

    /// <summary>
    /// Build stores node i of frame f at (f, i, 0), so node 10 of frame 1 reads back as (1, -10,
    /// 0). Reading it from the second frame also shows that the four surplus nodes of the first
    /// were skipped and not taken for the next frame.
    /// </summary>
    [Fact]
    public void KeyFramesKeep46NodesNegateYAndReadToTheEnd()
    {
        var wide = AnimationBinaryParser.Parse(KeyFrameFiles.Build(2, 50), "wide", out var error)!;
        Assert.Null(error);
        Assert.Equal(2, wide.Length);
        Assert.Equal(46, wide[1].Length);
        Assert.Equal(new System.Numerics.Vector3(1, -10, 0), wide[1][10]);

        var narrow = AnimationBinaryParser.Parse(KeyFrameFiles.Build(1, 40), "narrow", out _)!;
        Assert.Equal(new System.Numerics.Vector3(0, -39, 0), narrow[0][39]);
        // A frame of 40 nodes is filled up to 46 with zero vectors, so code that indexes 46 nodes
        // stays within the array.
        for (int i = 40; i < 46; i++) Assert.Equal(System.Numerics.Vector3.Zero, narrow[0][i]);
    }

    [Theory]
    [InlineData(1000, 46)]   // frame count beyond the file
    [InlineData(-1, 46)]     // negative frame count
    [InlineData(1, 1000)]    // node count beyond the remaining bytes
    [InlineData(1, -5)]      // negative node count
    public void KeyFrameFilesThatDoNotFitAreRefusedWithTheirName(int p_frames, int p_nodes)
    {
        var bytes = KeyFrameFiles.Build(1, 46);
        Array.Copy(KeyFrameFiles.Int(p_frames), 0, bytes, 0, 4);
        // The node count sits at offset 5, after the four bytes of the frame count and one byte
        // that opens the frame. A frame of 46 nodes leaves 46 * 12 = 552 bytes, far fewer than the
        // 12000 that 1000 nodes would need.
        Array.Copy(KeyFrameFiles.Int(p_nodes), 0, bytes, 5, 4);
        Assert.Null(AnimationBinaryParser.Parse(bytes, "broken.bin", out var error));
        Assert.Contains("broken.bin", error);
        // Two bytes cannot even hold the frame count, and the parser must return null instead of
        // throwing.
        Assert.Null(AnimationBinaryParser.Parse(new byte[2], "short.bin", out _));
    }

    [Fact]
    public void MoveDefaultsAndEndFrame()
    {
        Assert.True(Load("<Run FileName=\"run.bin\" PivotNode=\"NPivot\"/><Jump FileName=\"jump.bin\" PivotNode=\"COM\" EndFrame=\"99\" MidFrames=\"4\" Mirror=\"0\"/>"));
        var run = Animations.Get("Run")!;
        Assert.Equal(2, run.MidFrames);
        Assert.True(run.Mirror);
        Assert.Equal(-1f, run.AutoPositionDetectorH);
        Assert.Equal(1, run.Type);
        Assert.Equal(_Files.VirtualRoot + "/run.bin", run.FileName);
        Assert.Equal(6, run.Frames!.Length);
        Assert.Equal(0, run.EndFrame);
        var jump = Animations.Get("Jump")!;
        // An EndFrame of 99 is cut to the 3 frames the file has, while a move without the
        // attribute, such as Run above, keeps 0.
        Assert.Equal(3, jump.EndFrame);
        Assert.Equal(4, jump.MidFrames);
        Assert.False(jump.Mirror);
        Assert.Equal(new[] { "Run", "Jump" }, Animations.ToList.Select(p_m => p_m.Name));
    }

    /// <summary>
    /// The second Run replaces the first instead of standing beside it, so the list holds one
    /// entry.
    /// </summary>
    [Fact]
    public void LaterMoveOfTheSameNameWins()
    {
        Assert.True(Load("<Run FileName=\"run.bin\" PivotNode=\"A\"/><Run FileName=\"jump.bin\" PivotNode=\"B\"/>"));
        Assert.Equal("B", Animations.Get("Run")!.PivotNode);
        Assert.Single(Animations.ToList);
    }

    /// <summary>
    /// In the first row the trick names Roll before Roll is defined, so parts must come earlier in
    /// the document than the tricks that use them. The others lack a pivot node, a file, a readable
    /// number, a known group, a key and the second number of LT.
    /// </summary>
    [Theory]
    [InlineData("<Run FileName=\"run.bin\" PivotNode=\"A\"/><Flip Trick=\"1\" FileName=\"jump.bin\" PivotNode=\"A\" Parts=\"Roll\"/><Roll FileName=\"run.bin\" PivotNode=\"A\" Part=\"1\"/>", "Roll")]
    [InlineData("<Run FileName=\"run.bin\"/>", "PivotNode")]
    [InlineData("<Run FileName=\"missing.bin\" PivotNode=\"A\"/>", "missing.bin")]
    [InlineData("<Run FileName=\"run.bin\" PivotNode=\"A\" MidFrames=\"two\"/>", "MidFrames")]
    [InlineData("<Run FileName=\"run.bin\" PivotNode=\"A\"><Interval Groups=\"Nope\"/></Run>", "Nope")]
    [InlineData("<Run FileName=\"run.bin\" PivotNode=\"A\"><Interval><Keys><Reactions/></Keys></Interval></Run>", "Key")]
    [InlineData("<Run FileName=\"run.bin\" PivotNode=\"A\"><Interval LT=\"1\" RB=\"2|3\"/></Run>", "LT")]
    public void DataErrorsStopTheLoadAndNameTheMove(string p_moves, string p_mentioned)
    {
        var messages = new List<string>();
        // Collects the error dialogs so the test can count them. The sink is static and must be
        // reset even when an assertion fails.
        DebugUtils.DialogSink = (p_text, p_fatal) => messages.Add(p_text);
        try
        {
            Assert.False(Load(p_moves));
        }
        finally
        {
            DebugUtils.DialogSink = null;
        }
        Assert.False(AnimationLoader.Current.IsLoaded);
        Assert.Contains(p_mentioned, AnimationLoader.Current.LoadError);
        Assert.Contains("moves_new.xml", AnimationLoader.Current.LoadError);
        Assert.Contains("move ", AnimationLoader.Current.LoadError);
        // A failed load reports once, not once for each thing that goes wrong after it.
        Assert.Single(messages);
    }

    /// <summary>
    /// The run start depends on a loaded library: after a failed load FloorStart leaves no scene
    /// and no run behind.
    /// </summary>
    [Fact]
    public void ALibraryWithADataErrorStartsNoRun()
    {
        DebugUtils.DialogSink = (p_text, p_fatal) => { };
        try
        {
            Assert.False(Load("<Run FileName=\"run.bin\"/>"));
        }
        finally
        {
            DebugUtils.DialogSink = null;
        }
        RunMainController.FloorStart();
        Assert.Null(RunMainController.Scene);
        Assert.False(RunMainController.IsRunNow);
    }

    /// <summary>
    /// Loading the library leaves the frames of tricks and of their parts unread. Loading one trick
    /// also brings in the parts it names, and unloading drops both, so frames may be null between
    /// uses.
    /// </summary>
    [Fact]
    public void TricksLoadTheirPartsOnDemand()
    {
        Assert.True(Load("<Roll FileName=\"run.bin\" PivotNode=\"A\" Part=\"1\"/><Flip Trick=\"1\" FileName=\"jump.bin\" PivotNode=\"A\" Parts=\"Roll\"/>"));
        var roll = Animations.Get("Roll")!;
        var flip = (AnimationTrickInfo)Animations.Get("Flip")!;
        Assert.Null(roll.Frames);
        Assert.Null(flip.Frames);
        AnimationTrickInfo.LoadAnimation(flip);
        Assert.NotNull(roll.Frames);
        Assert.NotNull(flip.Frames);
        AnimationTrickInfo.UnloadTricks();
        Assert.Null(roll.Frames);
        Assert.Empty(AnimationTrickInfo.TricksLoaded);
        AnimationBinaryParser.ClearCachedBinary();
    }

    [Fact]
    public void IntervalsEventsAndGroupsReadInOrder()
    {
        const string groups = "<G Name=\"Falls\"><Fall Priority=\"3\"/><Death/></G>";
        const string events = "<E Name=\"Ends1\"><OnEnd><Reactions><End1/></Reactions></OnEnd></E>" +
                              "<E Name=\"Ends2\"><OnEnd><Reactions><End2/></Reactions></OnEnd></E>";
        const string moves =
            "<Run FileName=\"run.bin\" PivotNode=\"A\">" +
            "<Interval Start=\"1\" End=\"4\" Safe=\"1\" LT=\"10|-50\" RB=\"30|0\" Groups=\"Ends1|Ends2\">" +
            "  <Keys Key=\"Right\" Groups=\"Falls\"><Reactions><Jump FirstFrame=\"2\" Reverse=\"1\" NodesWI=\"A|B\" Sides=\"1|3\" InsideV=\"1\" AreaName=\"Pit\">" +
            "    <DeltaY Type=\"V\" Min=\"-20\" Max=\"0\" Corner=\"0\"/><VelosityX Type=\"C\" Min=\"5\"/><Width Type=\"Q\"/></Jump></Reactions></Keys>" +
            "  <DetectorV/><DetectorH Type=\"2\"/>" +
            "  <OnCollision Types=\"2|3\"><Reactions><Hit/></Reactions></OnCollision>" +
            "  <OnFrame Frame=\"3\" Groups=\"Falls\"><Sound Name=\"a|b|c\" Type=\"0\"/></OnFrame>" +
            "  <OnEnd><Reactions><Own/></Reactions></OnEnd>" +
            "</Interval>" +
            "<Interval Start=\"4\" End=\"4\" LT=\"1|1\"/><Interval/>" +
            "</Run>";
        Assert.True(Load(moves, groups, events), AnimationLoader.Current.LoadError);
        var run = Animations.Get("Run")!;
        var first = run.Intervals[0];
        Assert.True(first.IsSafe);
        // The corners (10, -50) and (30, 0) give a box at 10 that is 20 wide and 50 high. The
        // left-facing box mirrors it around x 0, so it spans -30 to -10.
        Assert.Equal((10f, -50f, 20f, 50f), (first.BoundingBoxRight!.MinX, first.BoundingBoxRight.MinY, first.BoundingBoxRight.Size.Width, first.BoundingBoxRight.Size.Height));
        Assert.Equal((-30f, -50f, 20f, 50f), (first.BoundingBoxLeft!.MinX, first.BoundingBoxLeft.MinY, first.BoundingBoxLeft.Size.Width, first.BoundingBoxLeft.Size.Height));
        // A box needs both corners; this interval gives only LT.
        Assert.Null(run.Intervals[1].BoundingBoxRight);

        // The interval's own events come first and the groups follow in the order they are listed.
        // Reactions inside a key event follow the same rule.
        Assert.Equal(new[] { "Own", "End1", "End2" }, first.EndEvents.Select(p_e => p_e.Reaction![0].Name));

        var key = first.KeyEvents.Single();
        var keyReactions = key.Reaction!;
        Assert.Equal(new[] { "Jump", "Fall", "Death" }, keyReactions.Select(p_r => p_r.Name));
        // The event holds the group's own reaction object, not a copy, so changing it would affect
        // each event that uses the group.
        Assert.Same(AnimationGroup.GetReactions("Falls")![0], keyReactions[1]);
        var jump = keyReactions[0];
        Assert.Equal((2, true, 1f), (jump.FirstFrame, jump.Reverse, jump.InsideV));
        Assert.True(float.IsNaN(jump.InsideH));
        Assert.Equal(new[] { "A", "B" }, jump.NodesWI);
        Assert.Equal(new[] { 1, 3 }, jump.Sides);
        Assert.Equal(StringHash.Get("Pit"), jump.AreaNameHash);
        Assert.Equal(AnimationDeltaName.DeltaY, jump.DeltasV.Deltas.Single().Name);
        Assert.Equal(new Point(-20, 0), jump.DeltasV.Deltas[0].Value);
        // The data spells this element VelosityX, and the loader maps that spelling to VelocityX.
        // A missing Max becomes NaN, which leaves the range open at the top.
        Assert.Equal(AnimationDeltaName.VelocityX, jump.DeltasC.Deltas.Single().Name);
        Assert.True(float.IsNaN(jump.DeltasC.Deltas[0].Value.Y));
        Assert.Empty(jump.DeltasH.Deltas);

        // A detector event without a Type answers to both On and Off, while Type 2 does not answer
        // to On.
        Assert.True(first.DetectorVEvents[0].Matches(DetectorEvent.DetectorEventType.On));
        Assert.True(first.DetectorVEvents[0].Matches(DetectorEvent.DetectorEventType.Off));
        Assert.False(first.DetectorHEvents[0].Matches(DetectorEvent.DetectorEventType.On));
        Assert.Null(first.DetectorVEvents[0].Reaction);

        var collision = first.CollisionEvents[0];
        Assert.False(collision.Matches(AnimationEventCollision.Type.Quad));
        Assert.True(collision.Matches(AnimationEventCollision.Type.Primitive));

        var frame = first.FrameEvents[0];
        Assert.Null(frame.Reaction);
        Assert.Equal(new[] { "a", "b", "c" }, frame.Sound!.Single().Names);

        // Both ends of an interval count, so frame 4 belongs to the one from 1 to 4 and to the one
        // from 4 to 4, in document order. The interval without bounds is returned for frame 0 but
        // not for 1 or 4.
        Assert.Equal(new[] { first }, run.Interval(1));
        Assert.Equal(new[] { first, run.Intervals[1] }, run.Interval(4));
        Assert.Equal(new[] { run.Intervals[2] }, run.Interval(0));
    }

    /// <summary>
    /// Left and right are relative to the facing: with sign -1 a Right event is met by the held
    /// Left key and no longer by Right. Up is not mirrored.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 1, true)]
    [InlineData(Key.Left, -1, true)]
    [InlineData(Key.Right, -1, false)]
    [InlineData(Key.Up, -1, false)]
    public void RightKeyEventMatchesTheFacingKey(Key p_held, int p_sign, bool p_expected) =>
        Assert.Equal(p_expected, new AnimationEventKey(Key.Right).IsKey(new KeyVariables(p_held), p_sign));

    /// <summary>
    /// Case matters, and an unknown or empty word gives None instead of an error.
    /// </summary>
    [Fact]
    public void KeyWordsAreExact()
    {
        Assert.Equal(Key.Up, KeyVariables.Parse("Up").Key);
        Assert.Equal(Key.None, KeyVariables.Parse("up").Key);
        Assert.Equal(Key.None, KeyVariables.Parse("").Key);
        Assert.Equal("None", KeyVariables.Parse("x").ToString());
        Assert.True(new AnimationEventKey(Key.Up).IsKey(new KeyVariables(Key.Up), -1));
    }

    /// <summary>
    /// The list holds the move name, the first frame and an optional reverse flag that only "1"
    /// turns on in these cases. An empty or null list gives null, and filters that were not given
    /// keep values that mean no condition.
    /// </summary>
    [Fact]
    public void ParseReactionMakesADirectReaction()
    {
        Assert.Null(AnimationLoader.ParseReaction(new List<string>()));
        Assert.Null(AnimationLoader.ParseReaction(null));
        var plain = AnimationLoader.ParseReaction(new[] { "Run", "5" })!;
        Assert.Equal(("Run", 5, false), (plain.Name, plain.FirstFrame, plain.Reverse));
        Assert.True(AnimationLoader.ParseReaction(new[] { "Run", "5", "1" })!.Reverse);
        Assert.False(AnimationLoader.ParseReaction(new[] { "Run", "5", "0" })!.Reverse);
        Assert.Equal(-1, plain.CornerClingV);
        Assert.Empty(plain.Sides);
    }

    [Fact]
    public void SoundPicksEveryName()
    {
        var sound = new AnimationSound(new List<string> { "a", "b", "c" });
        var seen = new HashSet<string>();
        // With even draws, the chance that a given name is missed 300 times is (2/3)^300, about 1
        // in 10^53, so no seed is needed.
        for (int i = 0; i < 300; i++) seen.Add(sound.PickName()!);
        Assert.Equal(3, seen.Count);
    }
}
