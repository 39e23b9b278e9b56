/*
 * Tests the life of UI modules (mounting, activation, order, lookup, moving between canvases), the
 * component pool, the switcher that covers the screen during a change, and the scene root. Small
 * private classes stand in for real modules and scenes and count the calls they get. Timing is
 * checked by running frames at 60 a second. Several things are static, such as the module event,
 * UiEventSystem.Enabled and Manager, so tests that touch them put them back or check that the code
 * does.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Tests.UI;

public class ModuleTests
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    /// <summary>
    /// Counts its calls so that a test can tell Init, which must run once, from OnActivated, which
    /// runs at each activation.
    /// </summary>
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
        UIModule.OnModuleActivated += announced.Add;
        try
        {
            // The last argument says whether to activate on mounting; false leaves the module
            // inactive.
            var module = UIModule.MountModule(() => new SceneObject("Probe").AddComponent<Probe>(), new SceneObject("root"), false);
            Assert.False(module.IsActive);
            module.Activate();
            module.Activate();
            Assert.Equal((1, 2), (module.Inits, module.Activations));
            // Announcements wait for the end of the frame. Both activations are then announced,
            // not merged into one.
            Assert.Empty(announced);
            _Platform.Frame();
            Assert.Equal(2, announced.Count(p_m => p_m == module));
            Assert.Same(module, UIModule.GetModule<Probe>());
            // Destroying the object also releases the module and takes it out of the lookup by
            // type.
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
        // Children a and b hold places 0 and 1, so the mounted module lands at 2. With Order 0 it
        // comes first and the others move up by one.
        Assert.Equal(2, module.SceneObject.SiblingIndex);
        module.Order = 0;
        module.Activate();
        Assert.Equal(new[] { "Probe", "a", "b" }, root.Children.Select(p_c => p_c.Name));
    }

    [Fact]
    public void ButtonsByNameIncludeHiddenOnesInHierarchyOrder()
    {
        var module = UIModule.MountModule(() => new SceneObject("Probe").AddComponent<Probe>(), new SceneObject("root"), true);
        var panel = new SceneObject("panel", module.SceneObject);
        var play = new SceneObject("Play", panel).AddComponent<UiButton>();
        var close = new SceneObject("Close", module.SceneObject).AddComponent<UiButton>();
        var hiddenPlay = new SceneObject("Play", module.SceneObject).AddComponent<UiButton>();
        hiddenPlay.SceneObject.SetActive(false);

        Assert.Equal(new[] { play, hiddenPlay }, module.GetButtonsByName("Play"));
        // A null name matches every button. The order is depth first: the Play inside the panel
        // comes before Close, its parent's later sibling.
        Assert.Equal(new[] { play, close, hiddenPlay }, module.GetButtonsByName(null));
        Assert.Empty(module.GetButtonsByName("Shop"));

        int clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        play.Click();
        // A locked button ignores Click, so the count stays at 1.
        play.Interactable = false;
        play.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APoolHandsBackTheLastReturnedFirst()
    {
        int made = 0;
        // The last argument is how many to make in advance. With 0 the factory runs only when Get
        // finds nothing free.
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
        // Takes back the two still handed out without being given them. Free widgets are inactive,
        // and Clear then destroys them.
        pool.ReturnAll();
        Assert.Equal(2, pool.FreeCount);
        Assert.False(a.SceneObject.ActiveInHierarchy);
        pool.Clear();
        Assert.True(a.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Builds a switcher with its cover on the same object. The cover starts at alpha 0.3, so a
    /// test can see that a switch sets it to 0 first.
    /// </summary>
    private static ModuleSwitcher MakeSwitcher(out UiImage p_cover)
    {
        var holder = new SceneObject("Switcher");
        p_cover = holder.AddComponent<UiImage>();
        p_cover.FillWhenEmpty = true;
        p_cover.Color = new Color(0f, 0f, 0f, 0.3f);
        var switcher = holder.AddComponent<ModuleSwitcher>();
        switcher.Background = p_cover;
        return switcher;
    }

    [Fact]
    public void ASwitchCoversTheScreenStopsInputUntilTheScreenHasChangedAndRunsTheAfterActionOnce()
    {
        var switcher = MakeSwitcher(out var cover);
        var order = new List<string>();
        // The cover fades in for 1.5 s and holds for 0.5 s, then the switch action runs at 2 s,
        // and the after action follows once the cover has gone.
        switcher.Switch(() => order.Add("switch"), () => order.Add("after"), 1.5f, 0.5f, true);
        Assert.Empty(order);
        Assert.False(UiEventSystem.Enabled);
        Assert.Equal(0f, cover.Color.A);
        // Halfway through the fade-in the default ease (out quad) stands at three quarters.
        _Platform.Frames(45);
        Assert.Equal(0.75f, cover.Color.A, 2);
        // Now at 105 frames, 1.75 s: fully covered but still holding, so the switch has not run
        // and input stays off.
        _Platform.Frames(60);
        Assert.Equal(1f, cover.Color.A);
        Assert.Empty(order);
        Assert.False(UiEventSystem.Enabled);
        _Platform.Frames(30);
        Assert.Equal(new[] { "switch" }, order);
        // The new screen takes taps while the cover fades off it.
        Assert.True(UiEventSystem.Enabled);
        Assert.False(switcher.IsSwitching);
        Assert.True(cover.Color.A > 0.5f);
        // This ends at 215 frames, about 3.58 s, which leaves room for a fade-out as long as the
        // fade-in (1.5 + 0.5 + 1.5 = 3.5 s).
        _Platform.Frames(80);
        Assert.Equal(new[] { "switch", "after" }, order);
        Assert.Equal(0f, cover.Color.A);
        Assert.True(UiEventSystem.Enabled);
        Assert.Null(switcher.ActionAfterSwitch);

        // Without the fade-out the screen stays covered after the switch, with input back.
        switcher.Switch(() => order.Add("again"), false);
        _Platform.Frames(160);
        Assert.Equal("again", order[^1]);
        Assert.Equal(1f, cover.Color.A);
        Assert.True(UiEventSystem.Enabled);
    }

    [Fact]
    public void ASwitchStartedWhileTheCoverFadesOffTheLastOneFinishesTheLastOneFirst()
    {
        var switcher = MakeSwitcher(out _);
        var order = new List<string>();
        switcher.Switch(() => order.Add("journal"), () => order.Add("journal after"), 0.5f, 0.2f, true);
        // 45 frames are 0.75 s, just past the 0.7 s of fade-in and hold: the journal is shown but
        // its after action is still due.
        _Platform.Frames(45);
        Assert.Equal(new[] { "journal" }, order);
        // The new switch must first run the pending "journal after". Otherwise that action would
        // be lost or come after the packs.
        switcher.Switch(() => order.Add("packs"), () => order.Add("packs after"), 0.5f, 0.2f, true);
        Assert.False(UiEventSystem.Enabled);
        _Platform.Frames(120);
        Assert.Equal(new[] { "journal", "journal after", "packs", "packs after" }, order);
        Assert.True(UiEventSystem.Enabled);
    }

    [Fact]
    public void ASwitchCutShortByDestroyingTheSwitcherGivesInputBack()
    {
        var switcher = MakeSwitcher(out _);
        bool ran = false;
        switcher.Switch(() => ran = true, 0.3f, 1f, true);
        Assert.False(UiEventSystem.Enabled);
        SceneObject.Destroy(switcher.SceneObject);
        // The action was due at 1.3 s, or 78 frames. After 90 it would have run if destroying the
        // switcher had not cancelled it.
        _Platform.Frames(90);
        Assert.False(ran);
        Assert.True(UiEventSystem.Enabled);
    }

    [Fact]
    public void AModuleMovesAboveTheDialogsAndBackUnderItsSceneCanvas()
    {
        var sceneCanvas = new SceneObject("Canvas");
        var module = UIModule.MountModule(() => new SceneObject("Hud").AddComponent<Probe>(), sceneCanvas, true);
        // There is no dialog canvas yet, so the call leaves the module where it is.
        module.MoveToDialogsCanvas();
        Assert.Same(sceneCanvas, module.SceneObject.Parent);

        var dialogs = new SceneObject("[DialogCanvas]");
        dialogs.AddComponent<UiCanvas>();
        dialogs.AddComponent<DialogCanvasController>();
        module.Transform.LocalPosition = new System.Numerics.Vector3(5f, 7f, 0f);
        module.MoveToDialogsCanvas();
        Assert.Same(dialogs, module.SceneObject.Parent);
        Assert.Equal(new System.Numerics.Vector3(5f, 7f, 0f), module.Transform.LocalPosition);

        // Moving back also activates: the module was switched off here, yet is active afterwards.
        // The count of 2 is one from mounting and one from this return.
        module.DeActivate();
        module.MoveToSceneCanvas();
        Assert.Same(sceneCanvas, module.SceneObject.Parent);
        Assert.True(module.IsActive);
        Assert.Equal(2, module.Activations);
        SceneObject.Destroy(dialogs);
        Assert.Null(DialogCanvasController.DialogsCanvas);
    }

    private sealed class HubRoot : Lumeko.GUI.Scene<HubRoot>
    {
        /// <summary>
        /// A field, so that one class can play either scene. It has to be set before Wake.
        /// </summary>
        public SceneKind Kind = SceneKind.Main;
        public override SceneKind SceneId() => Kind;
    }

    [Theory]
    [InlineData(SceneKind.Main, 2)]
    [InlineData(SceneKind.Run, 0)]
    public void ARootMakesItsDialogCanvasAndEmptiesTheCachesWhenItsSceneGoes(SceneKind p_kind, int p_antiAliasing)
    {
        // Manager is static, so it is reset before the test and again in the finally block, even
        // when an assertion fails.
        Manager.ResetForTests();
        try
        {
            Manager.Init(SceneKind.GameLoader);
            var root = new SceneObject("root").AddComponent<HubRoot>();
            root.Kind = p_kind;
            root.DialogCanvasTemplate = () => new SceneObject("dialogs");
            // Called by hand once the kind and the template are set, because the root makes its
            // dialog canvas here.
            root.Wake();
            Assert.Same(root, HubRoot.Current);
            Assert.Equal(p_antiAliasing, root.AntiAliasing);
            Assert.Contains(SceneObject.Roots, p_o => p_o.Name == "[DialogCanvas]");
            // Puts something in the shared cache first, so that finding it empty later proves that
            // destroying the root cleared it.
            Lumeko.Audio.Internal.AudioCache.AddAudioClip("click", new AudioClip("click", 10, 44100, 1));
            SceneObject.Destroy(root.SceneObject);
            Assert.Empty(Lumeko.Audio.Internal.AudioCache.Clips);
            Assert.True(root.IsReleased);
            Assert.Null(HubRoot.Current);
        }
        finally { Manager.ResetForTests(); }
    }
}
