using Lumeko.Engine;
using Lumeko.Run;

namespace Lumeko.Tests.Run;

/// <summary>A floor cleared by the run controller takes every scene object it made out of the scene tree.</summary>
public class FloorClearTests
{
    private const string _Ground = "<Platform X='0' Y='50' Width='1000' Height='20'/>";
    private const string _MovedToRoot = "<Object Name='Moved' MoveRoot='1'><Content>" + _Ground + "</Content></Object>";

    public static TheoryData<string, string, bool> Floors => new()
    {
        { "two rooms", _Ground, false },
        { "an object moved to the scene root", _MovedToRoot, false },
        // The first room is built and the bodies are made; the second room's data stops the floor half read.
        { "unreadable data in the second room", "<Platform X='ten'/>", true },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void NothingTheFloorMadeStaysRegistered(string p_case, string p_secondRoom, bool p_fails)
    {
        var f = new RunFloorFixture().Rooms(_Ground, p_secondRoom);
        var before = new HashSet<SceneObject>(SceneObject.Roots);
        int components = SceneObject.AllComponents.Count;
        f.Start();
        Assert.Equal(p_fails, f.Location.Sets.IsFailed);
        if (!p_fails) f.Step(10);
        Assert.True(SceneObject.Roots.Count(p_root => !before.Contains(p_root)) >= 4, p_case + ": the floor made no scene objects");
        RunMainController.ClearScene();
        // Only what lives over scene changes may have been made meanwhile.
        foreach (var root in SceneObject.Roots)
            Assert.True(before.Contains(root) || root.KeepsOnSceneChange, p_case + ": \"" + root.Name + "\" stayed registered");
        Assert.True(SceneObject.AllComponents.Count <= components + 1, p_case + ": components stayed registered");
    }
}
