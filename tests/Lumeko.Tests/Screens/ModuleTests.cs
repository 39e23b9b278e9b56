/*
 * Checks how a UIModule is mounted, activated and ordered, and how a ComponentsPool reuses what it
 * made, on a headless game loop. xUnit builds a new instance of the class for each test, so the
 * field initialiser starts the loop beforehand and Dispose shuts it down afterwards. Probe counts
 * the module callbacks, and Widget is an empty component that gives the pool something to hold.
 */
namespace Lumeko.Tests.Screens;

public class ModuleTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    public void Dispose() => GameLoop.Shutdown();

    private sealed class Probe : UIModule
    {
        public int Inits, Activations;
        public override void Init() { base.Init(); Inits++; }
        public override void OnActivated() => Activations++;
    }

    private sealed class Widget : Lumeko.Engine.Component { }

    [Fact]
    public void ActivatingTwiceInitsOnceAndAnnouncesAtEachFrameEnd()
    {
        var announced = new List<UIModule>();
        // The event is static and would outlive this test, so the finally block takes the handler
        // off again even when an assert throws.
        UIModule.OnModuleActivated += announced.Add;
        try
        {
            var module = UIModule.MountModule(() => new SceneObject("Probe").AddComponent<Probe>(), new SceneObject("root"), false);
            Assert.False(module.IsActive);
            module.Activate();
            module.Activate();
            // Init ran on the first activation alone, while OnActivated ran on both. The
            // announcements are still queued here and come out during the next frame.
            Assert.Equal((1, 2), (module.Inits, module.Activations));
            Assert.Empty(announced);
            _Platform.Frame();
            Assert.Equal(2, announced.Count(p_m => p_m == module));
            Assert.Same(module, UIModule.GetModule<Probe>());
            SceneObject.Destroy(module.SceneObject);
            Assert.True(module.IsReleased);
            Assert.Null(UIModule.GetModule<Probe>());
        }
        finally { UIModule.OnModuleActivated -= announced.Add; }
    }

    [Fact]
    public void ActivationMovesAModuleToItsOrder()
    {
        var root = new SceneObject("root");
        new SceneObject("a", root);
        new SceneObject("b", root);
        var module = UIModule.MountModule(() => new SceneObject("Probe").AddComponent<Probe>(), root, false);
        // Mounting puts the module after a and b. Setting Order alone is not asserted to move it;
        // the activation applies it, and index 2 becomes 0.
        Assert.Equal(2, module.SceneObject.SiblingIndex);
        module.Order = 0;
        module.Activate();
        Assert.Equal(new[] { "Probe", "a", "b" }, root.Children.Select(p_c => p_c.Name));
    }

    [Fact]
    public void APoolHandsBackTheLastReturnedFirst()
    {
        int made = 0;
        var pool = new ComponentsPool<Widget>(new SceneObject("pool"), () => { made++; return new SceneObject("w").AddComponent<Widget>(); }, 0);
        Assert.Equal(0, made);
        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal(2, made);
        pool.Return(a);
        pool.Return(b);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(2, made);
        // Both widgets are out again at this point, so ReturnAll has two to take back and
        // FreeCount goes from 0 to 2.
        pool.ReturnAll();
        Assert.Equal(2, pool.FreeCount);
        Assert.False(a.SceneObject.ActiveInHierarchy);
        pool.Clear();
        Assert.True(a.SceneObject.IsDestroyed);
    }
}
