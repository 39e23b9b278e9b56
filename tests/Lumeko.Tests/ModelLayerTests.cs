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

    [Fact]
    public void EveryModelTypeHasALayer()
    {
        Assert.Empty(_Model.Value.Unmapped);
        foreach (var exception in ModelLayers.Exceptions.Keys)
        {
            Assert.True(typeof(ModelPorts).Assembly.GetType(exception) != null, exception + " is listed outside its namespace's layer but is not a model type");
        }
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
            .SelectMany(p_t => p_t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(p_f => typeof(Delegate).IsAssignableFrom(p_f.FieldType))
            .ToList();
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
