/*
 * Checks how PrototypeInterval.Create turns interval XML into a list with one value for each step.
 * Moves and angles add up to the whole change, while size factors multiply to it. Tests of the
 * lists alone read them straight from the parsed interval; the last two run a move on an object
 * with RunTranformation and Step. Frames of zero or less give one step with the whole change, and
 * an unknown type or a bad quarter text gives an empty list.
 */
using Lumeko.Run;
using Lumeko.Tests.Run.Level;

namespace Lumeko.Tests.Run.Transformations;

public class IntervalTests : LevelTestBase
{
    /// <summary>
    /// IsType accepts only the exact class, so an element that is mapped to the wrong kind of
    /// interval fails here.
    /// </summary>
    private static T Read<T>(string p_xml) where T : PrototypeInterval => Assert.IsType<T>(PrototypeInterval.Create(Xml(p_xml)));

    [Fact]
    public void LinearRotationTurnsEqualSteps()
    {
        var rotate = Read<IntervalRotate>("<RotationInterval Frames='4' Angle='90' Type='Linear'/>");
        // 90 / 4 = 22.5, which a float holds exactly.
        Assert.Equal(new[] { 22.5f, 22.5f, 22.5f, 22.5f }, rotate.Angles);
    }

    [Theory]
    [InlineData("EaseIn")]
    [InlineData("EaseOut")]
    public void EasedRotationsLastTheirFramesAndAddUpToTheAngle(string p_type)
    {
        var angles = Read<IntervalRotate>($"<RotationInterval Frames='10' Angle='90' Type='{p_type}'/>").Angles;
        Assert.Equal(10, angles.Count);
        Assert.Equal(90f, angles.Sum(), 3);
        // Easing in begins with its smallest turn and easing out with its largest; the number of
        // steps and the sum are the same for both.
        if (p_type == "EaseIn") Assert.Equal(angles.Min(), angles[0]);
        else Assert.Equal(angles.Max(), angles[0]);
    }

    [Fact]
    public void UnknownRotationTypeHasNoSteps()
    {
        Assert.Empty(Read<IntervalRotate>("<RotationInterval Frames='4' Angle='90' Type='Wobble'/>").Angles);
        // No Type is given here, and zero Frames still yield the single full turn.
        Assert.Equal(90f, Assert.Single(Read<IntervalRotate>("<RotationInterval Frames='0' Angle='90'/>").Angles));
    }

    /// <summary>
    /// Two points make a straight line with equal moves of 100 / 4 = 25. The middle point of the
    /// second row bends the path upwards and back, so its Y moves cancel out to 0.
    /// </summary>
    [Theory]
    [InlineData(4, "", 4)]
    [InlineData(10, "<Point X='50' Y='100'/>", 10)]
    public void BezierMovesSumToTheLastPoint(int p_frames, string p_inner, int p_moves)
    {
        var moves = Read<IntervalMove>($"<MoveInterval Frames='{p_frames}'><Point X='0' Y='0'/>{p_inner}<Point X='100' Y='0'/></MoveInterval>").Points;
        Assert.Equal(p_moves, moves.Count);
        Assert.Equal(100f, moves.Sum(m => m.X), 3);
        Assert.Equal(0f, moves.Sum(m => m.Y), 3);
        if (p_inner == "") Assert.All(moves, m => Assert.Equal(25f, m.X, 4));
    }

    [Fact]
    public void SineMoveOfTwoQuartersSlowsAtBothEnds()
    {
        var ten = Read<IntervalMove>("<MoveInterval Frames='10' Type='Sin'><Point X='0' Y='0'/><Point X='100' Y='0'/><Quarters Value='2Quarters'/></MoveInterval>").Points;
        Assert.Equal(10, ten.Count);
        // The first quarter speeds up and the second slows down, so the halves mirror each other
        // and five of the ten steps cover 50.
        Assert.Equal(50f, ten.Take(5).Sum(m => m.X), 3);
        Assert.True(ten[0].X < ten[4].X && ten[9].X < ten[5].X);
        // Nine frames do not split evenly over two quarters: each gets 4 steps, which leaves 8
        // moves that still cover the full 100.
        var nine = Read<IntervalMove>("<MoveInterval Frames='9' Type='Sin'><Point X='0' Y='0'/><Point X='100' Y='0'/><Quarters Value='2Quarters'/></MoveInterval>").Points;
        Assert.Equal(8, nine.Count);
        Assert.Equal(100f, nine.Sum(m => m.X), 3);
    }

    [Theory]
    [InlineData("x2Quarters", "invalid \"Quarters\" field")]
    [InlineData("1QuarterBad", "bad quarters sequence")]
    public void BadQuarterTextsWarnAndGiveNoMoves(string p_text, string p_message)
    {
        var move = Read<IntervalMove>($"<MoveInterval Frames='4' Type='Sin'><Point X='0' Y='0'/><Point X='100' Y='0'/><Quarters Value='{p_text}'/></MoveInterval>");
        Assert.Empty(move.Points);
        Assert.Contains(Dialogs, d => d.Text.Contains(p_message, StringComparison.Ordinal) && !d.Fatal);
    }

    [Fact]
    public void SizeFactorsMultiplyToTheLastPoint()
    {
        var factors = Read<IntervalSize>("<SizeInterval Frames='2'><Point W='1' H='1'/><Point W='2' H='0.5'/></SizeInterval>").Points;
        Assert.Equal(2, factors.Count);
        // Each factor applies to the size the previous one left, so the product has to match the
        // ratio of last to first point: 2 / 1 for the width and 0.5 / 1 for the height.
        Assert.Equal(2f, factors[0].X * factors[1].X, 5);
        Assert.Equal(0.5f, factors[0].Y * factors[1].Y, 5);
    }

    /// <summary>
    /// Negative Frames count as zero. Of the three points in the second row only first and last
    /// matter, so the step is (40, -8) and (20, 10) is passed over. Rotations use p_x alone.
    /// </summary>
    [Theory]
    [InlineData("<MoveInterval Frames='0'><Point X='0' Y='0'/><Point X='40' Y='-8'/></MoveInterval>", 40f, -8f)]
    [InlineData("<MoveInterval Frames='-3'><Point X='0' Y='0'/><Point X='20' Y='10'/><Point X='40' Y='-8'/></MoveInterval>", 40f, -8f)]
    [InlineData("<MoveInterval Frames='0' Type='Sin'><Point X='0' Y='0'/><Point X='40' Y='-8'/><Quarters Value='2Quarters'/></MoveInterval>", 40f, -8f)]
    [InlineData("<SizeInterval Frames='0'><Point W='1' H='1'/><Point W='2' H='0.5'/></SizeInterval>", 2f, 0.5f)]
    [InlineData("<SizeInterval Frames='-1'><Point W='1' H='1'/><Point W='3' H='2'/></SizeInterval>", 3f, 2f)]
    [InlineData("<RotationInterval Frames='0' Angle='90' Type='Linear'/>", 90f, 0f)]
    [InlineData("<RotationInterval Frames='0' Angle='90' Type='EaseIn'/>", 90f, 0f)]
    [InlineData("<RotationInterval Frames='-2' Angle='-45' Type='EaseOut'/>", -45f, 0f)]
    public void WithoutFramesAnIntervalMakesItsWholeChangeInOneFiniteStep(string p_xml, float p_x, float p_y)
    {
        var interval = PrototypeInterval.Create(Xml(p_xml));
        switch (interval)
        {
            case IntervalMove move:
                var step = Assert.Single(move.Points);
                // Dividing a float by zero throws nothing but gives infinity or NaN, so this has
                // to be checked by hand.
                Assert.True(float.IsFinite(step.X) && float.IsFinite(step.Y));
                Assert.Equal((p_x, p_y), (step.X, step.Y));
                break;
            case IntervalSize size:
                var factor = Assert.Single(size.Points);
                Assert.True(float.IsFinite(factor.X) && float.IsFinite(factor.Y));
                Assert.Equal(p_x, factor.X, 5);
                Assert.Equal(p_y, factor.Y, 5);
                break;
            case IntervalRotate rotate:
                Assert.Equal(p_x, Assert.Single(rotate.Angles));
                break;
            // Without this branch a null or another interval type would pass with nothing
            // asserted.
            default:
                Assert.Fail("unexpected interval " + interval);
                break;
        }
    }

    [Fact]
    public void MoveOfNoFramesReachesItsDestinationInOneStep()
    {
        var node = Object("<Object><Properties><Dynamic><Transformation Name='M'><MoveInterval Frames='0'>" +
            "<Point X='0' Y='0'/><Point X='40' Y='0'/></MoveInterval></Transformation></Dynamic></Properties></Object>");
        node.RunTranformation("M");
        Step();
        Assert.Equal(40f, node.LocalPosition.X);
        Assert.Empty(TransformationManager.Current.Running);
    }

    [Fact]
    public void DisabledObjectEndsAMoveAtOnce()
    {
        var node = Object("<Object><Properties><Dynamic><Transformation Name='M'><MoveInterval Frames='5'>" +
            "<Point X='0' Y='0'/><Point X='50' Y='0'/></MoveInterval></Transformation></Dynamic></Properties></Object>");
        node.RunTranformation("M");
        Step();
        node.SetEnabled(false, false, false);
        Step();
        // The first step moved 50 / 5 = 10. The step after disabling adds nothing and drops the
        // transformation, so the object stays where it was.
        Assert.Equal(10f, node.LocalPosition.X);
        Assert.Empty(TransformationManager.Current.Running);
    }
}
