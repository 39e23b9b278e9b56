/*
 * Compares floors as text: Built writes a finished floor out, and two floors count as equal when
 * their texts match. A first build with emptied caches reads the XML nodes and leaves forms
 * behind, and later builds use those forms. This is tried on the demo zone's generated floors and
 * on small room files with pictures, broken values or changed content. Forms outlive a floor, so
 * the tests also look for changes that leak from one floor into the next, and for forms that stay
 * after their file has been replaced.
 */
using System.Numerics;
using Lumeko.Character;
using Lumeko.DevTools;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Run;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Run.Generator;

/// <summary>
/// Rooms built from the forms kept for their files: the first floor reads the file's nodes, the floors after
/// read the forms, and both build the same floor, object for object; a room file that changes is read again
/// once an update or a reload drops what was kept.
/// </summary>
public class RoomFormTests
{
    /// <summary>Everything a built floor shows: its fingerprint, its objects, every scene object below its rooms and every picture's own state.</summary>
    private static string Built(Sets p_sets)
    {
        // The parts are written in a fixed order, so a difference in the order of rooms, objects
        // or pictures counts as a difference too. The scene must still exist when this runs.
        var text = new StringBuilder(FloorDigest.Text(p_sets)).Append('\n');
        foreach (var room in p_sets.RoomsOnTrack)
        {
            if (room.Object is ObjectRunner top) Objects(text, top);
            if (room.Object?.MainVantuObject is SceneObject root) Tree(text, root, 0);
        }
        // Objects moved to the root no longer hang below their room's scene object, so the walk
        // over the rooms would miss their trees.
        foreach (var moved in p_sets.MoveToRootObjects)
        {
            Objects(text, moved);
            if (moved.MainVantuObject is SceneObject root) Tree(text, root, 0);
        }
        foreach (var picture in p_sets.Visuals)
        {
            text.Append(picture.Name).Append(' ').Append(picture.Layer).Append(' ').Append(picture.Order).Append(' ')
                .Append(Bits(picture.FactorX)).Append(',').Append(Bits(picture.FactorY)).Append(' ')
                .Append(Bits(picture.Color.R)).Append(',').Append(Bits(picture.Color.G)).Append(',').Append(Bits(picture.Color.B)).Append(',').Append(Bits(picture.Color.A))
                .Append(' ').Append(picture.Blend).Append(picture.HasBlendModeEffect).Append(picture.UseSolidMesh).Append(picture.IsEnabled)
                .Append(' ').Append(Bits(picture.ImageWidth)).Append('x').Append(Bits(picture.ImageHeight))
                .Append(' ').Append(picture.Transformation.ToString()).Append(' ').Append(picture.TransformationData?.Count ?? 0).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes the object first and then its children, depth first. Of transformations and elements
    /// it takes just the number; the details of the scene come from Tree.
    /// </summary>
    private static void Objects(StringBuilder p_text, ObjectRunner p_object)
    {
        p_text.Append(p_object.Name).Append(' ').Append(Bits(p_object.FactorX)).Append(',').Append(Bits(p_object.FactorY)).Append(' ')
            .Append(p_object.AutoLayout).Append(' ').Append(p_object.LocalNamespace).Append(' ').Append(p_object.MoveRoot)
            .Append(p_object.IsEnabled).Append(p_object.IsMatrixUse).Append(p_object.IsReference).Append(' ')
            .Append(p_object.OwnColor.ToString()).Append(' ').Append(p_object.DefaultColor.ToString()).Append(' ')
            .Append(p_object.TransformationData?.Count ?? 0).Append(' ').Append(p_object.Element.Elements.Count).Append('\n');
        foreach (var child in p_object.Childs) Objects(p_text, child);
    }

    /// <summary>
    /// The depth is written as leading spaces, so an object that hangs under a different parent
    /// changes the text even when its own values are the same.
    /// </summary>
    private static void Tree(StringBuilder p_text, SceneObject p_object, int p_depth)
    {
        var t = p_object.Transform;
        p_text.Append(' ', p_depth).Append(p_object.Name).Append(p_object.ActiveSelf ? " on " : " off ")
            .Append(Vector(t.LocalPosition)).Append(' ').Append(Vector(t.LocalScale)).Append(' ')
            .Append(Bits(t.LocalRotation.X)).Append(',').Append(Bits(t.LocalRotation.Y)).Append(',')
            .Append(Bits(t.LocalRotation.Z)).Append(',').Append(Bits(t.LocalRotation.W));
        foreach (var component in p_object.Components)
        {
            // Components are told apart by type name. Sprite renderers and parallax add their
            // values, as these are what a picture's attributes end up in.
            p_text.Append(' ').Append(component.GetType().Name);
            if (component is SpriteRenderer renderer)
                p_text.Append('(').Append(renderer.Sprite?.Name).Append(' ').Append(renderer.SortingLayerName).Append(' ')
                    .Append(renderer.SortingOrder).Append(' ').Append(renderer.Color.ToString()).Append(' ')
                    .Append(renderer.SharedMaterial?.Name).Append(')');
            if (component is Parallax parallax) p_text.Append('(').Append(Bits(parallax.FactorX)).Append(',').Append(Bits(parallax.FactorY)).Append(')');
        }
        p_text.Append('\n');
        foreach (var child in p_object.Children) Tree(p_text, child, p_depth + 1);
    }

    private static string Vector(Vector3 p_v) => Bits(p_v.X) + "," + Bits(p_v.Y) + "," + Bits(p_v.Z);

    /// <summary>
    /// Writes the bits of the float rather than a rounded number: 1 gives 3F800000, and 0 and -0
    /// give different texts. Two values match only when they are exactly equal.
    /// </summary>
    private static string Bits(float p_value) => BitConverter.SingleToUInt32Bits(p_value).ToString("X8", CultureInfo.InvariantCulture);

    [Fact]
    public void TheDemoZonesFloorsBuiltFromKeptFormsAreTheFloorsBuiltFromTheFiles()
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        Settings.Init();
        ZoneManager.Init();
        AnimationLoader.Current.Init();
        foreach (int seed in new[] { 1, 7, 31337 })
            for (int floor = 1; floor <= 3; floor++)
            {
                // Empties the cache so that the next build has to start from the files. Without
                // this the expected text would itself come from forms for later seeds and floors.
                XmlDocumentCache.Clear();
                string fromFiles = BuildFloor(floor, seed);
                // Guards the comparison: if no form had been kept, the builds below would read the
                // files again and match without proving anything.
                Assert.True(ContentForm.Count > 0);
                // A floor built from the forms is played in between: nothing it changes reaches the floors after it.
                Assert.True(ScriptedFloorRun.Play(floor, seed, new Dictionary<int, string>(), 400).Steps > 0);
                // The first comparison comes after a played floor, the second after a floor that
                // was itself built from the forms. Both must leave the forms as they were.
                Assert.Equal(fromFiles, BuildFloor(floor, seed));
                Assert.Equal(fromFiles, BuildFloor(floor, seed));
            }
        // Covers all nine pairs of seed and floor, with three builds and one played run each: none
        // may have raised a dialog.
        Assert.Empty(storage.Dialogs);
    }

    /// <summary>
    /// Takes a floor number that starts at 1, while PrepareFloor gets one less. The text is taken
    /// before the scene is cleared, and the clearing stands in a finally block so that a failed
    /// assertion does not leave the floor's objects to the next build.
    /// </summary>
    private static string BuildFloor(int p_floor, int p_seed)
    {
        GeneratorHelper.PrepareFloor(p_floor - 1, p_seed);
        RunMainController.FloorStart();
        try
        {
            var sets = RunMainController.Scene!.Location.Sets;
            Assert.False(sets.IsFailed, sets.FailMessage);
            return Built(sets);
        }
        finally
        {
            RunMainController.ClearScene();
        }
    }

    /// <summary>
    /// Room 0 has the door open and room 1 has it shut. Floors with two rooms of the same file thus
    /// show that a form keeps the gate itself and not the outcome it had in one room.
    /// </summary>
    private static Sets Floor(params string[] p_files)
    {
        var sets = new Sets();
        sets.Init();
        sets.Choices["Lab_0_Door"] = "Open";
        sets.Choices["Lab_1_Door"] = "Shut";
        sets.PregenerateRoom(p_files.Length, new RoomFileGenerator(p_files));
        return sets;
    }

    private static string RoomFile(string p_content) =>
        "<Root><Track><Content><In X='0' Y='0'/><Out X='1000' Y='0'/>" + p_content + "</Content></Track></Root>";

    // Pictures of every kind of reading: plain, turned, skewed, coloured, blended, solid, layered with parallax,
    // off at the start, moving, phantom, behind a variant gate, and one inside an object of its own.
    private const string _Pictures =
        "<Image ClassName='plain' X='1' Y='2' Width='30' Height='40'/>" +
        "<Image ClassName='turned' X='5' Y='6' Width='10' Height='10'><Properties><Static><Matrix A='0' B='1' C='-1' D='0' Tx='3' Ty='4'/></Static></Properties></Image>" +
        "<Image ClassName='skewed' X='7' Y='8' Width='10' Height='10'><Properties><Static><Matrix A='1' B='0.5' C='0' D='1' Tx='0' Ty='0'/></Static></Properties></Image>" +
        "<Image ClassName='mirrored' X='7' Y='8' Width='10' Height='10'><Properties><Static><Matrix A='-2' B='0' C='0' D='3' Tx='1.5' Ty='-2.25'/></Static></Properties></Image>" +
        "<Image ClassName='tinted' X='0' Y='0' Width='5' Height='5' Layer='Front' Factor='0.5'><Properties><Static><StartColor Color='#80FF20'/><BlendMode Mode='Multiply'/></Static></Properties></Image>" +
        "<Image ClassName='glow' X='0' Y='0' Width='5' Height='5' SolidMesh='1'><Properties><Static><BlendMode Mode='LinearDodge'/><Enable Value='0'/></Static></Properties></Image>" +
        "<Image ClassName='mover' X='0' Y='0' Width='5' Height='5'><Properties><Dynamic><Transformation Name='go'><MoveInterval Frames='4'><Point X='0' Y='0'/><Point X='8' Y='0'/></MoveInterval></Transformation></Dynamic></Properties></Image>" +
        "<Image ClassName='ghost' X='0' Y='0' Width='5' Height='5' Phantom='1'/>" +
        "<Image ClassName='door' X='9' Y='9' Width='5' Height='5'><Properties><Static><Selection Choice='Door' Variant='Open'/></Static></Properties></Image>" +
        "<Object Name='frame' X='100' Y='0'><Content><Image ClassName='inner' X='1' Y='1' Width='2' Height='2'/><Platform X='0' Y='50' Width='100' Height='10'/></Content></Object>" +
        "<Object Name='panel' X='200' Y='-5' Factor='0.25' AutoLayout='3' LocalNamespace='Panel' MoveRoot='1'><Properties><Static>" +
        "<Matrix A='0.5' B='0.5' C='-0.5' D='0.5' Tx='2' Ty='3'/><StartColor Color='#336699'/><Enable Value='0'/></Static>" +
        "<Dynamic><Transformation Name='slide'><MoveInterval Frames='2'><Point X='0' Y='0'/><Point X='4' Y='0'/></MoveInterval></Transformation></Dynamic></Properties>" +
        "<Content><Image ClassName='a' X='0' Y='0' Width='4' Height='4'/><Image ClassName='b' X='0' Y='0' Width='6' Height='4'/>" +
        "<Object Name='nested'><Content><Image ClassName='c' X='1' Y='0' Width='2' Height='2'/></Content></Object></Content></Object>";

    [Fact]
    public void PicturesBuiltFromTheKeptFormOfTheirRoomAreThePicturesBuiltFromTheFile()
    {
        using var storage = new TestStorage();
        storage.WritePackaged("gamedata/run_data/rooms/lab.xml", RoomFile(_Pictures));
        // Two rooms share the file, so the door picture is built in the first and left out in the
        // second.
        var fromFile = Floor("lab.xml", "lab.xml");
        Assert.False(fromFile.IsFailed, fromFile.FailMessage);
        string first = Built(fromFile);
        // Makes sure the text covers what the comparison is about: a gated picture that was built,
        // a phantom that was not, and an object two levels down.
        Assert.Contains("door", first, StringComparison.Ordinal);
        Assert.DoesNotContain("ghost", first, StringComparison.Ordinal);
        Assert.Contains("nested", first, StringComparison.Ordinal);
        int forms = ContentForm.Count;
        Assert.True(forms > 0);

        var fromForm = Floor("lab.xml", "lab.xml");
        Assert.Equal(first, Built(fromForm));
        // An unchanged count means the second floor found a form for all it needed and made no new
        // ones.
        Assert.Equal(forms, ContentForm.Count);
        // The floors may share forms but not pictures: a picture that moves or is recoloured on
        // one floor must not change on the other.
        for (int i = 0; i < fromFile.Visuals.Count; i++) Assert.NotSame(fromFile.Visuals[i], fromForm.Visuals[i]);
    }

    /// <summary>
    /// The three cases fail at different points: a size that is no number, a blend mode with an
    /// unknown name, and a matrix that lacks one of its attributes.
    /// </summary>
    [Theory]
    [InlineData("<Image ClassName='p' X='1' Y='2' Width='wide' Height='4'/>", "Bad value in <Image ClassName=\"p\" X=\"1\" Y=\"2\" Width=\"wide\" Height=\"4\">")]
    [InlineData("<Image ClassName='p' X='1' Y='2' Width='3' Height='4'><Properties><Static><BlendMode Mode='Glow'/></Static></Properties></Image>", "Unknown blend mode Glow")]
    [InlineData("<Image ClassName='p' X='1' Y='2' Width='3' Height='4'><Properties><Static><Matrix A='1' B='0' C='0' D='1' Tx='0'/></Static></Properties></Image>", "Matrix without the attribute Ty")]
    public void APictureThatDoesNotReadFailsEveryFloorWithTheSameMessage(string p_picture, string p_message)
    {
        using var storage = new TestStorage();
        storage.WritePackaged("gamedata/run_data/rooms/lab.xml", RoomFile(p_picture));
        var first = Floor("lab.xml");
        Assert.True(first.IsFailed);
        Assert.Contains(p_message, first.FailMessage, StringComparison.Ordinal);
        // The second floor meets the file when it may already have been kept. A failure must not
        // leave behind a half-read form that would build without an error or word the message
        // differently.
        var second = Floor("lab.xml");
        Assert.True(second.IsFailed);
        Assert.Equal(first.FailMessage, second.FailMessage);
    }

    private static string PlatformAt(string p_x) => RoomFile("<Platform X='" + p_x + "' Y='50' Width='10' Height='10'/>");

    /// <summary>
    /// The room's entry lies at 0, so the left edge of the platform equals the X in the file: "10"
    /// gives 10.
    /// </summary>
    private static float FirstPlatformX(Sets p_sets) => p_sets.Platforms[0].Rectangle.MinX;

    /// <summary>
    /// Both actions change the platform's X from 10 to 20 and then drop what was kept, the first by
    /// applying an update folder and the second by resetting the resource caches.
    /// </summary>
    public static TheoryData<string, Action<TestStorage>> DataDrops => new()
    {
        { "an update applied", p_storage =>
            {
                // Paths in the update folder start at run_data, without the gamedata folder in
                // front.
                string update = p_storage.Root + "/update";
                TestStorage.Write(update + "/run_data/rooms/lab.xml", PlatformAt("20"));
                Assert.True(UpdateUtils.ProcessUpdateFromFolder(update));
            } },
        { "the game data reloaded", p_storage =>
            {
                // The packaged file still says 10, so the 20 expected later also shows that the
                // cached copy is read in its place.
                p_storage.WriteCached("gamedata/run_data/rooms/lab.xml", PlatformAt("20"));
                Resources.ResetCaches();
            } },
    };

    [Theory]
    [MemberData(nameof(DataDrops))]
    public void ARoomFileThatChangesIsReadAgainOnceWhatWasKeptIsDropped(string p_case, Action<TestStorage> p_change)
    {
        using var storage = new TestStorage();
        storage.WritePackaged("gamedata/run_data/rooms/lab.xml", PlatformAt("10"));
        Assert.Equal(10f, FirstPlatformX(Floor("lab.xml")));
        // The second floor can be built from what the first one kept, so there is something to go
        // stale before the change.
        Assert.Equal(10f, FirstPlatformX(Floor("lab.xml")));
        p_change(storage);
        Assert.True(FirstPlatformX(Floor("lab.xml")) == 20f, p_case);
        // Repeated so that the form made from the new file is tested as well as the first reading
        // of it.
        Assert.True(FirstPlatformX(Floor("lab.xml")) == 20f, p_case);
    }
}
