/*
 * Drives a benchmark of room generation as a coroutine and tallies the results in static fields.
 * StartTest empties the tallies, then calls Generate once per iteration; Generate sets the
 * starting state through PreparationGenerator, draws the rooms one by one and passes each to
 * PutRoomByPlace. After the last iteration BuildRoomByPositions turns the tallies into XML, the
 * document is saved, and only then does Clear drop them. The tallies are shared by the whole
 * class, so the code relies on one test running at a time.
 */
using System.Collections;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Randomness;

namespace Lumeko.DevTools;

/// <summary>
/// Measures the floor generator: builds one floor's rooms again and again from the same start, times
/// each room and iteration, counts which room came at which track position, and writes an XML log
/// under "logs/generator_logs". Runs as a routine, one iteration per frame.
/// </summary>
public static class GeneratorTester
{
    /// <summary>An iteration expires after this many milliseconds.</summary>
    public const double IterationLimitMs = 60000.0;

    /// <summary>
    /// Has no colons or slashes, since the text becomes part of a file name.
    /// </summary>
    private const string _TimeFormat = "dd_MM_yyyy-HH_mm_ss";

    /// <summary>
    /// Tally of one room name over all positions and iterations. AddTime leaves Count alone, so the
    /// caller must raise Count with each call or the average is off.
    /// </summary>
    public sealed class RoomDataByTest
    {
        public int Count;
        /// <summary>
        /// Max starts at the lowest int and Min at the highest, so the first time replaces both.
        /// While Count is 0 they hold no real time, and the log leaves them out.
        /// </summary>
        public int MaxGeneratorTime = int.MinValue;
        public int MinGeneratorTime = int.MaxValue;
        public float TotalGeneratorTime;

        /// <summary>
        /// Cuts the fraction off: times 10.6 and 11.8 total 22.4, which gives 11.
        /// </summary>
        public int AverageGeneratorTime => Count == 0 ? 0 : (int)(TotalGeneratorTime / Count);

        public void AddTime(double p_ms)
        {
            // Compares the full time with stored whole milliseconds. A first time of 12.7 sets
            // both limits to 12; a later 12.3 leaves Min alone and writes 12 to Max again.
            if (p_ms < MinGeneratorTime) MinGeneratorTime = (int)p_ms;
            if (p_ms > MaxGeneratorTime) MaxGeneratorTime = (int)p_ms;
            TotalGeneratorTime += (float)p_ms;
        }
    }

    private static bool _IsActive;
    private static double _IterationStartTime;
    private static LocationGenerator? _Generator;
    /// <summary>
    /// Listed room names, all at 0: the template copied for each new position.
    /// </summary>
    private static Dictionary<string, int> _Sample = new();
    /// <summary>
    /// Row order for names in the log and the tie-break between equal counts. Unlisted rooms are
    /// added at its end as they turn up.
    /// </summary>
    private static List<string> _SampleOrder = new();
    private static Dictionary<string, RoomDataByTest> _TotalRooms = new();
    /// <summary>
    /// Track position, then room name, to the number of times that room came there.
    /// </summary>
    private static Dictionary<int, Dictionary<string, int>> _RoomByPositionCount = new();
    /// <summary>
    /// Positions in the order they first received a room; one where every draw failed is absent.
    /// </summary>
    private static List<int> _PositionOrder = new();
    /// <summary>
    /// Held for its initializer, which registers ResetStatics for the Managers stage.
    /// </summary>
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(GeneratorTester), ResetStatics, ResetStage.Managers);

    public static bool IsActive => _IsActive;

    /// <summary>
    /// Measured from the start of the latest Generate call; exactly 60000 ms is not yet expired.
    /// </summary>
    public static bool IsIterationExpired => DebugUtils.GetMS() - _IterationStartTime > IterationLimitMs;

    /// <summary>Path of the last log written (tests and the console read it).</summary>
    public static string? LastLogPath { get; private set; }

    /// <summary>The test routine; a negative seed seeds every iteration from the clock.</summary>
    public static IEnumerator StartTest(int p_iterations, int p_floor, int p_seed)
    {
        // An iterator body runs only when stepped, so this is set at the routine's first step, not
        // when StartTest is called.
        _IsActive = true;
        Create_RoomByPositionCountAndSample();
        var document = XmlUtils.CreateDocument();
        var root = document.CreateElement("Root");
        document.AppendChild(root);
        root.SetAttribute("Floor", p_floor.ToString(CultureInfo.InvariantCulture));
        // Filled during the loop but attached to the root last, so the summary comes before the
        // iterations in the log.
        var iterations = document.CreateElement("Iterations");
        double sum = 0;
        for (int i = 0; i < p_iterations; i++)
        {
            var iteration = document.CreateElement("Iteration");
            iteration.SetAttribute("Number", i.ToString(CultureInfo.InvariantCulture));
            iterations.AppendChild(iteration);
            int time = Generate(p_floor, iteration, p_seed);
            iteration.SetAttribute("Time", time.ToString(CultureInfo.InvariantCulture));
            sum += time;
            yield return null;
            ConsoleUI.Log("Iteration: " + i.ToString(CultureInfo.InvariantCulture) + ", time: "
                + time.ToString(CultureInfo.InvariantCulture) + (IsIterationExpired ? " Expired" : ""));
        }
        // No iteration: the mean is 0 rather than a division by zero.
        float mean = p_iterations > 0 ? (float)(sum / p_iterations) : 0f;
        // The log keeps the fraction and the console cuts it: times 10 and 11 give 10.5 here and
        // 10 there.
        root.SetAttribute("AverageTime", mean.ToString(CultureInfo.InvariantCulture));
        ConsoleUI.Log("Average time: " + ((int)mean).ToString(CultureInfo.InvariantCulture));
        // Must run before Clear, which empties the tallies it reads.
        root.AppendChild(BuildRoomByPositions(document));
        root.AppendChild(iterations);
        string folder = LumekoPaths.Logs + "/generator_logs";
        string path = folder + "/" + DateTime.Now.ToString(_TimeFormat, CultureInfo.InvariantCulture) + "--GeneratorLog.xml";
        bool written = false;
        try
        {
            Directory.CreateDirectory(folder);
            XmlUtils.WriteAtomically(path, p_stream => document.Save(p_stream));
            // Reached only when the write succeeded, so a failed write leaves the path of the
            // previous log.
            LastLogPath = path;
            written = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[GeneratorTester]: cannot write " + path + ": " + e.Message);
        }
        Clear();
        if (written)
            ConsoleUI.Log("Test generator complete File saved: \"logs/generator_logs/"
                + DateTime.Now.ToString(_TimeFormat, CultureInfo.InvariantCulture) + "--GeneratorLog.xml");
        else ConsoleUI.Log("Test generator complete File not saved: the log cannot be written (the log says why)");
        _IsActive = false;
        yield return null;
    }

    /// <summary>The starting conditions of a floor's generation, as a floor start sets them.</summary>
    public static LocationGenerator PreparationGenerator(int p_floor, int p_seed)
    {
        // Seeding comes before MainRandom.Random is handed to the generator below. A non-negative
        // seed is set anew for each iteration, so each starts from the same seed.
        MainRandom.SetSeed(p_seed);
        var counters = CounterController.Current;
        counters.CounterFloor = p_floor;
        counters.CounterPlayCommand = 0;
        counters.CounterRoomNumber = 0;
        counters.ClearLocalRoomNamespaces();
        counters.ClearCounterNamespace(CounterController.Namespace_SelectedGeneratorLabels);
        CounterByFloorManager.Current.SetCountersPreProcess();
        _Generator = new LocationGenerator(GeneratorHelper.MainRoomPropertiesPath, MainRandom.Random);
        return _Generator;
    }

    /// <summary>One iteration: every position of the floor in order; the elapsed whole milliseconds.</summary>
    public static int Generate(int p_floor, XmlElement p_iteration, int p_seed)
    {
        var generator = PreparationGenerator(p_floor, p_seed);
        var counters = CounterController.Current;
        // Read once, because the loop lowers this counter. Tested live in the loop condition, a
        // count of 10 would stop after 5 positions, when p and the counter meet.
        int count = counters.CounterRoomNumberReversed;
        // Started after the preparation, so setup is not part of the iteration's time or limit.
        _IterationStartTime = DebugUtils.GetMS();
        DebugUtils.StartTimer("");
        for (int p = 0; p < count; p++)
        {
            // The two readings enclose GetRoom alone; the iteration's total also includes the XML
            // and tally work.
            double before = DebugUtils.GetMS();
            var room = generator.GetRoom(true);
            double after = DebugUtils.GetMS();
            if (room != null)
            {
                room.SaveToXMLTest(p_iteration);
                PutRoomByPlace(room, p, after - before);
            }
            else
            {
                p_iteration.AppendChild(p_iteration.OwnerDocument.CreateElement("FAIL"));
                // The limit is checked only after a failed draw, so a slow iteration whose draws
                // succeed runs to its end.
                if (IsIterationExpired)
                {
                    p_iteration.AppendChild(p_iteration.OwnerDocument.CreateElement("EXPIRED"));
                    break;
                }
            }
            // Both counters move after a failed draw too, so CounterRoomNumber stays equal to p
            // and later rooms are counted at their own positions. With 3 positions the pair goes
            // 3/0, 2/1, 1/2, 0/3.
            counters.CounterRoomNumberReversed -= 1;
            counters.CounterRoomNumber += 1;
        }
        return (int)DebugUtils.TimerElapsed("");
    }

    /// <summary>Counts a chosen room at its position; a room the list does not name is counted under a new entry.</summary>
    public static void PutRoomByPlace(Room p_room, int p_position, double p_ms)
    {
        if (!_RoomByPositionCount.TryGetValue(p_position, out var counts))
        {
            // A copy, since sharing the template would mix the counts of different positions.
            counts = new Dictionary<string, int>(_Sample);
            _RoomByPositionCount[p_position] = counts;
            _PositionOrder.Add(p_position);
        }
        string name = p_room.Name;
        if (!_TotalRooms.TryGetValue(name, out var total))
        {
            total = new RoomDataByTest();
            _TotalRooms[name] = total;
            // Gives the unlisted room a row in the total and in every position. The template is
            // not extended, so position lookups must accept a missing name as 0.
            _SampleOrder.Add(name);
        }
        total.Count += 1;
        total.AddTime(p_ms);
        counts[name] = (counts.TryGetValue(name, out int n) ? n : 0) + 1;
    }

    /// <summary>Every room of the main list at 0, in list order; a name listed twice keeps its first place.</summary>
    public static void Create_RoomByPositionCountAndSample()
    {
        _Sample = new Dictionary<string, int>();
        _SampleOrder = new List<string>();
        _TotalRooms = new Dictionary<string, RoomDataByTest>();
        _RoomByPositionCount = new Dictionary<int, Dictionary<string, int>>();
        _PositionOrder = new List<int>();
        var document = XmlUtils.OpenXMLDocument(GeneratorHelper.MainRoomPropertiesPath, "", XmlUtils.OpenXmlType.Normal, true);
        var root = document?["Root"];
        // With no readable root the tables stay empty, and PutRoomByPlace adds each room as it is
        // drawn.
        if (root == null) return;
        foreach (XmlNode node in root.ChildNodes)
        {
            // Skips comments, whitespace and elements with other names.
            if (node is not XmlElement { Name: "Room" } room) continue;
            string name = room.GetAttribute("Name");
            if (_Sample.ContainsKey(name)) continue;
            _Sample[name] = 0;
            _SampleOrder.Add(name);
            _TotalRooms[name] = new RoomDataByTest();
        }
    }

    private static XmlElement BuildRoomByPositions(XmlDocument p_document)
    {
        var byPositions = p_document.CreateElement("RoomByPositions");
        var total = p_document.CreateElement("Total");
        foreach (string name in ByCount(_SampleOrder, p_name => _TotalRooms[p_name].Count))
        {
            var data = _TotalRooms[name];
            var room = p_document.CreateElement("Room");
            room.SetAttribute("Name", name);
            room.SetAttribute("Count", data.Count.ToString(CultureInfo.InvariantCulture));
            // A room never drawn keeps its row with count 0 but gets no times, as its limits are
            // still the starting extremes.
            if (data.Count > 0)
            {
                room.SetAttribute("AverageGenerateTime", data.AverageGeneratorTime.ToString(CultureInfo.InvariantCulture));
                room.SetAttribute("MinGenerateTime", data.MinGeneratorTime.ToString(CultureInfo.InvariantCulture));
                room.SetAttribute("MaxGenerateTime", data.MaxGeneratorTime.ToString(CultureInfo.InvariantCulture));
            }
            total.AppendChild(room);
        }
        byPositions.AppendChild(total);
        // Follows first use, not number: if position 2 fails in the first iteration and succeeds
        // in the second, the order can be 0, 1, 3, 2.
        for (int i = 0; i < _PositionOrder.Count; i++)
        {
            var counts = _RoomByPositionCount[_PositionOrder[i]];
            var position = p_document.CreateElement("Position");
            position.SetAttribute("Value", _PositionOrder[i].ToString(CultureInfo.InvariantCulture));
            foreach (string name in ByCount(_SampleOrder, p_name => counts.TryGetValue(p_name, out int n) ? n : 0))
            {
                var room = p_document.CreateElement("Room");
                room.SetAttribute("Name", name);
                room.SetAttribute("Count", (counts.TryGetValue(name, out int n) ? n : 0).ToString(CultureInfo.InvariantCulture));
                position.AppendChild(room);
            }
            byPositions.AppendChild(position);
        }
        return byPositions;
    }

    /// <summary>The names by count, highest first; equal counts keep the list's order (a stable sort).</summary>
    private static List<string> ByCount(List<string> p_names, Func<string, int> p_count)
    {
        // Sorts a copy, because the caller passes _SampleOrder itself and its order must survive
        // for later ties.
        var sorted = new List<string>(p_names);
        var order = new Dictionary<string, int>();
        // List.Sort is not stable, so each name's index is kept to settle ties.
        for (int i = 0; i < p_names.Count; i++) order[p_names[i]] = i;
        sorted.Sort((p_a, p_b) =>
        {
            // The operands are swapped to put the highest first: A 2, B 5, C 2 becomes B, A, C.
            int byCount = p_count(p_b).CompareTo(p_count(p_a));
            return byCount != 0 ? byCount : order[p_a].CompareTo(order[p_b]);
        });
        return sorted;
    }

    /// <summary>Drops the generator and the statistics.</summary>
    public static void Clear()
    {
        // Leaves _IsActive and LastLogPath alone: the routine is still finishing, and the path is
        // read after the test.
        _Generator = null;
        _Sample = new Dictionary<string, int>();
        _SampleOrder = new List<string>();
        _TotalRooms = new Dictionary<string, RoomDataByTest>();
        _RoomByPositionCount = new Dictionary<int, Dictionary<string, int>>();
        _PositionOrder = new List<int>();
        // Comes after the references are dropped, so the old tallies can be collected now.
        GC.Collect();
    }

    /// <summary>No test running and no statistics, as at start-up.</summary>
    private static void ResetStatics()
    {
        // Goes further than Clear: the running flag, the start time and the last log path are
        // reset as well.
        _IsActive = false;
        _IterationStartTime = 0;
        LastLogPath = null;
        _Generator = null;
        _Sample = new Dictionary<string, int>();
        _SampleOrder = new List<string>();
        _TotalRooms = new Dictionary<string, RoomDataByTest>();
        _RoomByPositionCount = new Dictionary<int, Dictionary<string, int>>();
        _PositionOrder = new List<int>();
    }
}
