/*
 * Checks the geometry of level quads: corners, hit tests, hashes, resizing, velocity, edge
 * crossings and contact with sticks and detectors. The Quad helper wraps a fragment in an object
 * and returns its first quad. Some tests use numbers worked out by hand, while the randomised ones
 * use fixed seeds, so a failure can be repeated, and hold a quick method against a full one:
 * MayCross against Vector3f.Cross, BoxBounds against Hit, and the batched contact tests against
 * edge-by-edge crossings. Side i runs from corner i to the next, and side 3 closes the loop.
 */
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Tests.Run.Level;

public class QuadTests : LevelTestBase
{
    /// <summary>
    /// Only the first entry of QuadsAll is returned, so the fragment should hold a single quad.
    /// </summary>
    private static QuadRunner Quad(string p_content) =>
        Object("<Object><Content>" + p_content + "</Content></Object>").Element.QuadsAll[0];

    [Theory]
    [InlineData(1, 0f, 50f, 100f, 0f)]
    [InlineData(0, 0f, 0f, 100f, 50f)]
    public void SlopeCornersDropByHalfTheWidth(int p_type, float p_x1, float p_y1, float p_x2, float p_y2)
    {
        // Half of the width 100 is 50: type 1 lowers Point1 to y 50, and type 0 lowers Point2. The
        // other corners and the bounding rectangle are the same for both types.
        var slope = (TrapezoidRunner)Quad($"<Trapezoid Type='{p_type}' X='0' Y='0' Width='100' Height='80'/>");
        Assert.Equal((p_x1, p_y1), (slope.Point1.X, slope.Point1.Y));
        Assert.Equal((p_x2, p_y2), (slope.Point2.X, slope.Point2.Y));
        Assert.Equal((100f, 80f), (slope.Point3.X, slope.Point3.Y));
        Assert.Equal((0f, 80f), (slope.Point4.X, slope.Point4.Y));
        Assert.Equal(new Rectangle(0f, 0f, 100f, 80f), slope.Rectangle);
        // This equals the height of the side at x 0: from y 50 to 80 for type 1, which is 30, and
        // the full 80 for type 0.
        Assert.Equal(p_type == 1 ? 30f : 80f, slope.GetSize(1).Y);
    }

    [Fact]
    public void SlopeHitsOnlyBelowItsInclinedEdge()
    {
        var slope = (TrapezoidRunner)Quad("<Trapezoid Type='0' X='0' Y='0' Width='100' Height='80'/>");
        // At x 50 the inclined edge has y 25, so y 60 lies on the solid side, where larger y is
        // lower.
        Assert.True(slope.Hit(new Vector3f(50f, 60f, 0f), false));
        // Inside the bounding box but above the inclined edge (which is at y 25 for x 50).
        Assert.False(slope.Hit(new Vector3f(50f, 10f, 0f), true));
        // On the inclined edge: only with the equality flag.
        Assert.True(slope.Hit(new Vector3f(50f, 25f, 0f), true));
        Assert.False(slope.Hit(new Vector3f(50f, 25f, 0f), false));
    }

    [Theory]
    [InlineData(-0.01f, 10f, true)]
    [InlineData(-0.011f, 10f, false)]
    [InlineData(100.005f, 10f, true)]
    [InlineData(100.02f, 10f, false)]
    public void PlatformHitAllowsOneHundredthOutside(float p_x, float p_y, bool p_hit)
    {
        // The limit itself still counts: -0.01 hits and -0.011 does not. On the far side 100.005
        // is within the margin and 100.02 beyond it. The margin applies even though the equality
        // flag is false.
        var platform = Quad("<Platform X='0' Y='0' Width='100' Height='20'/>");
        Assert.Equal(p_hit, platform.Hit(new Vector3f(p_x, p_y, 0f), false));
    }

    [Fact]
    public void NamesGiveHashesButGatesAndSpawnsKeepMinusOne()
    {
        var node = Object("<Object><Content><Platform X='0'/><Platform Name='' X='0'/><Platform Name='A'/>" +
            "<Spawn Name='SavemeSpawn'/><In Name='G'/></Content></Object>");
        var platforms = node.Element.Platforms;
        // A missing Name leaves Hash at -1, while an empty Name is hashed like other text.
        // NameHash stays 0 in both cases.
        Assert.Equal((-1, 0), (platforms[0].Hash, platforms[0].NameHash));
        Assert.Equal((StringHash.Get(""), 0), (platforms[1].Hash, platforms[1].NameHash));
        Assert.Equal(StringHash.Get("A"), platforms[2].NameHash);
        // The spawn and the gate do have names here, so -1 shows that the name is not hashed for
        // them.
        Assert.Equal(-1, node.Element.Spawns[0].Hash);
        Assert.Equal(-1, node.Element.Ins[0].Hash);
    }

    [Fact]
    public void ResizeScalesPlatformsButNotSlopes()
    {
        var node = Object("<Object><Content><Platform X='0' Y='0' Width='10' Height='8'/>" +
            "<Trapezoid X='0' Y='0' Width='100' Height='80'/></Content></Object>");
        var platform = node.Element.Platforms[0];
        var slope = node.Element.Trapezoids[0];
        platform.TransformResize(2f, 0.5f);
        slope.TransformResize(2f, 0.5f);
        // The width becomes 10 * 2 = 20 and the height 8 * 0.5 = 4. The corner is checked as well,
        // because corners and rectangle must keep describing the same box.
        Assert.Equal(new Rectangle(0f, 0f, 20f, 4f), platform.Rectangle);
        Assert.Equal((20f, 4f), (platform.Point3.X, platform.Point3.Y));
        // The same call leaves the slope at its full 100 by 80.
        Assert.Equal(new Rectangle(0f, 0f, 100f, 80f), slope.Rectangle);
    }

    [Fact]
    public void VelocityFollowsMovesAndStaysWhenTheQuadStandsStill()
    {
        var node = Object("<Object><Content><Platform X='0' Y='0' Width='10' Height='8'/></Content></Object>");
        var platform = node.Element.Platforms[0];
        // Moving the object is one step and carrying the new place over to its quads is the next;
        // the quad's speed is read after the second.
        node.UpdatePosition(new Vector3f(5f, -2f, 0f));
        ObjectRunner.UpdatePositionOnObject(node, false);
        Assert.Equal((5f, -2f), (platform.SpeedRunner.X, platform.SpeedRunner.Y));
        Assert.Equal(5f, platform.Rectangle.MinX);
        ObjectRunner.UpdatePositionOnObject(node, false);
        // The second update finds no movement, yet the speed keeps its last value instead of
        // falling to zero.
        Assert.Equal((5f, -2f), (platform.SpeedRunner.X, platform.SpeedRunner.Y));
        node.MoveLocalPosition(new Vector3f(1f, 0f, 0f));
        // MoveLocalPosition shifts the object by 1 but leaves a speed of zero, not (1, 0), so this
        // way of moving does not count as velocity.
        Assert.Equal((0f, 0f), (platform.SpeedRunner.X, platform.SpeedRunner.Y));
    }

    [Fact]
    public void EdgeQueriesPreferTheLowerEdgeAndTheLaterCrossing()
    {
        var platform = Quad("<Platform X='0' Y='0' Width='10' Height='10'/>");
        // (0, 0) is on edges 0 and 3 alike.
        Assert.Equal(0, platform.NearestEdge(new Vector3f(0f, 0f, 0f)));
        // Both crossings are exactly 1 away from the origin, so only the tie rule decides, and the
        // later entry wins.
        var crossings = new List<Cross> { new(new Vector3f(1f, 0f, 0f), 0), new(new Vector3f(-1f, 0f, 0f), 3) };
        Assert.Equal(3, QuadRunner.MinCross(crossings, new Vector3f(0f, 0f, 0f))!.Index);
        // A segment that ends on an edge does not cross it.
        Assert.Empty(platform.CrossByEdge(new Vector3f(5f, -5f, 0f), new Vector3f(5f, 0f, 0f)));
        // Going from y -5 to 5 passes the edge at y 0 and ends inside the platform, before the
        // edge at y 10, hence a single crossing.
        Assert.Single(platform.CrossByEdge(new Vector3f(5f, -5f, 0f), new Vector3f(5f, 5f, 0f)));
        // The segment stops at y -1, short of the platform, so there is no slide to return.
        Assert.Null(platform.Friction(new Vector3f(5f, -5f, 0f), new Vector3f(5f, -1f, 0f)));
    }

    [Theory]
    // A node that sank straight down slides back onto the top edge where it entered.
    [InlineData(50f, -5f, 50f, 5f, 50f, 50f)]
    // One that entered slanting slides from its own foot point a fifth of its depth towards the entry point.
    [InlineData(40f, -5f, 60f, 5f, 59f, 50f)]
    public void ASunkNodeSlidesTowardsWhereItEntered(float p_fromX, float p_fromY, float p_toX, float p_toY, float p_startX, float p_endX)
    {
        var platform = Quad("<Platform X='0' Y='0' Width='100' Height='20'/>");
        // Points are given relative to the rectangle's corner, so the expected numbers do not
        // depend on where the platform stands.
        float top = platform.Rectangle.MinY, left = platform.Rectangle.MinX;
        // In the slanted case the path meets the top edge at x 50 and ends at x 60, 5 deep. A
        // fifth of 5 is 1, so the slide starts at 60 - 1 = 59 and ends at 50. In the upright case
        // the foot point and the entry are both at 50, so the start does not move past the entry.
        var slide = platform.Friction(new Vector3f(left + p_fromX, top + p_fromY, 0f), new Vector3f(left + p_toX, top + p_toY, 0f));
        Assert.NotNull(slide);
        Assert.Equal(left + p_startX, slide!.Start.X, 4);
        Assert.Equal(top, slide.Start.Y, 4);
        Assert.Equal(left + p_endX, slide.End.X, 4);
        Assert.Equal(top, slide.End.Y, 4);
    }

    [Fact]
    public void AffiliationClassifiesTheDetectorPaths()
    {
        var platform = Quad("<Platform X='0' Y='0' Width='10' Height='10'/>");
        var detector = new DetectorLine(new ModelNode(new Vector3f(0f, 0f, 0f), null), DetectorLine.DetectorType.Vertical);
        // The line moved down from above the platform into it: both point paths cross the top edge.
        detector.End.Set(new Vector3f(4f, -6f, 0f), new Vector3f(4f, -2f, 0f));
        // Start's two places, y -2 and 2, lie on either side of the edge at y 0; End's two places
        // both lie off the platform.
        detector.Start.Set(new Vector3f(4f, -2f, 0f), new Vector3f(4f, 2f, 0f));
        var affiliation = platform.Affiliation(detector);
        Assert.NotNull(affiliation);
        Assert.Equal(2, affiliation!.Type);
        Assert.True(affiliation.Hits);
        // Both points now stay at x 20, beyond the side at x 10. With no crossing at all the
        // result is null, not an empty affiliation.
        detector.End.Set(new Vector3f(20f, 0f, 0f), new Vector3f(20f, 1f, 0f));
        detector.Start.Set(new Vector3f(20f, 0f, 0f), new Vector3f(20f, 1f, 0f));
        Assert.Null(platform.Affiliation(detector));
    }

    [Fact]
    public void TheQuickEdgeRejectionNeverRefusesACrossingTheFullTestFinds()
    {
        // Ends on, and one rounding step either side of, the edge lines, at the sizes a floor has,
        // with slanted segments of every steepness: a refused edge must be one the full test refuses.
        var random = new System.Random(7);
        // Zero, a fraction that binary floats cannot hold exactly, large values and a negative
        // one: the size of a rounding step depends on the size of the number, so each of them
        // strains the comparison differently.
        float[] lines = { 0f, 0.1f, 37.5f, 480f, 5348.25f, -210.7f };
        int refused = 0, crossings = 0;
        for (int i = 0; i < 200000; i++)
        {
            float line = lines[random.Next(lines.Length)];
            // Three cases in four give the line itself or its nearest float on either side. The
            // rest fall within 0.0005 or within 100 of it, so clear crossings and clear misses
            // occur too.
            float Near() => random.Next(4) switch
            {
                0 => line,
                1 => MathF.BitIncrement(line),
                2 => MathF.BitDecrement(line),
                _ => line + (float)(random.NextDouble() - 0.5) * (random.Next(2) == 0 ? 1e-3f : 200f),
            };
            // Up to 200 to either side, used for the coordinate that runs along the edge.
            float Far() => line + (float)(random.NextDouble() - 0.5) * 400f;
            float along1 = Far(), along2 = Far();
            var c = new Vector3f(along1, line, 0f);
            var d = new Vector3f(along2, line, 0f);
            var a = new Vector3f(Far(), Near(), 0f);
            var b = new Vector3f(Far(), Near(), 0f);
            if (random.Next(2) == 0)
            {
                // The same as an upright edge: x and y trade places.
                (c, d) = (new Vector3f(line, along1, 0f), new Vector3f(line, along2, 0f));
                (a, b) = (new Vector3f(a.Y, a.X, 0f), new Vector3f(b.Y, b.X, 0f));
            }
            // The full test is the reference here: a result other than null means that the
            // segments cross.
            bool full = Vector3f.Cross(a, b, c, d) != null;
            if (full) crossings++;
            // A yes from MayCross only means that a crossing is possible, so it proves nothing
            // either way. Only a refusal has to be backed by the full test.
            if (QuadRunner.MayCross(a, b, c, d)) continue;
            refused++;
            Assert.False(full, "refused " + a + "–" + b + " against " + c + "–" + d);
        }
        // Without these minimums a MayCross that refused nothing, or samples that seldom crossed,
        // would let the test pass without checking much.
        Assert.True(refused > 50000 && crossings > 10000, refused + " refused, " + crossings + " crossings");
    }

    [Fact]
    public void BoundsWorkedOutOnceAnswerAsTheHitTestAndOnlyForBoxQuads()
    {
        var platform = Quad("<Platform X='480.3' Y='-37.5' Width='5348.25' Height='210.7'/>");
        var bounds = platform.BoxBounds()!.Value;
        var random = new System.Random(5);
        var r = platform.Rectangle;
        // The lines moved out by Epsilon are where the answer of Hit changes; the plain rectangle
        // lines are added as places where it must not.
        float[] xs = { r.MinX - QuadRunner.Epsilon, r.MaxX + QuadRunner.Epsilon, r.MinX, r.MaxX };
        float[] ys = { r.MinY - QuadRunner.Epsilon, r.MaxY + QuadRunner.Epsilon, r.MinY, r.MaxY };
        float Near(float[] p_lines)
        {
            float line = p_lines[random.Next(p_lines.Length)];
            return random.Next(3) switch { 0 => line, 1 => MathF.BitIncrement(line), _ => MathF.BitDecrement(line) };
        }
        int hits = 0;
        for (int i = 0; i < 100000; i++)
        {
            // Each coordinate is either near a line or in the middle, so often a single axis alone
            // decides the result.
            var point = new Vector3f(random.Next(2) == 0 ? Near(xs) : r.MidX, random.Next(2) == 0 ? Near(ys) : r.MidY, 0f);
            bool hit = platform.Hit(point, false);
            if (hit) hits++;
            // The two must agree in both directions, even one rounding step from the limit.
            Assert.Equal(hit, bounds.Contains(point));
        }
        // Hits and misses must both be frequent, or a constant answer could pass.
        Assert.InRange(hits, 10000, 90000);
        // A quad hitting by another shape says so and gives no bounds; every quad kind that hits
        // otherwise than by its box says so where it does.
        Assert.Null(Quad("<Trapezoid Type='0' X='0' Y='0' Width='100' Height='80'/>").BoxBounds());
        // Walks through the subclasses of QuadRunner in its assembly, so a newly added quad kind
        // is checked without editing this test.
        foreach (var type in typeof(QuadRunner).Assembly.GetTypes().Where(p_t => p_t.IsSubclassOf(typeof(QuadRunner))))
        {
            // DeclaringType names the class whose override is in force, which may be a parent of
            // the type being examined.
            var hitBy = type.GetMethod(nameof(QuadRunner.Hit), new[] { typeof(Vector3f), typeof(bool) })!.DeclaringType;
            var boxBy = type.GetProperty(nameof(QuadRunner.IsBoxHit))!.GetMethod!.DeclaringType;
            // A type passes if it uses the base Hit, or if the class that overrides Hit also
            // overrides IsBoxHit. A class that replaces Hit alone fails, since its bounds could
            // then disagree with its shape.
            Assert.True(hitBy == typeof(QuadRunner) || boxBy == hitBy, type.Name + " hits by its own shape but does not say so");
        }
    }

    [Fact]
    public void BatchedContactTestsGiveTheCrossingsOfTheFullTestOneEdgeAtATime()
    {
        // The stick list asked at once and the detector's three segments read against corners
        // loaded once must find what the full crossing test finds edge by edge, in the same order,
        // with the same bits, including ends on the corners' lines and one rounding step off them.
        var random = new System.Random(11);
        // One upright box and one slope, taken in turn, so that slanted edges are covered as well.
        var quads = new[]
        {
            Quad("<Platform X='480' Y='37.5' Width='5348.25' Height='210.7'/>"),
            Quad("<Trapezoid Type='0' X='0.1' Y='480' Width='100' Height='80'/>"),
        };
        var detector = new DetectorLine(new ModelNode(new Vector3f(0f, 0f, 0f), null), DetectorLine.DetectorType.Vertical);
        int sticksCrossing = 0, crossings = 0;
        for (int round = 0; round < 20000; round++)
        {
            var quad = quads[round % quads.Length];
            var corners = new[] { quad.Point1, quad.Point2, quad.Point3, quad.Point4 };
            // X and Y are drawn from separately chosen corners, so a point may share its x with
            // one corner and its y with another. The wide spread reaches 150 to either side.
            float Coordinate(bool p_x)
            {
                var corner = corners[random.Next(4)];
                float line = p_x ? corner.X : corner.Y;
                return random.Next(4) switch
                {
                    0 => line,
                    1 => MathF.BitIncrement(line),
                    2 => MathF.BitDecrement(line),
                    _ => line + (float)(random.NextDouble() - 0.5) * (random.Next(2) == 0 ? 1e-3f : 300f),
                };
            }
            Vector3f Point() => new(Coordinate(true), Coordinate(false), 0f);
            var sticks = new List<ModelLine>();
            for (int i = 0; i < 6; i++)
                sticks.Add(new ModelLine(new ModelNode(Point(), null) { Weight = 1f }, new ModelNode(Point(), null) { Weight = 1f }));
            // A pair of -1 stands for no crossing, and FirstCrossingStick must report it the same
            // way.
            int expectedStick = -1, expectedSide = -1;
            // The reference takes sticks in list order and sides in corner order. Once a stick is
            // found, the outer condition ends the search, as the break leaves only the inner loop.
            for (int i = 0; i < sticks.Count && expectedStick < 0; i++)
                for (int side = 0; side < 4; side++)
                    if (Vector3f.Cross(sticks[i].Start.Start, sticks[i].End.Start, corners[side], corners[(side + 1) % 4]) != null)
                    {
                        (expectedStick, expectedSide) = (i, side);
                        break;
                    }
            int stick = quad.FirstCrossingStick(sticks, out int found);
            Assert.Equal((expectedStick, expectedSide), (stick, found));
            if (stick >= 0) sticksCrossing++;

            detector.Start.Start.Set(Point());
            detector.Start.End.Set(Point());
            detector.End.Start.Set(Point());
            detector.End.End.Set(Point());
            // The order matters, since entry k is compared with CrossList k + 1: the line between
            // the End places, the line between the Start places, then the path of the detector's
            // Start node.
            var segments = new[]
            {
                (detector.Start.End, detector.End.End),
                (detector.Start.Start, detector.End.Start),
                (detector.Start.Start, detector.Start.End),
            };
            // ToArray makes the three reference calls run here, before Affiliation is asked.
            var expected = segments.Select(p_s => quad.CrossByEdge(p_s.Item1, p_s.Item2)).ToArray();
            var affiliation = quad.Affiliation(detector);
            if (affiliation == null)
            {
                // A null affiliation is right only if the full test finds nothing on any of the
                // three segments.
                Assert.All(expected, Assert.Empty);
                continue;
            }
            var lists = new[] { affiliation.CrossList1, affiliation.CrossList2, affiliation.CrossList3 };
            for (int k = 0; k < 3; k++)
            {
                crossings += lists[k].Count;
                // Comparing sequences checks number and order as well as side index and point,
                // each point down to its bits.
                Assert.Equal(expected[k].Select(p_c => (p_c.Index, Bits(p_c.Point))), lists[k].Select(p_c => (p_c.Index, Bits(p_c.Point))));
            }
            // Clear comes only after the comparison, because the lists being read were taken from
            // this affiliation.
            affiliation.Clear();
        }
        // Guards against samples that hardly ever cross, which would make the equal results
        // meaningless.
        Assert.True(sticksCrossing > 2000 && crossings > 2000, sticksCrossing + " crossing stick lists, " + crossings + " detector crossings");
    }

    /// <summary>
    /// Comparing as integers reveals a difference in the last bit or in the sign of a zero.
    /// </summary>
    private static (int, int, int) Bits(Vector3f p_point) =>
        (BitConverter.SingleToInt32Bits(p_point.X), BitConverter.SingleToInt32Bits(p_point.Y), BitConverter.SingleToInt32Bits(p_point.Z));

    [Fact]
    public void TheFirstCrossedSideFollowsTheCornerOrderAndSlantedEdges()
    {
        // Here side 0 lies at y 0, side 1 at x 100, side 2 at y 20 and side 3 at x 0.
        var platform = Quad("<Platform X='0' Y='0' Width='100' Height='20'/>");
        // Down through the top edge (2) and the bottom one (0): the bottom comes first in corner order.
        Assert.Equal(0, platform.FirstCrossedSide(new Vector3f(50f, 30f, 0f), new Vector3f(50f, -10f, 0f)));
        // Stopping at y 10 leaves side 0 untouched, so only side 2 remains.
        Assert.Equal(2, platform.FirstCrossedSide(new Vector3f(50f, 30f, 0f), new Vector3f(50f, 10f, 0f)));
        Assert.Equal(1, platform.FirstCrossedSide(new Vector3f(110f, 10f, 0f), new Vector3f(90f, 10f, 0f)));
        // Ending exactly on the top edge is no crossing.
        Assert.Equal(-1, platform.FirstCrossedSide(new Vector3f(50f, 30f, 0f), new Vector3f(50f, 20f, 0f)));
        var slope = (TrapezoidRunner)Quad("<Trapezoid Type='0' X='0' Y='0' Width='100' Height='80'/>");
        // The inclined edge (0, 0)–(100, 50) is crossed by an upright segment at x 50 from y 10 to y 40.
        Assert.Equal(0, slope.FirstCrossedSide(new Vector3f(50f, 10f, 0f), new Vector3f(50f, 40f, 0f)));
    }
}
