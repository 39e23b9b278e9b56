using System.Xml;
using Lumeko.Fuzz;

namespace Lumeko.Tests.Fuzz;

/// <summary>The inputs the fuzzing makes: rebuilt from the seed, the reader and the number alone, and nested deep enough to reach what deep input breaks.</summary>
public class MutatorTests
{
    private const string _Room =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?><Root><Track><Content><Object Name=\"Ground\"><Content>" +
        "<Platform X=\"-12\" Y=\"0\" Width=\"924\" Height=\"300\" /><Spawn Name=\"S\" X=\"120\" Y=\"0\" Animation=\"run|0\" />" +
        "</Content></Object></Content></Track></Root>";

    private static readonly List<CorpusEntry> _Seeds = new()
    {
        new CorpusEntry("gamedata/run_data/rooms/room_a.xml", Encoding.UTF8.GetBytes(_Room)),
        new CorpusEntry("gamedata/text/localization/languages.yaml", Encoding.UTF8.GetBytes("Languages:\n  - Name: English\n    File: english\n    ContentFont: DejaVuSans\n")),
        new CorpusEntry("gamedata/animations/run.bytes", Enumerable.Range(0, 256).Select(p_i => (byte)p_i).ToArray()),
    };

    [Fact]
    public void AnInputIsRebuiltFromTheRunSeedTheReaderAndItsNumberAlone()
    {
        Reader reader = Readers.Find("rooms")!;
        var first = Enumerable.Range(0, 300).Select(p_i => Inputs.Make(7, reader, _Seeds, p_i, out _)).ToList();
        // Out of order and after other readers' inputs: the same bytes again.
        Inputs.Make(7, Readers.Find("profile")!, _Seeds, 5, out _);
        for (int i = 299; i >= 0; i -= 37) Assert.Equal(first[i].Bytes, Inputs.Make(7, reader, _Seeds, i, out _).Bytes);
        // The first inputs are the seeds themselves; the rest differ from input to input and from seed to seed of the run.
        Assert.Equal(_Seeds.Select(p_s => p_s.Bytes), first.Take(_Seeds.Count).Select(p_f => p_f.Bytes));
        Assert.True(first.Skip(_Seeds.Count).Select(p_f => Convert.ToHexString(p_f.Bytes)).Distinct().Count() > 250);
        Assert.NotEqual(first[100].Bytes, Inputs.Make(8, reader, _Seeds, 100, out _).Bytes);
    }

    [Theory]
    [InlineData(1500)]
    [InlineData(40000)]
    public void NestingStaysWellFormedAndReachesItsDepth(int p_depth)
    {
        var log = new StringBuilder();
        byte[] nested = Mutator.NestXml(new FuzzRandom(3), Encoding.UTF8.GetBytes(_Room), p_depth, log)!;
        int deepest = 0;
        using (var reader = XmlReader.Create(new MemoryStream(nested), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit }))
            while (reader.Read()) deepest = Math.Max(deepest, reader.Depth);
        Assert.True(deepest >= 2 * p_depth, "depth " + deepest + " after " + log);
        Assert.Contains("×" + p_depth, log.ToString());
    }

    [Fact]
    public void TheFormatsOwnNestingIsPreferred()
    {
        // Object holds Content holds Object: pairs the level builder recurses on come first.
        int natural = 0;
        for (ulong seed = 0; seed < 40; seed++)
        {
            var log = new StringBuilder();
            Mutator.NestXml(new FuzzRandom(seed), Encoding.UTF8.GetBytes(_Room), 10, log);
            string text = log.ToString();
            if (text.Contains("nest Object>Content", StringComparison.Ordinal) || text.Contains("nest Content>Object", StringComparison.Ordinal)) natural++;
        }
        Assert.True(natural >= 20, natural + " of 40");
    }
}
