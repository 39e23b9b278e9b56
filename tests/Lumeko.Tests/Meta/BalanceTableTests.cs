/*
 * Pins the lookup rules of YAML balance tables: where a missing key falls back to Default, when a
 * miss is reported and what the caller then gets. The first tests build a YamlDocumentHandler from
 * text held here; the last two go through BalanceManager and a script variable, which read files
 * written by MetaFixture. Misses collect in the fixture's Dialogs, so a test clears that list
 * before it checks the Messages of its next step.
 */
using Lumeko.Meta;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Tests.Meta;

public class BalanceTableTests : IDisposable
{
    private readonly MetaFixture _F = new();

    public void Dispose() => _F.Dispose();

    /// <summary>
    /// The gaps matter as much as the values: Shop.Mid has no Default leaf and the root has no
    /// Default section. Adding either would turn an expected miss into a hit.
    /// </summary>
    private const string _Table =
        "Top:\n" +
        "  Default:\n" +
        "    Leaf: 4\n" +
        "    Other: 8\n" +
        "  Mid:\n" +
        "    Default: 2\n" +
        "    Sum: '{2+3}'\n" +
        "  Scalar: 1\n" +
        "Shop:\n" +
        "  Mid:\n" +
        "    Price: 7\n" +
        "  Default:\n" +
        "    Leaf: 9\n" +
        "Flat: 3\n";

    private static YamlDocumentHandler Handler(string p_text = _Table) =>
        new("Balance", YamlDocumentZelko.FromYamlContent(p_text));

    private static List<string> P(params string[] p_keys) => p_keys.ToList();

    [Fact]
    public void DefaultFallbacksAtEveryLevel()
    {
        YamlDocumentHandler h = Handler();
        Assert.Equal("4", h.GetElement(P("Top", "Missing", "Leaf")));      // middle key → Default mapping
        Assert.Equal("2", h.GetElement(P("Top", "Mid", "Missing")));       // leaf → Default leaf
        Assert.False(h.HasElement(P("Top", "Mid", "Missing"), true));      // no Default leaf for existence
        Assert.True(h.HasElement(P("Top", "Mid", "Sum"), true));
        Assert.Equal("5", h.GetElement(P("Top", "Mid", "Sum")));           // an expression comes back evaluated
        Assert.Equal("4", h.GetElement(P("Top", "Scalar", "Leaf")));       // a scalar is no section: Default is taken
        Assert.Empty(_F.Dialogs);
    }

    [Fact]
    public void DefaultableIndexRetriesOnceWithoutTouchingThePath()
    {
        YamlDocumentHandler h = Handler();
        // Mid exists but holds neither Leaf nor Default. Index 1 lets the lookup try again with
        // Default in place of Mid, so Shop.Default.Leaf gives 9; without the index the miss stands
        // and is reported.
        List<string> path = P("Shop", "Mid", "Leaf");
        Assert.Equal("9", h.GetElement(path, 1));
        Assert.Equal(P("Shop", "Mid", "Leaf"), path);
        Assert.Empty(_F.Dialogs);
        Assert.Equal("", h.GetElement(path));
        Assert.Equal(new[] { "Balance section not found: Shop.Mid.Leaf" }, _F.Messages);
    }

    [Fact]
    public void FailedDescentAndLeafMessages()
    {
        YamlDocumentHandler h = Handler();
        // The last key counts as the leaf here, so the descent fails at Nope and the message names
        // the path only that far.
        Assert.Null(h.GetMapping(P("Shop", "Mid", "Nope", "Leaf"), false, true, -1));
        Assert.Equal(new[] { "Balance section not found: Shop.Mid.Nope" }, _F.Messages);
        _F.Dialogs.Clear();

        // Flat is a scalar and the root has no Default, so the descent reports Flat and GetElement
        // then reports the whole path too.
        Assert.Equal("", h.GetElement(P("Flat", "Mid", "Leaf")));
        Assert.Equal(new[] { "Balance section not found: Flat", "Balance section not found: Flat.Mid.Leaf" }, _F.Messages);
        _F.Dialogs.Clear();

        // Both descent attempts fail: one message for the second attempt's path.
        Assert.Null(h.GetMapping(P("Nope", "Mid", "Leaf"), true, true, 0));
        Assert.Equal(new[] { "Balance section not found: Default" }, _F.Messages);
        _F.Dialogs.Clear();

        Assert.False(h.HasElement(P("Nope", "Mid", "Leaf"), false));
        Assert.Empty(_F.Dialogs);
    }

    [Fact]
    public void EmptyPathsAndMissingTables()
    {
        YamlDocumentHandler h = Handler();
        Assert.False(h.HasElement(P(), true));
        Assert.Equal("", h.GetElement(P()));
        // With false the result is the mapping that holds the last key, here the root; with true
        // the last key is entered as well.
        Assert.Same(h.Document!.GetRoot(0), h.GetMapping(P("Top"), false, true, -1));
        Assert.Same(h.Document!.GetRoot(0)!.nodesInside[0], h.GetMapping(P("Top"), true, true, -1));
        Assert.Empty(_F.Dialogs);

        // A handler without a document answers like a table that lacks the section, with messages
        // under its own name.
        var none = new YamlDocumentHandler("ZoneBalance", null);
        Assert.False(none.HasElement(P("Top"), false));
        Assert.Equal("", none.GetElement(P("Top", "Leaf")));
        Assert.Equal(new[] { "ZoneBalance section not found: Top", "ZoneBalance section not found: Top.Leaf" }, _F.Messages);
    }

    [Fact]
    public void ManagersReadTheirFilesAndTheCacheWins()
    {
        _F.WriteGenerator("default/balance.yaml", "Energy:\n  MaxLevel: 5\n");
        _F.WriteCached("gamedata/generator_data/default/balance.yaml", "Energy:\n  MaxLevel: 6\n");
        Assert.Equal("6", BalanceManager.Current.GetBalance("Energy", "MaxLevel"));
        Assert.Equal("Balance", BalanceManager.Current.Handler.Name);
        Assert.NotNull(BalanceManager.Current.GetBalanceMapping(P("Energy")));
        // The table is reset and the cached copy deleted before Init, so the next read finds only
        // the packaged 5.
        BalanceManager.Reset();
        File.Delete(_F.StorageRoot + "/gamedata/generator_data/default/balance.yaml");
        BalanceManager.Init();
        Assert.Equal("5", BalanceManager.Current.GetBalance("Energy", "MaxLevel"));
    }

    [Fact]
    public void ScriptBalanceReadsPreferTheZoneTable()
    {
        _F.WriteGenerator("zones.xml", "<Zones><Default><ZoneBalance Path=\"zone_default.yaml\"/></Default></Zones>");
        // The two tables disagree on both prices, so the result shows which one answered: 11 and
        // not 1 for Cards.Price, 5 and not 9 for Price alone.
        _F.WriteGenerator("zone_default.yaml", "Cards:\n  Price: 11\nPrice: 9\n");
        _F.WriteGenerator("default/balance.yaml", "Cards:\n  Price: 1\nPrice: 5\n");
        ZoneManager.Init();
        Assert.Equal(11, Variable.CreateVariable("?getBalance[Cards, Price]")!.ValueInt);
        // One-key paths ask the zone table with an empty path: absent, so the global table answers.
        Assert.Equal(5, Variable.CreateVariable("?getBalance[Price]")!.ValueInt);
        Assert.Empty(_F.Dialogs);
    }
}
