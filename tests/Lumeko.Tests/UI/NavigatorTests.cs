using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Meta;
using Lumeko.Screens;
using Lumeko.Tests.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Tests.UI;

/// <summary>The navigator's screen forwarders and scene canvas, in the hub, the shop, the run and the terminal.</summary>
public class NavigatorTests : IDisposable
{
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly MetaFixture _F = new();

    public NavigatorTests()
    {
        MetaFixture.LoadShippedNewPlayer();
        DialogCanvasController.Build();
        Manager.Init(SceneKind.GameLoader);
    }

    public void Dispose() => _F.Dispose();

    private void Seconds(double p_seconds) => _Platform.Frames((int)Math.Round(p_seconds * 60.0));

    // Each forwarder in turn, and the screen it leads to in the hub and in the shop (the shop has no details).
    private static readonly (Action Open, ScreenType Hub, ScreenType Shop)[] _Forwarders =
    {
        (Manager.OpenArchive, ScreenType.Archive, ScreenType.Archive),
        (Manager.OpenArchiveCategory, ScreenType.ArchiveCategory, ScreenType.ArchiveCategory),
        (Manager.OpenBoosterpack, ScreenType.Boosterpack, ScreenType.Boosterpack),
        (Manager.OpenDetails, ScreenType.Details, ScreenType.Boosterpack),
        (Manager.OpenQuestLog, ScreenType.Journal, ScreenType.Journal),
        (Manager.OpenCredits, ScreenType.Credits, ScreenType.Credits),
        (Manager.OpenMainScreen, ScreenType.Main, ScreenType.Main),
        (() => Manager.OpenArchive(SlotItem.Slot.Hands), ScreenType.Archive, ScreenType.Archive),
    };

    [Theory]
    [InlineData(SceneKind.Main)]
    [InlineData(SceneKind.Shop)]
    [InlineData(SceneKind.Run)]
    [InlineData(SceneKind.Terminal)]
    public void TheHubAndTheShopFollowTheForwardersAndTheRunAndTheTerminalIgnoreThem(SceneKind p_scene)
    {
        // In the run and the terminal the hub's root is still about (as while a scene changes): it must not move.
        Manager.Scene = p_scene == SceneKind.Shop ? SceneKind.Shop : SceneKind.Main;
        Component root = p_scene == SceneKind.Shop ? ShopScene.Build() : MainScene.Build();
        Seconds(0.5);
        Manager.Scene = p_scene;
        ScreenType Shown() => root is ShopScene shop ? shop.CurrentScreen : ((MainScene)root).CurrentScreen;
        bool acts = p_scene is SceneKind.Main or SceneKind.Shop;

        var canvas = Manager.SceneCanvas;
        Assert.Equal(acts, canvas != null);
        if (canvas != null)
        {
            Assert.Same(root.GetComponent<UiCanvas>(), canvas);
            Manager.HideCurrentScene();
            Assert.False(canvas.Enabled);
            Manager.ShowCurrentScene();
            Assert.True(canvas.Enabled);
        }
        else
        {
            Manager.HideCurrentScene();
            Assert.True(root.GetComponent<UiCanvas>()!.Enabled);
        }

        var archive = UIModule.GetModule<ArchivePanel>();
        for (int i = 0; i < _Forwarders.Length; i++)
        {
            var (open, hub, shop) = _Forwarders[i];
            if (archive != null) archive.CurrentSlot = SlotItem.Slot.Legs;
            open();
            Seconds(1);
            Assert.Equal(acts ? (p_scene == SceneKind.Shop ? shop : hub) : ScreenType.Main, Shown());
            archive ??= UIModule.GetModule<ArchivePanel>();
            // The archive without a slot opens on the head slot.
            if (acts && i == 0) Assert.Equal(SlotItem.Slot.Head, archive!.CurrentSlot);
        }
        if (acts) Assert.Equal(SlotItem.Slot.Hands, archive!.CurrentSlot);
    }
}
