using System.Reflection;
using Lumeko.Layers;
using Lumeko.Ports;
using Lumeko.Triggers;

namespace Lumeko.Tests;

/// <summary>
/// The model's folders are layers, each naming only what lies below it. These checks read the compiled model's
/// type references, so a reference in a method body, a lambda or a local counts as much as one in a signature.
/// </summary>
public class ModelLayerTests
{
    /// <summary>The largest set of model types that all reach each other; the layers keep it well under this.</summary>
    private const int _LargestModelCycle = 150;

    private static readonly Lazy<LayerReport> _Model = new(() => LayerReport.OfModel(typeof(ModelPorts).Assembly.Location));

    /// <summary>Each model type's layer is the folder of its source files; its namespace is that folder's, unless the design names it.</summary>
    [Fact]
    public void EveryModelTypeHasALayerByItsFolderAndItsFoldersNamespace()
    {
        Assert.True(_Model.Value.Unmapped.Count == 0, "no layer's folder holds (all of) " + string.Join(", ", _Model.Value.Unmapped));
        Assert.True(_Model.Value.MisplacedNamespaces.Count == 0, string.Join("\n", _Model.Value.MisplacedNamespaces));
        foreach (var named in ModelLayers.NamedNamespaces)
        {
            Assert.True(typeof(ModelPorts).Assembly.GetType(named) != null, named + " is listed with a namespace of its own but is not a model type");
        }
    }

    /// <summary>The symbols place a type by the files of its methods, closures included, and a type without method
    /// bodies (an enum, an interface) by the compiler's own list; a type of partial files in two folders has no one folder.</summary>
    [Theory]
    [InlineData("Lumeko.Tests.ModelLayerTests", "", "ModelLayerTests.cs")]
    [InlineData("Lumeko.Tests.LayerFixture.High.UpperKind", "", "LayerFixture.cs")]
    [InlineData("Lumeko.Tests.LayerFixture.Low.ByLambda", "", "LayerFixture.cs")]
    [InlineData("Lumeko.Tests.TriggerZoneAccess", "Triggers", "Triggers/TriggerZoneAccess.cs")]
    public void TheSymbolsGiveEachTypeItsSourceFiles(string p_type, string p_folder, string p_file)
    {
        var sources = SourceFolders.Read(typeof(ModelLayerTests).Assembly.Location);
        Assert.Equal(new[] { p_file }, sources.FilesOf(p_type));
        Assert.Equal(p_folder, sources.FolderOf(p_type));
    }

    [Theory]
    [InlineData("Lumeko.Script.VF_Concat", "script/functions", ModelLayers.Functions)]
    [InlineData("Lumeko.Script.Variable", "script", ModelLayers.Script)]
    [InlineData("Lumeko.Randomness.MainRandom", "random", ModelLayers.Random)]
    [InlineData("Lumeko.Run.VF_Model", "run/functions", ModelLayers.Run)]
    [InlineData("Lumeko.Core.Scene", "run", ModelLayers.Run)]
    [InlineData("Lumeko.Triggers.LayerHookup", "triggers", ModelLayers.Triggers)]
    [InlineData("Lumeko.Ports.IDevState", "ports", ModelLayers.Ports)]
    public void AModelTypesLayerIsItsFolders(string p_type, string p_folder, int p_layer)
    {
        var sources = SourceFolders.Read(typeof(ModelPorts).Assembly.Location);
        Assert.Equal(p_folder, sources.FolderOf(p_type));
        Assert.Equal(p_layer, ModelLayers.LayerOf(sources)(p_type));
    }

    [Fact]
    public void NoModelTypeNamesALayerAboveIt()
    {
        var upward = _Model.Value.UpwardReferences;
        Assert.True(upward.Count == 0, upward.Count + " upward references:\n" + string.Join("\n", upward.Select(p_u => p_u.ToString())));
        Assert.Empty(_Model.Value.LayerCycles);
    }

    [Fact]
    public void TheModelsCyclesStaySmall() => Assert.InRange(_Model.Value.LargestCycle, 0, _LargestModelCycle);

    [Fact]
    public void TheLayerHookupSetsEveryHook()
    {
        var hooks = typeof(ModelPorts).Assembly.GetTypes()
            .Where(p_t => p_t.IsAbstract && p_t.IsSealed && p_t.Name.EndsWith("Hooks", StringComparison.Ordinal))
            .SelectMany(p_t => p_t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(p_f => typeof(Delegate).IsAssignableFrom(p_f.FieldType))
            .ToList();
        Assert.NotEmpty(hooks);
        try
        {
            foreach (var hook in hooks) hook.SetValue(null, null);
            LayerHookup.Connect();
            Assert.Empty(hooks.Where(p_f => p_f.GetValue(null) == null).Select(p_f => p_f.DeclaringType!.Name + "." + p_f.Name));
        }
        finally
        {
            LayerHookup.Connect();
        }
    }

    /// <summary>The script language's function keywords, the update pass's preset kinds and the checks of the data files whose readers sit above the meta game.</summary>
    [Fact]
    public void TheLayerHookupFillsEveryRegistry()
    {
        string[] functions =
        {
            "concat", "getModel", "getCameraEffect", "getItemAsGroup", "getGroupAttribute", "Random", "getUserProperties", "getCounter",
            "switch", "selectItemsByAttributeValue", "getString", "getItemAttribute", "getBalance", "getCardInfo", "getCardParameter",
            "selectItemsByGroupName", "getTimerFrames", "min", "max", "lessEqual", "less", "greaterEqual", "greater", "equal", "notEqual",
            "itemHasGroup", "round", "getGroupsCountByAttribute", "isItemType",
        };
        LayerHookup.Connect();
        var keywords = Lumeko.Script.VariableFunction.Keywords;
        Assert.Equal(functions.Order(StringComparer.Ordinal), keywords.Order(StringComparer.Ordinal));
        // The first keyword a name contains decides, so one that contains another must come first or it is never reached.
        for (int i = 0; i < keywords.Count; i++)
            for (int j = i + 1; j < keywords.Count; j++)
                Assert.False(keywords[j].Contains(keywords[i], StringComparison.Ordinal), keywords[j] + " comes after " + keywords[i] + " and can never be made");
        // The counter form "<…>" has its own maker.
        Assert.IsType<Lumeko.Script.VF_GetCounter>(Lumeko.Script.Variable.CreateVariable("<Coins>"));

        Assert.Superset(new HashSet<string> { "CountersUpdater", "ItemsUpdater", "NewItems" }, Lumeko.Profile.UserUpdater.Kinds.ToHashSet());
        Assert.Equal(new[] { Lumeko.Foundation.LumekoPaths.Rooms, Lumeko.Foundation.LumekoPaths.RunDataTemplates, Lumeko.Foundation.LumekoPaths.Models },
            Lumeko.Meta.DataShapes.XmlFolders);
    }

    public static TheoryData<string, Action> ModelEntryPoints() => new()
    {
        { "a profile's start", static () => _ = Lumeko.Profile.DataLocal.Current },
        { "a profile read from its files", static () => new Lumeko.Profile.DataLocal().Init() },
        { "a floor's start", static () => new Lumeko.Core.Scene().Init() },
        { "a script value read from text", static () => Lumeko.Script.Variable.CreateVariable("?getCounter[Coins]") },
    };

    [Theory]
    [MemberData(nameof(ModelEntryPoints))]
    public void AModelThatIsNotConnectedStopsAtItsFirstWorkNamingTheHookup(string p_entry, Action p_work)
    {
        Lumeko.Profile.DataLocal.FreeStatic();
        Lumeko.Script.ModelConnection.IsConnected = false;
        try
        {
            var error = Assert.Throws<InvalidOperationException>(p_work);
            Assert.True(error.Message.Contains("LayerHookup.Connect", StringComparison.Ordinal), p_entry + ": " + error.Message);
            Assert.Contains("ModelHookup.SetPorts", error.Message, StringComparison.Ordinal);
            // Nothing was started on the way: no profile was made.
            Assert.False(Lumeko.Profile.DataLocal.IsCurrentExists, p_entry);
        }
        finally
        {
            LayerHookup.Connect();
        }
        Assert.True(Lumeko.Script.ModelConnection.IsConnected);
        Assert.NotNull(Lumeko.Script.Variable.CreateVariable("?getCounter[Coins]"));
    }

    public static TheoryData<Type> UpwardFixtures() => new()
    {
        typeof(LayerFixture.Low.ByBaseType),
        typeof(LayerFixture.Low.ByField),
        typeof(LayerFixture.Low.ByParameter),
        typeof(LayerFixture.Low.ByLocal),
        typeof(LayerFixture.Low.ByStaticCall),
        typeof(LayerFixture.Low.ByLambda),
        typeof(LayerFixture.Low.ByIterator),
        typeof(LayerFixture.Low.ByGenericArgument),
        typeof(LayerFixture.Low.ByGenericMethodArgument),
        typeof(LayerFixture.Low.ByTypeOf),
        typeof(LayerFixture.Low.ByCatch),
        typeof(LayerFixture.Low.ByAttribute),
        typeof(LayerFixture.Low.ByConstraint),
        typeof(LayerFixture.Low.ByTypeOfInAttribute),
        typeof(LayerFixture.Low.ByEnumInAttribute),
        typeof(LayerFixture.Low.ByGenericTypeOfInNamedAttributeArgument),
        typeof(LayerFixture.Low.ByEnumInAttributeArray),
        typeof(LayerFixture.Low.ByParameterAttribute),
        typeof(LayerFixture.Low.ByReturnAttribute),
        typeof(LayerFixture.Low.ByGenericParameterAttribute),
    };

    [Theory]
    [MemberData(nameof(UpwardFixtures))]
    public void TheReaderFindsAnUpwardReferenceWhereverItIs(Type p_fixture)
    {
        var report = FixtureReport();
        Assert.Contains(report.UpwardReferences, p_u => p_u.From == p_fixture.FullName);
        // Exactly the fixtures that reach up are reported.
        Assert.DoesNotContain(report.UpwardReferences, p_u => p_u.From == typeof(LayerFixture.Low.Clean).FullName);
        Assert.Equal(UpwardFixtures().Count, report.UpwardReferences.Select(p_u => p_u.From).Distinct().Count());
    }

    [Fact]
    public void TheReaderFindsCyclesAcrossTypes()
    {
        var graph = TypeGraph.Read(typeof(ModelLayerTests).Assembly.Location);
        var cycle = graph.StronglyConnected().First(p_s => p_s.Contains(graph.IndexOf(typeof(LayerFixture.Ring.A).FullName!)));
        Assert.Equal(new[] { "A", "B", "C" }, cycle.Select(p_n => graph.Types[p_n].Split('.').Last()).OrderBy(p_n => p_n, StringComparer.Ordinal));
    }

    private static LayerReport FixtureReport() =>
        LayerReport.Of(TypeGraph.Read(typeof(ModelLayerTests).Assembly.Location), p_name =>
            p_name.StartsWith("Lumeko.Tests.LayerFixture.Low.", StringComparison.Ordinal) ? 0
            : p_name.StartsWith("Lumeko.Tests.LayerFixture.High.", StringComparison.Ordinal) ? 1
            : -1);
}
