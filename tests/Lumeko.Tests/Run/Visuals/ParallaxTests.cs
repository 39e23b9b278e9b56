/*
 * Checks how a Parallax component shifts its scene object when the camera moves or its parent
 * does. Tests create the camera first where they need one, then the decoration, and run one
 * platform frame so that the component starts and takes its reference positions. Only then do they
 * move something and render the camera, whose render event makes the component place itself again.
 */
using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;

namespace Lumeko.Tests.Run.Visuals;

public class ParallaxTests : VisualsFixture
{
    /// <summary>
    /// The parent stays at the origin, so the decoration's world position starts equal to its local
    /// one, (100, 50).
    /// </summary>
    private (SceneObject Parent, SceneObject Decoration, Parallax Parallax) Make(float p_fx, float p_fy)
    {
        var parent = new SceneObject("parent");
        var decoration = new SceneObject("deco", parent);
        decoration.Transform.LocalPosition = new Vector3(100, 50, 0);
        var parallax = decoration.AddComponent(new Parallax { FactorX = p_fx, FactorY = p_fy, ParentTransform = parent.Transform });
        return (parent, decoration, parallax);
    }

    [Fact]
    public void ADecorationFollowsAFractionOfTheCamera()
    {
        var camera = Camera.Create();
        var (_, decoration, _) = Make(0.5f, 0.5f);
        Platform.Frame();
        var start = decoration.Transform.Position;
        camera.StartPosition(new Vector3f(10, 4, 0));
        camera.Render();
        // The camera moved by (10, 4); a factor of 0.5 passes on (5, 2).
        Assert.Equal(start + new Vector3(5, 2, 0), decoration.Transform.Position);
    }

    [Fact]
    public void ItCancelsAFractionOfItsParentsMovement()
    {
        var camera = Camera.Create();
        var (parent, decoration, _) = Make(0.5f, 0.5f);
        Platform.Frame();
        var start = decoration.Transform.Position;
        parent.Transform.LocalPosition += new Vector3(10, 0, 0);
        // Raises the event without moving the camera, so the shift comes from the parent alone:
        // its 10 units carry the decoration along and the component takes half of them back.
        camera.RaiseOnRender();
        Assert.Equal(start + new Vector3(5, 0, 0), decoration.Transform.Position);
    }

    [Fact]
    public void ARotatedScaledParentGetsTheShiftInItsOwnAxes()
    {
        var camera = Camera.Create();
        var holder = new SceneObject("holder");
        holder.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        var decoration = new SceneObject("deco", holder);
        decoration.AddComponent(new Parallax { FactorX = 1f, FactorY = 1f });
        Platform.Frame();
        var before = decoration.Transform.LocalPosition;
        camera.StartPosition(new Vector3f(4, 0, 0));
        camera.Render();
        var shift = decoration.Transform.LocalPosition - before;
        // The world shift of 4 has to be undone through the holder's scale of 2, giving a local
        // length of 2. The next check, in world space, shows that the rotation by 90 degrees is
        // undone as well.
        Assert.Equal(2f, shift.Length(), 4);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), decoration.Transform.Position - holder.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void AZeroFactorXPlacesOnceAndADestroyedOneStopsListening()
    {
        var camera = Camera.Create();
        camera.StartPosition(new Vector3f(0, 10, 0));
        camera.Render();
        var (_, decoration, _) = Make(0f, 0.7f);
        var (_, other, _) = Make(1f, 1f);
        Platform.Frame();
        // The camera stood at Y 10 before the decoration existed, and the first placement already
        // counts it: 50 + 0.7 × 10 = 57.
        Assert.Equal(50f + 7f, decoration.Transform.Position.Y, 4);
        SceneObject.Destroy(decoration);
        var before = other.Transform.Position;
        camera.StartPosition(new Vector3f(3, 10, 0));
        // The render event fires after one listener was destroyed, and the remaining one must
        // still follow the camera's 3 units in full.
        camera.Render();
        Assert.Equal(before + new Vector3(3, 0, 0), other.Transform.Position);
    }

    [Fact]
    public void WithoutACameraADecorationStays()
    {
        var (_, decoration, _) = Make(0.5f, 0.5f);
        Platform.Frame();
        Assert.Equal(new Vector3(100, 50, 0), decoration.Transform.Position);
    }
}
