/*
 * Steps a camera by hand and checks the numbers it produces for zooming, following, stopping and
 * trigger offsets. At builds a camera at a point and Target a node for it to follow, and each
 * Render call is one step. Base size, follow speed and trigger offsets are static on Camera and
 * shared between tests, so tests that depend on the base size set it first.
 */
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Foundation;

namespace Lumeko.Tests.Character;

public class RunCameraTests
{
    private static Camera At(float p_x, float p_y)
    {
        var camera = Camera.Create();
        camera.StartPosition(new Vector3f(p_x, p_y, 0f));
        return camera;
    }

    /// <summary>
    /// The node's end is its previous position, so start minus end is the target's movement per
    /// step. Equal pairs give a target at rest.
    /// </summary>
    private static CameraNode Target(float p_x, float p_y, float p_previousX, float p_previousY)
    {
        var node = new ModelNode(new Vector3f(p_x, p_y, 0f), null);
        node.PositionEnd(p_previousX, p_previousY, 0f);
        return new CameraNode(node);
    }

    /// <summary>
    /// The size is the base number divided by the zoom: 250 / 0.5 = 500 and 250 / 1 = 250. The
    /// easing is quadratic at both ends: a third of the way in, at step 10, it has covered 2 *
    /// (1/3)^2 = 0.2222 of the 0.5 change, giving 0.6111.
    /// </summary>
    [Fact]
    public void ZoomEasesInAndOutOverThirtySteps()
    {
        Camera.BaseMagicNumber = 250f;
        var camera = At(0, 0);
        camera.IgnoreEventHorizon = true;
        camera.Zooming(0.5f, true);
        Assert.Equal(500f, camera.OrthographicSize);
        camera.Zooming(1f, false);
        // Step 0 is read before any Render, so it holds the scale the zoom starts from.
        var shown = new Dictionary<int, float> { [0] = camera.FrameScale };
        for (int step = 1; step <= 30; step++)
        {
            camera.Render();
            shown[step] = camera.LocalZoom;
        }
        Assert.Equal(0.5f, shown[0], 4);
        Assert.Equal(0.6111f, shown[10], 3);
        Assert.Equal(0.75f, shown[15], 4);
        Assert.Equal(0.8889f, shown[20], 3);
        Assert.Equal(1f, shown[30], 4);
        Assert.Equal(250f, camera.OrthographicSize, 3);
        Assert.False(camera.IsZooming);
    }

    [Fact]
    public void ZoomRequestsAreClampedAndAnEqualOneIsIgnored()
    {
        var camera = At(0, 0);
        camera.Zooming(2f, true);
        Assert.Equal(1.3f, camera.Zoom);
        camera.Zooming(1.3f, false);
        Assert.False(camera.IsZooming);
        // The request is compared before it is clamped: 2 differs from 1.3, so a zoom starts, but
        // its clamped target equals the present scale and nothing visibly changes.
        camera.Zooming(2f, false);
        Assert.True(camera.IsZooming);
        Assert.Equal(1.3f, camera.FrameScale, 5);
        camera.IgnoreZoom = true;
        camera.Zooming(0.2f, false);
        Assert.Equal(1.3f, camera.Zoom);
    }

    /// <summary>
    /// Gaining 2 a step, the point needs 25 steps and 650 units to reach 50, so a target 1000 away
    /// leaves room for the top speed to show. Only speeding up is bounded here; braking may be
    /// sharper.
    /// </summary>
    [Fact]
    public void TheFollowPointAcceleratesByAtMostTwoAndMovesAtMostFiftyAStep()
    {
        var camera = At(0, 0);
        camera.IgnoreEventHorizon = true;
        camera.CameraNode = Target(1000, 0, 1000, 0);
        float previousSpeed = 0f, previousX = 0f, maxSpeed = 0f;
        for (int step = 0; step < 200; step++)
        {
            camera.Render();
            float x = camera.PositionNode.Start.X;
            float speed = x - previousX;
            Assert.True(speed - previousSpeed <= 2.0001f, "acceleration at step " + step);
            Assert.True(speed <= 50.0001f, "speed at step " + step);
            Assert.True(x <= 1000.0001f, "overshoot at step " + step);
            maxSpeed = MathF.Max(maxSpeed, speed);
            previousSpeed = speed;
            previousX = x;
        }
        Assert.Equal(50f, maxSpeed, 3);
        Assert.Equal(1000, (int)MathF.Round(camera.PositionNode.Start.X));
        // Position holds the follow point cut to a whole number, while PositionNode keeps the
        // fraction.
        Assert.Equal(camera.Position.X, (int)camera.PositionNode.Start.X);
        Assert.Equal(1f, camera.Position.Z);
    }

    /// <summary>
    /// The target moves 100 - 90 = 10 a step, so twenty steps ahead is 100 + 20 * 10 = 300. Start
    /// and end are equal afterwards, which leaves the new node at rest.
    /// </summary>
    [Fact]
    public void StoppingSendsTheCameraTwentyStepsAheadOfTheTarget()
    {
        var camera = At(0, 0);
        camera.CameraNode = Target(100, 0, 90, 0);
        camera.Stop();
        Assert.True(camera.IsStopped);
        Assert.Equal(300f, camera.CameraNode!.Start.X);
        Assert.Equal(300f, camera.CameraNode.End.X);
    }

    [Fact]
    public void AGlideOfTwoAndAHalfSecondsFollowsWithoutLimits()
    {
        var camera = At(0, 0);
        var body = new ModelHuman(new Data { Name = "Player", IsPlayer = true }, TestSkeleton.Skeleton());
        camera.MoveToPosition(body, 2.5f);
        Assert.Equal(0.0302f, Camera.CurrentFollowSpeed, 4);
        Assert.True(Camera.UseCustomFollowSpeed);
        Assert.False(camera.IsStopped);
        Assert.Same(body.ModelObject.CameraNode, camera.CameraNode);
        camera.ResetFollowSpeedToDefault();
        Assert.Equal(0.15f, Camera.CurrentFollowSpeed);
        Assert.False(Camera.UseCustomFollowSpeed);
    }

    /// <summary>
    /// An offset of 60 spread over 30 frames adds 60 / 30 = 2 per step. With the event horizon
    /// ignored the next step adds nothing, so the value stays at 2 instead of reaching 4.
    /// </summary>
    [Fact]
    public void ATriggerOffsetIsEasedInOnlyInLookAheadSteps()
    {
        Camera.BaseMagicNumber = 250f;
        var camera = At(0, 0);
        camera.SetLocalZoom(1f, true);
        camera.Render();
        camera.CameraNode = Target(300, 0, 300, 0);
        Camera.SetFramesCount(30);
        Camera.SetVerticalValue(60f);
        camera.Render();
        Assert.Equal(2f, Camera.VerticalNumber, 4);
        Assert.Equal(2f, camera.Position.Y, 4);
        camera.IgnoreEventHorizon = true;
        camera.Render();
        Assert.Equal(2f, Camera.VerticalNumber, 4);
        Assert.Equal(0f, camera.EHOffset.X);
        camera.ResetOffsets();
        Assert.Equal(0f, Camera.VerticalNumber);
        Assert.Equal(300f, Camera.HorizonNumber);
    }

    /// <summary>
    /// The second Render runs with IsRender off and must not raise the event, so the count stays at
    /// 1.
    /// </summary>
    [Fact]
    public void EachStepEndsWithTheRenderEvent()
    {
        var camera = At(0, 0);
        int renders = 0;
        camera.OnRender += () => renders++;
        camera.Render();
        camera.IsRender = false;
        camera.Render();
        Assert.Equal(1, renders);
    }
}
