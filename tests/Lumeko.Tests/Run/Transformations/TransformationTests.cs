/*
 * Runs transformations read from XML on objects and checks what reaches their platforms: position,
 * events and the enabled state. RunTranformation puts a transformation on
 * TransformationManager.Current.Running and returns its length in frames; each Step then advances
 * it, and a finished one is off the list when that step returns. A platform counts the
 * transformations acting on it, so overlapping ones share one start and one end event. One test
 * calls Update and RemoveEndedTransformation itself, to stop a transformation between the two.
 */
using Lumeko.Run;
using Lumeko.Tests.Run.Level;

namespace Lumeko.Tests.Run.Transformations;

public class TransformationTests : LevelTestBase
{
    /// <summary>
    /// Lasts 3 + 4 = 7 steps, with 100 / 4 = 25 units for each moving one. The platform inside lets
    /// a test see the object's move from outside.
    /// </summary>
    private const string _DelayThenMove =
        "<Object Name='Lift'><Properties><Dynamic><Transformation Name='T'>" +
        "<DelayInterval Frames='3'/><MoveInterval Frames='4'><Point X='0' Y='0'/><Point X='100' Y='0'/></MoveInterval>" +
        "</Transformation></Dynamic></Properties><Content><Platform Width='10' Height='10'/></Content></Object>";

    [Fact]
    public void DelayThenMoveMovesByQuartersAfterThreeSteps()
    {
        var room = Object("<Object><Content>" + _DelayThenMove + "</Content></Object>");
        var lift = room.Childs[0];
        var platform = lift.Element.Platforms[0];
        int starts = 0, ends = 0;
        platform.OnTransformationStart += _ => starts++;
        platform.OnTransformationEnd += _ => ends++;
        // T belongs to the child, but the room finds it by name. Asking for the length starts
        // nothing; RunTranformation returns the same 7 and does start it.
        Assert.Equal(7, room.GetTransformationFrame("T"));
        Assert.Equal(7, room.RunTranformation("T"));
        var xs = new List<float>();
        // The eighth step runs after the end, to show that the platform keeps its 100 and that the
        // last move leaves no speed behind.
        for (int i = 0; i < 8; i++)
        {
            Step();
            xs.Add(platform.XQuad);
        }
        Assert.Equal(new[] { 0f, 0f, 0f, 25f, 50f, 75f, 100f, 100f }, xs);
        Assert.Equal((1, 1), (starts, ends));
        Assert.Empty(TransformationManager.Current.Running);
        Assert.Equal(0f, platform.SpeedRunner.X);
    }

    [Fact]
    public void RunningAgainWhileRunningDoesNotRestart()
    {
        var node = Object(_DelayThenMove);
        node.RunTranformation("T");
        Step();
        // This call has to be ignored. A restart would spend three of the six remaining steps on
        // the delay again and leave the platform at 75.
        node.RunTranformation("T");
        for (int i = 0; i < 6; i++) Step();
        Assert.Equal(100f, node.Element.Platforms[0].XQuad);
    }

    [Fact]
    public void SwitchActivationDisablesTheObjectAndEndsItsTransformation()
    {
        var node = Object("<Object><Properties><Dynamic><Transformation Name='S'>" +
            "<ActivationInterval Type='Switch'/><MoveInterval Frames='2'><Point X='0' Y='0'/><Point X='10' Y='0'/></MoveInterval>" +
            "</Transformation></Dynamic></Properties><Content><Platform/></Content></Object>");
        // The switch takes one frame of its own, so 1 + 2 = 3.
        Assert.Equal(3, node.GetTransformationFrame("S"));
        node.RunTranformation("S");
        // The object was enabled, so the switch turns it off along with its platform. That ends
        // the transformation before the move begins, and X stays 0.
        Step();
        Assert.False(node.IsEnabled);
        Assert.False(node.Element.Platforms[0].IsEnabled);
        Assert.Empty(TransformationManager.Current.Running);
        Assert.Equal(0f, node.LocalPosition.X);
    }

    [Fact]
    public void TwoTransformationsAddTheirMovesAndRaiseOneStartAndOneEnd()
    {
        var node = Object("<Object><Properties><Dynamic>" +
            "<Transformation Name='A'><MoveInterval Frames='1'><Point X='0' Y='0'/><Point X='10' Y='0'/></MoveInterval></Transformation>" +
            "<Transformation Name='B'><MoveInterval Frames='2'><Point X='0' Y='0'/><Point X='0' Y='4'/></MoveInterval></Transformation>" +
            "</Dynamic></Properties><Content><Platform/></Content></Object>");
        var platform = node.Element.Platforms[0];
        int starts = 0, ends = 0;
        platform.OnTransformationStart += _ => starts++;
        platform.OnTransformationEnd += _ => ends++;
        node.RunTranformation("A");
        node.RunTranformation("B");
        Step();
        // Both moves count in the same step: A gives its whole 10, B gives 4 / 2 = 2.
        Assert.Equal((10f, 2f), (platform.XQuad, platform.YQuad));
        // A is over, but B still acts on the platform, so the end event has to wait for the next
        // step.
        Assert.Equal((1, 0), (starts, ends));
        Step();
        Assert.Equal((10f, 4f), (platform.XQuad, platform.YQuad));
        Assert.Equal((1, 1), (starts, ends));
    }

    [Fact]
    public void StoppedAndEndedInOneStepFinishesOnce()
    {
        var node = Object("<Object><Properties><Dynamic><Transformation Name='A'><MoveInterval Frames='1'>" +
            "<Point X='0' Y='0'/><Point X='10' Y='0'/></MoveInterval></Transformation></Dynamic></Properties>" +
            "<Content><Platform/></Content></Object>");
        var platform = node.Element.Platforms[0];
        int ends = 0;
        platform.OnTransformationEnd += _ => ends++;
        node.RunTranformation("A");
        // Plays the only frame, so the transformation is finished but still listed when the stop
        // comes.
        TransformationManager.Current.Update();
        node.StopTranformation("A");
        TransformationManager.Current.RemoveEndedTransformation();
        // Stopped and ended at once, it must be finished a single time; a second finish would
        // raise the event again or push the platform's count below zero.
        Assert.Equal(1, ends);
        Assert.Equal(0, platform.ActiveTransformation);
    }

    [Fact]
    public void ColourIntervalOfOneFrameSetsTheFinishAtOnce()
    {
        var node = Object("<Object><Properties><Dynamic><Transformation Name='C'>" +
            "<ColorInterval Frames='1' ColorStart='#000000' ColorFinish='#FF0000'/></Transformation></Dynamic></Properties></Object>");
        node.RunTranformation("C");
        Step();
        // One frame leaves no room for blending, so the black start is never left on the object. A
        // colour text without alpha comes out opaque.
        Assert.Equal(new Lumeko.Engine.Color(1f, 0f, 0f, 1f), node.Color);
    }

    [Fact]
    public void ToPlayerWithoutFramesWarnsAndDoesNotMove()
    {
        var node = Object("<Object><Properties><Dynamic><Transformation Name='P'><ToPlayerInterval Frames='0'/>" +
            "</Transformation></Dynamic></Properties></Object>");
        node.RunTranformation("P");
        Step();
        // With no frames to spread the way over, the interval reports it and ends in this step
        // instead of moving.
        Assert.Contains(Dialogs, d => d.Text.StartsWith("Error in IntervalToPlayer! _Frames = 0", StringComparison.Ordinal));
        Assert.Equal(0f, node.LocalPosition.X);
        Assert.Empty(TransformationManager.Current.Running);
    }

    [Fact]
    public void RunByCountRunsAtMostTheListed()
    {
        var node = Object("<Object><Content>" +
            "<Object><Properties><Dynamic><Transformation Name='X'><DelayInterval Frames='2'/></Transformation></Dynamic></Properties></Object>" +
            "<Object><Properties><Dynamic><Transformation Name='X'><DelayInterval Frames='5'/></Transformation></Dynamic></Properties></Object>" +
            "</Content></Object>");
        // A child's own transformations sit in its table and in its parent's.
        Assert.Equal(4, node.GetTransformableObjects("X").Count);
        // A limit of 0 runs nothing and returns 0.
        Assert.Equal(0, node.RunTranformation("X", 0));
        Assert.Empty(TransformationManager.Current.Running);
        // The limit of 10 is above the four entries. The result is the longest length, 5 and not 2
        // + 5, and the doubled entries start only two transformations.
        Assert.Equal(5, node.RunTranformation("X", 10));
        Assert.Equal(2, TransformationManager.Current.Running.Count);
        // An unknown name is no error and returns 0.
        Assert.Equal(0, node.RunTranformation("Missing"));
    }
}
