/*
 * Checks the moves, skins and move library that the content tool builds in memory, without
 * starting a game loop or a floor. MoveLibrary.Build runs once and its list is shared by the
 * tests, which only read it, so they can run in any order. Some tests measure node positions in
 * the key frames, others read the intervals with their reactions, and the rest inspect the binary
 * key frame form and the XML made for the skins and the library. Lengths and heights are compared
 * with the constants of MoveLibrary, so a changed constant moves the expectation with it.
 */
using System.Xml.Linq;
using Lumeko.ContentTool.Figure;

namespace Lumeko.Tests.Content;

/// <summary>The data rules the move player relies on, checked on the synthesised moves.</summary>
public class MoveDataTests
{
    /// <summary>
    /// Shared by the tests of this class: a test that altered a move here would change what the
    /// others see.
    /// </summary>
    private static readonly List<MoveData> _Moves = MoveLibrary.Build();

    /// <summary>
    /// Collects the intervals that hold an OnEnd element and compares their End with the
    /// second-last frame index. Earlier end reactions are allowed, but one must sit exactly on that
    /// index, so that the move cannot run out without a follow-up.
    /// </summary>
    [Fact]
    public void EveryMoveEndsInAReactionBeforeItsLastAnnouncedFrame()
    {
        foreach (var m in _Moves)
        {
            // Frames count from 0: a move of 20 key frames gives 18 here, so an OnEnd interval may
            // end at 18 or before, but not at 19.
            int m2 = m.Frames.Count - 2;
            var ends = m.Intervals.Where(i => i.Element("OnEnd") != null).ToList();
            Assert.True(ends.Count > 0, m.Name + " has no end reaction and would freeze the body");
            Assert.All(ends, i => Assert.True((int)i.Attribute("End")! <= m2, m.Name + ": an end reaction after frame m-2 never fires"));
            Assert.Contains(ends, i => (int)i.Attribute("End")! == m2);
            Assert.NotNull(m.Attributes.FirstOrDefault(a => a.Name == "PivotNode").Value);
        }
    }

    /// <summary>
    /// Covers the three moves that are pivoted on DetectorV. Its height must be 0 in each frame,
    /// while the lowest point of the figure stays at least the clearance above the ground.
    /// </summary>
    [Fact]
    public void GroundBoundMovesKeepTheVerticalDetectorOnTheGroundLine()
    {
        int det = Skeleton.Index("DetectorV");
        foreach (string name in new[] { "run", "land", "slide" })
        {
            var m = _Moves.Single(x => x.Name == name);
            Assert.Equal("DetectorV", m.Attributes.Single(a => a.Name == "PivotNode").Value);
            foreach (var f in m.Frames)
            {
                Assert.Equal(0, f[det].Y, 6);
                // The 1e-9 absorbs floating-point rounding in a pose that rests exactly at the
                // clearance.
                Assert.True(Skeleton.LowestPoint(f) >= MoveLibrary.Clearance - 1e-9, name + " puts a node into the ground");
            }
            // The detector line reaches the ground: its half length spans the gap between node and ground.
            Assert.True(double.Parse(m.Attributes.Single(a => a.Name == "DeltaDetectorV").Value, CultureInfo.InvariantCulture) > 0);
        }
    }

    [Fact]
    public void RunLoopCarriesTheBodyOnByOneStride()
    {
        // A restarted run anchors its first key frame's pivot where the last one put it; the body must
        // then be one stride ahead of the last key frame, with the centre of mass at a steady height.
        var run = _Moves.Single(x => x.Name == "run").Frames;
        int com = Skeleton.Index("COM"), det = Skeleton.Index("DetectorV");
        var first = run[0];
        var last = run[^1];
        // Puts the first frame's offset between centre of mass and detector onto the last frame's
        // detector. For example, with a stride of 10, a first frame with COM 3 and detector 5 and
        // a last frame with COM 103 need the last detector at 115: 115 + (3 - 5) = 113, one stride
        // past 103.
        double restartedCom = last[det].X + (first[com].X - first[det].X);
        Assert.Equal(last[com].X + MoveLibrary.Stride, restartedCom, 6);
        Assert.All(run, f => Assert.Equal(first[com].Y, f[com].Y, 6));
        // The step between neighbouring key frames is one stride too, so the step across the
        // restart is no different from those inside the loop.
        for (int k = 1; k < run.Count; k++) Assert.Equal(MoveLibrary.Stride, run[k][com].X - run[k - 1][com].X, 6);
    }

    [Fact]
    public void TheStopEasesIntoAStandThatStaysPut()
    {
        // The finish flag forces the stop from any frame of the run: anchored on the centre of mass, its
        // travel falls key frame by key frame to nothing, and the stand it hands over to does not move.
        int com = Skeleton.Index("COM");
        var stop = _Moves.Single(x => x.Name == "stop");
        var stand = _Moves.Single(x => x.Name == "stand");
        Assert.All(new[] { stop, stand }, p_m => Assert.Equal("COM", p_m.Attributes.Single(a => a.Name == "PivotNode").Value));
        // Entry k is the travel from frame k to frame k + 1, so n frames give n - 1 entries.
        var steps = Enumerable.Range(1, stop.Frames.Count - 1).Select(k => stop.Frames[k][com].X - stop.Frames[k - 1][com].X).ToList();
        Assert.True(steps[0] <= MoveLibrary.Stride, "the stop starts faster than the run");
        // Travel may stay equal or shrink, but it must not grow again or turn backwards.
        for (int k = 1; k < steps.Count; k++) Assert.True(steps[k] <= steps[k - 1] && steps[k] >= 0, "travel " + k + ": " + steps[k]);
        Assert.Equal(0, steps[^1], 6);
        // The single steps add up to the whole stopping distance, which ties the easing to the
        // constant.
        Assert.Equal(MoveLibrary.StopDistance, stop.Frames[^1][com].X - stop.Frames[0][com].X, 6);
        // No node goes into the ground, and the body ends standing on it.
        Assert.All(stop.Frames, p_f => Assert.True(Skeleton.LowestPoint(p_f) >= MoveLibrary.Clearance - 1e-9));
        foreach (var f in stand.Frames.Append(stop.Frames[^1])) Assert.Equal(MoveLibrary.Clearance, Skeleton.LowestPoint(f), 6);
        // Compares X and Y of the nodes with the first frame exactly, without a tolerance; Z is
        // not compared.
        Assert.All(stand.Frames, p_f => Assert.Equal(stand.Frames[0].Select(v => (v.X, v.Y)), p_f.Select(v => (v.X, v.Y))));
        // The stop ends in the stand's pose, so the hand-over shows no jump.
        var last = stop.Frames[^1];
        // The two moves have their own X origins, so the stand is shifted until both centres of
        // mass meet. That is also how a hand-over pivoted on COM lines them up. Heights need no
        // shift and must match as they are.
        double dx = last[com].X - stand.Frames[0][com].X;
        // Nodes with an index below 5 are left out of the comparison.
        for (int i = 5; i < Skeleton.MainNodeCount; i++)
        {
            Assert.Equal(stand.Frames[0][i].X + dx, last[i].X, 6);
            Assert.Equal(stand.Frames[0][i].Y, last[i].Y, 6);
        }
        // The stand names itself in an end reaction, so it can repeat.
        Assert.Contains(stand.Intervals, i => i.Element("OnEnd")?.Element("Reactions")?.Element("stand") != null);
    }

    /// <summary>
    /// Reads each file back field by field: a frame count, then for each frame one byte, a node
    /// count and three floats per node. A frame takes 1 + 4 + 46 * 3 * 4 = 557 bytes, so ten frames
    /// make 4 + 5570 = 5574 bytes.
    /// </summary>
    [Fact]
    public void KeyFrameFilesHoldFortySixNodesPerFrame()
    {
        foreach (var m in _Moves)
        {
            byte[] bin = m.ToBinary();
            using var r = new BinaryReader(new MemoryStream(bin));
            int frames = r.ReadInt32();
            Assert.Equal(m.Frames.Count, frames);
            for (int f = 0; f < frames; f++)
            {
                r.ReadByte();
                Assert.Equal(46, r.ReadInt32());
                for (int i = 0; i < 46 * 3; i++) r.ReadSingle();
            }
            // A file that is too short already throws while being read; this catches surplus bytes
            // at the end.
            Assert.Equal(bin.Length, r.BaseStream.Position);
        }
    }

    [Fact]
    public void BaseSkinListsTheKeyFramedNodesFirstWithPositiveMassesAndLengths()
    {
        XElement scene = ModelFiles.Base();
        var nodes = scene.Element("Nodes")!.Elements().ToList();
        // The key frames carry no node names, only positions in a list, so the skin's first 46
        // nodes must stand in the skeleton's order.
        Assert.Equal(Skeleton.Names, nodes.Take(46).Select(n => n.Name.LocalName));
        Assert.All(nodes, n => Assert.True(double.Parse((string)n.Attribute("Mass")!, CultureInfo.InvariantCulture) > 0));
        var names = nodes.Select(n => n.Name.LocalName).ToHashSet();
        foreach (var e in scene.Element("Edges")!.Elements())
        {
            Assert.True(double.Parse((string)e.Attribute("Length")!, CultureInfo.InvariantCulture) > 0, e.Name.LocalName);
            Assert.Contains((string)e.Attribute("End1")!, names);
            Assert.Contains((string)e.Attribute("End2")!, names);
        }
        Assert.Contains(scene.Element("Edges")!.Elements(), e => (string?)e.Attribute("Collisible") == "1");
        foreach (string special in new[] { "NPivot", "COM", "Camera", "DetectorH", "DetectorV", "NToe_1", "NToe_2" })
            Assert.Contains(special, names);
        // The body skin brings no nodes of its own.
        Assert.Null(ModelFiles.Body().Element("Nodes"));
    }

    /// <summary>
    /// Walks each move frame by frame, gathers the events of the intervals current at that frame,
    /// groups those that the same trigger would raise together, and requires distinct priorities
    /// among their reactions.
    /// </summary>
    [Fact]
    public void ReactionsCurrentAtOnceNeverShareAPriority()
    {
        // Equal priorities would leave the choice to the chooser's clock-seeded draw, and replays would differ.
        var library = MoveLibrary.LibraryXml(_Moves);
        var eventGroups = library.Element("EventGroups")!.Elements("Group").ToDictionary(g => (string)g.Attribute("Name")!);
        var reactionGroups = library.Element("ReactionGroups")!.Elements("Group").ToDictionary(g => (string)g.Attribute("Name")!);
        // Yields the reactions written in the event itself, then those of the groups it names,
        // separated by '|'. An unknown group name throws, so a dangling reference fails the test
        // too.
        IEnumerable<XElement> Reactions(XElement p_event)
        {
            foreach (var r in p_event.Element("Reactions")?.Elements() ?? Enumerable.Empty<XElement>()) yield return r;
            foreach (string g in ((string?)p_event.Attribute("Groups") ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
                foreach (var r in reactionGroups[g].Elements()) yield return r;
        }
        foreach (var move in library.Element("Moves")!.Elements())
        {
            var intervals = move.Elements("Interval").ToList();
            int last = intervals.Max(i => (int)i.Attribute("End")!);
            for (int frame = 0; frame <= last; frame++)
            {
                var events = new List<XElement>();
                // Both ends count: intervals 0 to 10 and 10 to 20 are both current at frame 10,
                // and their reactions compete there.
                foreach (var i in intervals.Where(i => (int)i.Attribute("Start")! <= frame && frame <= (int)i.Attribute("End")!))
                {
                    events.AddRange(i.Elements());
                    foreach (string g in ((string?)i.Attribute("Groups") ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
                        events.AddRange(eventGroups[g].Elements());
                }
                // Events compete when they share the element name and the Key, or the Type where
                // there is no Key.
                foreach (var kind in events.GroupBy(e => e.Name.LocalName + "/" + ((string?)e.Attribute("Key") ?? (string?)e.Attribute("Type") ?? "")))
                {
                    // A missing Priority counts as 0, so two competing reactions without one
                    // clash: two entries, one distinct value.
                    var priorities = kind.SelectMany(Reactions).Select(r => (int?)r.Attribute("Priority") ?? 0).ToList();
                    Assert.True(priorities.Count == priorities.Distinct().Count(), move.Name + " frame " + frame + " " + kind.Key);
                }
            }
        }
    }
}
