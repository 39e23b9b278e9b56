/*
 * Checks the scene tree: angle differences, transforms composed through parents, active flags,
 * enable hooks and the world matrices that transforms keep between changes. The constructor starts
 * a headless loop for each test but drops the platform, as the tests act on the tree directly and
 * run no frames. The matrix tests compare a transform's kept result with one multiplied afresh
 * from the local values by ChainProduct, so a matrix left stale by a change shows up as a
 * mismatch.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Headless;

namespace Lumeko.Tests.Engine;

public class SceneTreeTests
{
    public SceneTreeTests() => HeadlessPlatform.StartLoop();

    /// <summary>
    /// The cases fix the range: differences wrap at 360 (350 to 10 is 20, not -340), full turns
    /// drop out (540 becomes 180), and a half turn is reported as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(720f, 0f, 0f)]
    public void DeltaAngleIsTheShortestSignedDifference(float p_from, float p_to, float p_expected) =>
        Assert.Equal(p_expected, EngineMath.DeltaAngle(p_from, p_to), 3);

    [Fact]
    public void WorldTransformsComposeThroughParents()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0), then
        // moved by the parent's (10, 0, 0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The same steps undone: (10, 4) less (10, 0) is (0, 4), turned back to (4, 0), halved to
        // (2, 0).
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        // Without a second argument SetParent keeps the world position and recomputes the local
        // one.
        child.SetParent(null);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(20f, 40f, 60f)]
    [InlineData(350f, 10f, 200f)]
    public void EulerAnglesReadBackAsWritten(float p_x, float p_y, float p_z)
    {
        var o = new SceneObject("o");
        o.Transform.LocalEulerAngles = new Vector3(p_x, p_y, p_z);
        var back = o.Transform.LocalEulerAngles;
        // Compared as angle differences because 350 may read back as -10, which is the same
        // rotation but a different number.
        Assert.Equal(0f, EngineMath.DeltaAngle(p_x, back.X), 2);
        Assert.Equal(0f, EngineMath.DeltaAngle(p_y, back.Y), 2);
        Assert.Equal(0f, EngineMath.DeltaAngle(p_z, back.Z), 2);
    }

    [Fact]
    public void ActiveFlagsAndLookUpsFollowTheTree()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", a);
        var cam = b.AddComponent<OrthoCamera>();
        Assert.Same(b, root.Find("a/b"));
        Assert.Same(b, root.FindDescendant("b"));
        Assert.Same(cam, root.GetComponentInChildren<OrthoCamera>());
        a.SetActive(false);
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        // The search skips components under an inactive parent unless the second form asks for
        // them with true.
        Assert.Null(root.GetComponentInChildren<OrthoCamera>());
        Assert.Same(cam, root.GetComponentInChildren<OrthoCamera>(true));
        Assert.Null(OrthoCamera.Main);
    }

    private sealed class Counting : Component
    {
        public int Enables, Disables;
        public SceneObject? DropOnDisable;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable()
        {
            Disables++;
            // A hook that changes the tree while it is being walked.
            if (DropOnDisable != null) SceneObject.Destroy(DropOnDisable);
            // Cleared so that a later disable does not destroy the same object again.
            DropOnDisable = null;
        }
    }

    /// <summary>Rooms are shown and hidden during the fixed step: after the first time that allocates nothing.</summary>
    [Fact]
    public void ShowingAndHidingATreeCallsEveryHookAndAllocatesNothing()
    {
        var room = new SceneObject("room");
        var counters = new List<Counting>();
        for (int i = 0; i < 4; i++)
        {
            var child = new SceneObject("part" + i, room);
            counters.Add(child.AddComponent<Counting>());
            counters.Add(new SceneObject("inner", child).AddComponent<Counting>());
        }
        // One round to warm up before measuring, since only the first one is allowed to allocate.
        room.SetActive(false);
        room.SetActive(true);
        // Counts this thread's allocations only, so tests running in parallel cannot disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            room.SetActive(false);
            room.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Enables are 1 on adding, 1 in the warm-up and 10 in the loop, making 12; disables lack
        // the first, making 11.
        Assert.All(counters, c => Assert.Equal((11, 12), (c.Disables, c.Enables)));

        // The first part's hook now destroys the second part in the middle of the walk. Each part
        // adds two counters, so counters[4] belongs to the third part, which must still get its
        // call after its sibling is dropped.
        counters[0].DropOnDisable = room.Children[1];
        room.SetActive(false);
        Assert.Equal(12, counters[0].Disables);
        Assert.Equal(12, counters[4].Disables);
    }

    /// <summary>Every way a transform's own values or its place in the tree change, applied to the middle of a chain.</summary>
    public static TheoryData<string> Changes => new()
    {
        "local position", "local rotation", "local euler angles", "local scale", "world position", "world rotation",
        "translate", "grandparent moves", "new parent", "made a root", "destroyed, then the old parent moves",
        "the same values set again, then the grandparent moves",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void KeptWorldMatricesFollowEveryChangeAbove(string p_change)
    {
        var grand = new SceneObject("grand");
        grand.Transform.LocalPosition = new Vector3(5, -3, 0);
        grand.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var parent = new SceneObject("parent", grand);
        parent.Transform.LocalPosition = new Vector3(7, 1, 0);
        parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(2, 9, 0);
        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(-40, 12, 0);
        // Read once, so that the child keeps its matrices from before the change.
        _ = child.Transform.Position;
        _ = parent.Transform.Position;

        var t = parent.Transform;
        // The labels must repeat the strings in Changes word for word, since the theory passes
        // them as plain text.
        switch (p_change)
        {
            case "local position": t.LocalPosition = new Vector3(-1, 4, 0); break;
            case "local rotation": t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f); break;
            case "local euler angles": t.LocalEulerAngles = new Vector3(0, 0, 75); break;
            case "local scale": t.LocalScale = new Vector3(3, 2, 1); break;
            case "world position": t.Position = new Vector3(100, 50, 0); break;
            case "world rotation": t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.1f); break;
            case "translate": t.Translate(new Vector3(6, 6, 0)); break;
            case "grandparent moves": grand.Transform.LocalPosition = new Vector3(-20, 8, 0); break;
            // Passing false keeps the local values, so the world matrices of the parent and the
            // child have to change.
            case "new parent": parent.SetParent(other, false); break;
            case "made a root": parent.SetParent(null, false); break;
            // Setting equal values changes nothing, but it must not stop the grandparent's later
            // move from reaching the matrices below.
            case "the same values set again, then the grandparent moves":
                t.LocalPosition = t.LocalPosition;
                t.LocalRotation = t.LocalRotation;
                t.LocalScale = t.LocalScale;
                grand.Transform.LocalPosition = new Vector3(-20, 8, 0);
                break;
            case "destroyed, then the old parent moves":
                SceneObject.Destroy(child);
                // No frame runs here, so the destruction is carried out by hand before the old
                // parent moves.
                SceneObject.FlushDestroyed();
                t.LocalPosition = new Vector3(30, -30, 0);
                break;
        }

        // Matrices are compared for exact equality, without a tolerance, so the engine has to
        // round just as ChainProduct does. A change in the order of its multiplications can fail
        // this in the last bits alone.
        Assert.Equal(ChainProduct(child), child.Transform.LocalToWorldMatrix);
        Assert.Equal(ChainProduct(child).Translation, child.Transform.Position);
        Assert.Equal(ChainProduct(parent), parent.Transform.LocalToWorldMatrix);
    }

    /// <summary>The local-to-world matrix worked out from the local values alone, multiplied in the chain's order.</summary>
    private static Matrix4x4 ChainProduct(SceneObject p_object)
    {
        // System.Numerics multiplies row vectors from the left, so the scale applies first, then
        // the rotation, then the translation. For the same reason each parent is multiplied on the
        // right in the loop below.
        static Matrix4x4 Local(Transform p_t) =>
            Matrix4x4.CreateScale(p_t.LocalScale) * Matrix4x4.CreateFromQuaternion(p_t.LocalRotation) * Matrix4x4.CreateTranslation(p_t.LocalPosition);
        var m = Local(p_object.Transform);
        for (var p = p_object.Parent; p != null; p = p.Parent) m *= Local(p.Transform);
        return m;
    }

    private static void AssertNear(Vector3 p_expected, Vector3 p_actual)
    {
        // A NaN distance fails too, because the comparison is then false.
        Assert.True(Vector3.Distance(p_expected, p_actual) < 1e-4f, "expected " + p_expected + " got " + p_actual);
    }
}
