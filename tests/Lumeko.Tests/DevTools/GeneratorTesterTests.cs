/*
 * Runs the room generator's statistics test and the single-room test on the demo zone and checks
 * the logs they write. Both are routines that advance only when stepped, so Drive pulls them to
 * the end without a game loop, and the results are read back from the file whose path the tester
 * keeps in a static property. WithDemoZone opens and closes the static zone data around each body.
 */
using System.Collections;
using System.Xml;
using Lumeko.DevTools;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.DevTools;

/// <summary>The generator test runs and the single-room test on the demo zone's room list.</summary>
public class GeneratorTesterTests
{
    /// <summary>
    /// The finally block frees the settings and closes the zone data even after a failed assertion,
    /// while the temporary storage, declared outside the try, still exists.
    /// </summary>
    private static void WithDemoZone(Action<TestStorage> p_body)
    {
        using var storage = new TestStorage();
        DemoZoneData.Open();
        Settings.Init();
        ZoneManager.Init();
        try { p_body(storage); }
        finally
        {
            Settings.Free();
            Settings.GadgetSlots.Clear();
            DemoZoneData.Close();
        }
    }

    /// <summary>
    /// Splitting at n matches gives n + 1 pieces, hence the minus one. The blank after Room keeps a
    /// longer tag such as Rooms out of the count.
    /// </summary>
    private static int ListedRooms() =>
        File.ReadAllText(ContentPaths.Gamedata + "/generator_data/zone1/rooms.xml").Split("<Room ").Length - 1;

    /// <summary>
    /// Steps the routine to its end and returns the number of yields. The yielded values are
    /// ignored, so a nested routine would not be run.
    /// </summary>
    private static int Drive(IEnumerator p_routine)
    {
        int frames = 0;
        while (p_routine.MoveNext()) frames++;
        return frames;
    }

    [Fact]
    public void TenIterationsWithAFixedSeedCountEveryRoomTenTimesAtItsPosition()
    {
        WithDemoZone(storage =>
        {
            Drive(GeneratorTester.StartTest(10, 1, 1));
            Assert.False(GeneratorTester.IsActive);
            string path = GeneratorTester.LastLogPath!;
            Assert.Matches(@"/logs/generator_logs/\d\d_\d\d_\d{4}-\d\d_\d\d_\d\d--GeneratorLog\.xml$", path);
            var doc = new XmlDocument();
            doc.Load(path);
            var root = doc["Root"]!;
            Assert.Equal("1", root.GetAttribute("Floor"));
            var counts = root.SelectNodes("//RoomByPositions//Room")!.Cast<XmlElement>().Select(p_r => p_r.GetAttribute("Count")).Distinct().ToList();
            // With a fixed seed the ten iterations repeat each other, so a room stands at a given
            // position either in none of them or in all ten.
            Assert.All(counts, p_c => Assert.Contains(p_c, new[] { "0", "10" }));
            var first = (XmlElement)root.SelectSingleNode("RoomByPositions/Position[@Value='0']")!;
            var names = first.ChildNodes.Cast<XmlElement>().Select(p_r => p_r.GetAttribute("Name") + ":" + p_r.GetAttribute("Count")).ToList();
            Assert.Equal("start:10", names[0]);
            Assert.Equal(ListedRooms(), names.Count);
            Assert.All(names.Skip(1), p_n => Assert.EndsWith(":0", p_n));
            var iterations = root["Iterations"]!.ChildNodes.Cast<XmlElement>().ToList();
            Assert.Equal(10, iterations.Count);
            Assert.All(iterations, p_i => Assert.Equal(6, p_i.ChildNodes.Count));
            // Whole milliseconds per room; the mean keeps its fraction.
            foreach (XmlElement room in root.SelectNodes("RoomByPositions/Total/Room")!)
                if (room.HasAttribute("MinGenerateTime")) Assert.DoesNotContain(".", room.GetAttribute("MinGenerateTime"));
            Assert.True(float.TryParse(root.GetAttribute("AverageTime"), System.Globalization.CultureInfo.InvariantCulture, out _));
        });
    }

    [Fact]
    public void ZeroIterationsWriteAMeanOfZeroAndRoomsWithoutTimes()
    {
        WithDemoZone(storage =>
        {
            // Without iterations there is nothing to divide by: the mean is written as 0, no
            // position is listed, and the rooms still appear in the totals, but without time
            // attributes.
            Drive(GeneratorTester.StartTest(0, 1, 1));
            var doc = new XmlDocument();
            doc.Load(GeneratorTester.LastLogPath!);
            Assert.Equal("0", doc["Root"]!.GetAttribute("AverageTime"));
            Assert.Empty(doc.SelectNodes("//Position")!);
            var totals = doc.SelectNodes("//Total/Room")!.Cast<XmlElement>().ToList();
            Assert.Equal(ListedRooms(), totals.Count);
            Assert.All(totals, p_r => Assert.False(p_r.HasAttribute("AverageGenerateTime")));
            Assert.Contains("Average time: 0", ConsoleUI.OutputList);
        });
    }

    [Fact]
    public void AnExpiredIterationFailsItsPositionAndEndsEarly()
    {
        WithDemoZone(storage =>
        {
            double now = 1000;
            DebugUtils.MsClock = () => now;
            var routine = GeneratorTester.StartTest(2, 1, 1);
            Assert.True(routine.MoveNext());
            // The clock jumps past the minute: the search of the next iteration gives up at once.
            now += 60001;
            // Each reading moves the clock on by 70000 ms, so any two readings already lie more
            // than a minute apart.
            DebugUtils.MsClock = () => now += 70000;
            Drive(routine);
            var doc = new XmlDocument();
            doc.Load(GeneratorTester.LastLogPath!);
            // Iterations are numbered from 0, so number 1 is the second. It holds one failed
            // position and the expiry mark, where a full iteration in the ten-iteration test has
            // six entries.
            var second = (XmlElement)doc.SelectSingleNode("//Iteration[@Number='1']")!;
            Assert.Equal(new[] { "FAIL", "EXPIRED" }, second.ChildNodes.Cast<XmlElement>().Select(p_e => p_e.Name));
            Assert.Contains("Iteration: 1, time: ", ConsoleUI.OutputList);
            Assert.Contains(" Expired", ConsoleUI.OutputList);
        });
    }

    [Fact]
    public void TheBlockRoomAtPositionTwoPassesEveryCombination()
    {
        WithDemoZone(storage =>
        {
            Drive(RoomGeneratorTest.StartTest("block", 2, 1, true));
            string path = LumekoPaths.Logs + "/result_block_floor_1_pos_2.xml";
            Assert.Equal(path, RoomGeneratorTest.LastResultPath);
            var lines = File.ReadAllLines(path);
            Assert.Equal("<Room Name=\"block\" Combination=\"2\" Ok=\"2 (100%)\" Fail=\"0 (0%)\" >", lines[0]);
            Assert.Equal("</Room>", lines[^1]);
            Assert.Contains("2. Floor: 1 In block 2 combinations OK: 2 (100%) Fail: 0 (0%)", ConsoleUI.OutputList);

            // An unknown room name ends in a console message, and no result file is made for it.
            Drive(RoomGeneratorTest.StartTest("x", 0, 1, true));
            Assert.Contains("Room x not find", ConsoleUI.OutputList);
            Assert.False(File.Exists(LumekoPaths.Logs + "/result_x_floor_1_pos_0.xml"));
        });
    }
}
