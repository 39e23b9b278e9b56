/*
 * Checks the runners that level XML creates for particles, lightning and models, plus the shared
 * render list that drives them. Each test feeds object XML through the fixture's Object helper,
 * picks the resulting runner from the object's Element and compares it with the template and the
 * level's own settings. Time moves only when a test runs platform frames, calls SimulateTime or
 * renders the list by hand. RunnerRender and the runner counters are static, so tests compare
 * against values read at their start instead of fixed ones.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Run;

namespace Lumeko.Tests.Run.Visuals;

public class EffectRunnerTests : VisualsFixture
{
    /// <summary>
    /// Runs after the fixture's constructor, so the temporary package folder already exists. The
    /// template does not loop and emits 50 particles a second that live for half a second; the
    /// tests below count on these numbers.
    /// </summary>
    public EffectRunnerTests() =>
        WritePackaged("gamedata/Effects/Prefabs/Sparks.xml", "<ParticleSystem Rate=\"50\" Lifetime=\"0.5\" Gravity=\"1\" Looping=\"0\" Duration=\"5\"/>");

    /// <summary>
    /// Puts p_static inside the Static block, where level settings override the template. An empty
    /// string leaves the template's values alone, and a name without a template still gives a
    /// runner.
    /// </summary>
    private ParticleRunner Particle(string p_static, string p_name = "Sparks")
    {
        var o = Object("<Object><Content><Particle Name=\"" + p_name + "\" Factor=\"0.5\" Layer=\"Level\"><Properties><Static>" + p_static +
            "</Static></Properties></Particle></Content></Object>");
        return o.Element.Particles[0];
    }

    [Fact]
    public void SettingsComeFromTheLevelAndGravityFlips()
    {
        // GravityMultiplier 0.5 reads back as -0.5, because the level counts gravity in the
        // opposite direction to the particle system. A colour of six digits gets full alpha.
        var runner = Particle("<GravityMultiplier Value=\"0.5\"/><StartSize Value=\"3\"/><MaxParticles Value=\"7\"/><StartColor Value=\"FF0000\"/>");
        var system = runner.ParticleSystem!;
        Assert.Equal(-0.5f, system.GravityModifier);
        Assert.Equal(3f, system.StartSize);
        Assert.Equal(7, system.MaxParticles);
        Assert.Equal(new Color(1, 0, 0, 1), system.StartColor);
        Assert.Equal("Level", runner.ParticleRenderer!.SortingLayerName);
        Assert.NotNull(runner.ParticleBehaviour);
        Assert.Contains(runner, RunnerRender.Runners);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void ADurationRestartsTheEffectOnceItsPlayingTimePasses()
    {
        var runner = Particle("<Duration Value=\"2\"/>");
        // The template says Looping 0, yet a level Duration makes the system loop: the runner's
        // own clock now decides when the effect starts over.
        Assert.True(runner.ParticleSystem!.Looping);
        int restarts = 0;
        float last = 0f;
        GameLoop.FixedStep += () =>
        {
            RunnerRender.RenderRunners();
            // PlayingTime only grows between restarts, so a fall from one step to the next marks
            // exactly one restart.
            if (runner.PlayingTime < last) restarts++;
            last = runner.PlayingTime;
        };
        // Five seconds at 60 frames a second with a duration of 2 gives restarts shortly after
        // seconds 2 and 4, hence two.
        Platform.Frames(60 * 5);
        Assert.Equal(2, restarts);
        // The limit is checked once per fixed step, so the time may pass it by one step at most.
        Assert.True(runner.PlayingTime <= 2f + Time.FixedDeltaTime);
    }

    [Fact]
    public void LoopingKeepsTheDurationFromRestarting()
    {
        var runner = Particle("<Duration Value=\"1\"/><Looping Value=\"1\"/>");
        GameLoop.FixedStep += RunnerRender.RenderRunners;
        // 150 frames are 2.5 seconds. With a restart after each second PlayingTime could not get
        // past 2.
        Platform.Frames(150);
        Assert.True(runner.PlayingTime > 2f);
    }

    [Fact]
    public void PauseAndSimulateReachOnlyAPlayingEffect()
    {
        var runner = Particle("");
        RunMainController.IsPauseForced(true, false);
        Assert.True(runner.ParticleSystem!.IsPaused);
        RunMainController.IsPauseForced(false, false);
        Assert.True(runner.ParticleSystem.IsPlaying);
        RunMainController.SimulateTime(0.5f);
        // Half a second at 50 a second emits about 25 particles, none older than their lifetime;
        // asking for more than 10 leaves room for rounding.
        Assert.True(runner.ParticleSystem.ParticleCount > 10);
        // Switching off clears the particles as well. The SimulateTime that follows must skip the
        // stopped effect, or the count would rise above zero again.
        runner.SetEnabled(false, false, false);
        RunMainController.SimulateTime(1f);
        Assert.True(runner.ParticleSystem.IsStopped);
        Assert.Equal(0, runner.ParticleSystem.ParticleCount);
        runner.End();
    }

    [Fact]
    public void AMissingEffectWarnsAndGivesNothing()
    {
        var lines = new List<string>();
        void Add(string p_text, string p_trace, LogType p_type) => lines.Add(p_text);
        // The log event is static and outlives the test, so the handler is taken off in the
        // finally block even when an assertion fails.
        EngineLog.LineLogged += Add;
        try
        {
            Assert.Null(EffectManager.Instantiate("Nope", null));
            Assert.Contains("No such effect prefab as Nope", lines);
            // A missing template does not stop the object from loading: the runner exists, only
            // its ParticleSystem stays null.
            Assert.Null(Particle("", "Nope").ParticleSystem);
        }
        finally { EngineLog.LineLogged -= Add; }
    }

    /// <summary>
    /// The list starts as a, b, since the second adding of a is ignored. The first pass goes from
    /// the end: b runs and adds late, which has to wait, then a runs and leaves because it returns
    /// true. The list is now b, late, so the second pass gives late, b.
    /// </summary>
    [Fact]
    public void TheRenderListWalksBackwardsAndDefersNewcomers()
    {
        var order = new List<string>();
        var late = new Probe("late", order, null, true);
        var a = new Probe("a", order, null, true);
        var b = new Probe("b", order, late, false);
        RunnerRender.AddRunner(a);
        RunnerRender.AddRunner(b);
        RunnerRender.AddRunner(a);
        RunnerRender.RenderRunners();
        Assert.Equal(new[] { "b", "a" }, order);
        order.Clear();
        RunnerRender.RenderRunners();
        Assert.Equal(new[] { "late", "b" }, order);
    }

    /// <summary>
    /// Records its tag on each Render and can add another runner in the middle of a pass, which is
    /// how the test sees both the order and the deferral.
    /// </summary>
    private sealed class Probe : Runner
    {
        private readonly string _Tag;
        private readonly List<string> _Order;
        private readonly Runner? _Adds;
        /// <summary>
        /// The result of Render: true takes the runner off the list, false keeps it for the next
        /// pass.
        /// </summary>
        private readonly bool _Done;

        public Probe(string p_tag, List<string> p_order, Runner? p_adds, bool p_done) : base(0, 0, null)
        {
            _Tag = p_tag;
            _Order = p_order;
            _Adds = p_adds;
            _Done = p_done;
        }

        public override bool Render()
        {
            _Order.Add(_Tag);
            if (_Adds != null) RunnerRender.AddRunner(_Adds);
            return _Done;
        }
    }

    /// <summary>
    /// Parts is held between 1 and 8: 0 rises to 1, 20 falls to 8, and 4 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("20", 8)]
    [InlineData("4", 4)]
    public void LightningDetailIsClamped(string p_parts, int p_expected)
    {
        WritePackaged("gamedata/Prefab/Scene/Run/Bolt.xml", "<Lightning MinCount=\"2\" MaxCount=\"3\"><Point X=\"0\" Y=\"0\"/><Point X=\"10\" Y=\"0\"/></Lightning>");
        var o = Object("<Object><Content><Lightning Name=\"Bolt\" Layer=\"Level\"><Properties><Static><Parts Value=\"" + p_parts + "\"/>" +
            "<Path><P X=\"5\" Y=\"6\"/><P X=\"50\" Y=\"0\"/><P X=\"90\" Y=\"10\"/></Path><LightningCount Max=\"5\"/></Static></Properties></Lightning></Content></Object>");
        var bolt = o.Element.Lightning[0].Lighting!;
        Assert.Equal(p_expected, bolt.Generations);
        // The level's Path replaces the template's two points instead of adding to them.
        // LightningCount gives only Max, so the minimum of 2 stays from the template while the
        // maximum goes from 3 to 5.
        Assert.Equal(3, bolt.Points.Count);
        Assert.Equal(new Vector3(5, 6, 0), bolt.Points[0].LocalPosition);
        Assert.Equal((2, 5), (bolt.MinCount, bolt.MaxCount));
        Assert.Equal("Level", bolt.SortingLayerName);
    }

    [Fact]
    public void MissingTemplatesShowASphereMarker()
    {
        var o = Object("<Object><Content><VantuModel Name=\"Nope\" Layer=\"Level\"/><Lightning Name=\"Nope\"/></Content></Object>");
        var model = o.Element.VantuModels[0];
        // The marker stands in for the missing model, flattened along Z, and carries the requested
        // name and layer so that it can be found in the scene. Lightning gets a marker object too,
        // but no Lighting.
        Assert.Equal(new Vector3(1, 1, 0), model.VantuModel!.Transform.LocalScale);
        Assert.Equal("Nope", model.VantuModel.Name);
        Assert.Single(model.Renderers);
        Assert.Equal("Level", model.Renderers[0].Renderer.SortingLayerName);
        Assert.NotNull(o.Element.Lightning[0].EffectObject);
        Assert.Null(o.Element.Lightning[0].Lighting);
    }

    [Fact]
    public void ModelRenderersTakeConsecutiveOrdersAndMoveLayersTogether()
    {
        WritePackaged("gamedata/Prefab/Scene/Run/Lamp.xml", "<Model><Disc/><Disc X=\"3\"/></Model>");
        // The counter is static and keeps growing across tests, so the expected orders are counted
        // from its present value.
        int n = VantuModelRunner.Counter;
        var o = Object("<Object><Content><VantuModel Name=\"Lamp\" Layer=\"Back\"/></Content></Object>");
        var model = o.Element.VantuModels[0];
        Assert.Equal(new[] { n + 1, n + 2 }, model.Renderers.Select(p_r => p_r.Renderer.SortingOrder));
        // Changing the layer must leave the orders alone, or the model's parts would change places
        // among themselves.
        model.TransformLayer("Level");
        Assert.All(model.Renderers, p_r => Assert.Equal("Level", p_r.Renderer.SortingLayerName));
        Assert.Equal(new[] { n + 1, n + 2 }, model.Renderers.Select(p_r => p_r.Renderer.SortingOrder));
    }
}
