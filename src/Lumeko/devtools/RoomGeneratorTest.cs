using System.Collections;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.DevTools;

/// <summary>
/// Tests one room of the main room list at one track position of a floor: the generator first chooses the
/// rooms before it, then every combination of the room's variants is checked against the zone's room
/// conditions. The result goes to the console and to "logs/result_{room}_floor_{floor}_pos_{position}.xml".
/// </summary>
public static class RoomGeneratorTest
{
    private static LocationGenerator? _Generator;
    private static TextWriter? _FileStream;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(RoomGeneratorTest), ResetStatics, ResetStage.Managers);

    /// <summary>Path of the last result file opened.</summary>
    public static string? LastResultPath { get; private set; }

    public static IEnumerator StartTest(string p_roomName, int p_position, int p_floor, bool p_writeCombinations)
    {
        ConsoleUI.Log("Start test room: " + p_roomName);
        yield return null;
        GenerateRoomsToPosition(p_position, p_floor);
        ConsoleUI.Log("Generate rooms to position complete " + p_roomName);
        yield return null;
        var element = FindRoom(p_roomName);
        if (element == null)
        {
            ConsoleUI.Log("Room " + p_roomName + " not find");
            yield break;
        }
        var conditions = RoomConditions.GetConditionListTest();
        conditions.WriteCombinations = p_writeCombinations;
        conditions.RangeLineWritten = ConsoleUI.Log;
        var buffer = new StringBuilder();
        var room = new RoomData(element);
        // The production search only turns choices whose variants carry labels; the test visits every combination.
        MarkIterable(room.Choices);
        string where = p_position.ToString(CultureInfo.InvariantCulture) + ". Floor: " + p_floor.ToString(CultureInfo.InvariantCulture)
            + " In " + p_roomName;
        if (room.Check() && conditions.CheckRanges(room.Ranges, buffer))
        {
            // The production search adds the room's own labels itself; adding them here too would count them twice.
            room.CheckConditions(conditions);
            ConsoleUI.Log(where + " " + conditions.Combinations.ToString(CultureInfo.InvariantCulture) + " combinations OK: "
                + conditions.Ok.ToString(CultureInfo.InvariantCulture) + " (" + Percent(conditions.Ok, conditions.Combinations) + "%) Fail: "
                + conditions.Fail.ToString(CultureInfo.InvariantCulture) + " (" + Percent(conditions.Fail, conditions.Combinations) + "%)");
            if (CreateFileStream(p_roomName, conditions.Combinations, conditions.Fail, conditions.Ok, p_floor, p_position))
            {
                conditions.WriteResult(_FileStream!);
                Clear();
            }
            yield return null;
            yield break;
        }
        ConsoleUI.Log(where + " ranges fail");
        if (CreateFileStream(p_roomName, 0, 0, 0, p_floor, p_position))
        {
            _FileStream!.Write(buffer.ToString());
            Clear();
        }
    }

    /// <summary>Lets the generator choose the rooms before the position, so the counters stand as they would there.</summary>
    public static void GenerateRoomsToPosition(int p_position, int p_floor)
    {
        _Generator = GeneratorTester.PreparationGenerator(p_floor, -1);
        var counters = CounterController.Current;
        for (int i = 0; i < p_position; i++)
        {
            _Generator.GetRoom(true);
            counters.CounterRoomNumberReversed -= 1;
            counters.CounterRoomNumber += 1;
        }
    }

    private static void MarkIterable(List<Choice>? p_choices)
    {
        if (p_choices == null) return;
        for (int i = 0; i < p_choices.Count; i++)
        {
            p_choices[i].IsIterable = true;
            var variants = p_choices[i].Variants;
            for (int v = 0; v < variants.Count; v++)
            {
                variants[v].IsIterable = true;
                MarkIterable(variants[v].Choices);
            }
        }
    }

    private static XmlElement? FindRoom(string p_name)
    {
        var root = XmlUtils.OpenXMLDocument(GeneratorHelper.MainRoomPropertiesPath, "", XmlUtils.OpenXmlType.Normal, true)?["Root"];
        if (root == null) return null;
        foreach (XmlNode node in root.ChildNodes)
            if (node is XmlElement { Name: "Room" } room && room.GetAttribute("Name").ToLowerInvariant() == p_name) return room;
        return null;
    }

    private static string Percent(int p_part, int p_all) =>
        (p_all == 0 ? 0 : (int)((float)p_part / p_all * 100f)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the result file anew (the logs folder is made when missing) and writes its header.</summary>
    public static bool CreateFileStream(string p_roomName, int p_combinations, int p_fail, int p_ok, int p_floor, int p_position)
    {
        string path = string.Format(CultureInfo.InvariantCulture, "{0}/result_{1}_floor_{2}_pos_{3}.xml", LumekoPaths.Logs, p_roomName, p_floor, p_position);
        try
        {
            Directory.CreateDirectory(LumekoPaths.Logs);
            _FileStream = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugUtils.LogError("[RoomGeneratorTest]: cannot write " + path + ": " + e.Message);
            _FileStream = null;
            return false;
        }
        LastResultPath = path;
        if (p_combinations > 0)
            _FileStream.WriteLine(string.Format(CultureInfo.InvariantCulture, "<Room Name=\"{0}\" Combination=\"{1}\" Ok=\"{2}\" Fail=\"{3}\" >",
                p_roomName, p_combinations, p_ok + " (" + Percent(p_ok, p_combinations) + "%)", p_fail + " (" + Percent(p_fail, p_combinations) + "%)"));
        else
            _FileStream.WriteLine(string.Format(CultureInfo.InvariantCulture, "<Room Name=\"{0}\" Fail=\"100%\" >", p_roomName));
        return true;
    }

    /// <summary>Closes the result file.</summary>
    public static void Clear()
    {
        if (_FileStream == null) return;
        _FileStream.WriteLine("</Room>");
        _FileStream.Dispose();
        _FileStream = null;
    }

    private static void ResetStatics()
    {
        _FileStream?.Dispose();
        _FileStream = null;
        _Generator = null;
        LastResultPath = null;
    }
}
