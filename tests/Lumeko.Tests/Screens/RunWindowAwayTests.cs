using Lumeko.Engine;
using Lumeko.Online;
using Lumeko.Run;
using Lumeko.Screens;
using Lumeko.Tests.Engine;
using Lumeko.Tests.Run;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Tests.Screens;

/// <summary>
/// A floor in a desktop window that does not run in the background: the window goes while a frame is being
/// presented (where the raylib backend learns of it), the game waits, and the window comes back.
/// </summary>
public class RunWindowAwayTests
{
    [Theory]
    [InlineData(false)] // another window took the focus
    [InlineData(true)] // minimised
    public void ARunWhoseWindowGoesComesBackPausedWithThePopupAndTheApplicationHearsOfBoth(bool p_minimise)
    {
        var window = new FakeWindow();
        GameLoop.Start(window);
        Application.RunInBackground = false;
        Manager.Init(SceneKind.GameLoader);
        Scenes.Register(1, "Loader", _ => LoaderScene.Build());
        new RunFloorFixture().Rooms("", "");
        ApplicationController.Init();
        var heard = new List<bool>();
        ApplicationController.OnAppPauseCallBack += heard.Add;
        Manager.Scene = SceneKind.Run;
        RunScene.Build();
        window.Frames(30);
        Assert.True(RunMainController.IsRunNow);
        Assert.False(RunMainController.IsPaused);

        window.WhilePresenting = () =>
        {
            window.IsFocused = false;
            window.IsMinimised = p_minimise;
        };
        window.AtWait[3] = window.Back;
        window.Frame();
        Assert.Equal(3, window.Waits);
        // The application object heard the window go and come back (its reminders and the statistics follow it).
        Assert.Equal(new[] { true, false }, heard);
        Assert.False(ApplicationController.IsPaused);
        window.Frames(2);
        Assert.True(RunMainController.IsPaused);
        Assert.True(HudPanel.IsPopupActive);
        uint steps = Core.Scene.FrameCount;
        window.Frames(60);
        Assert.Equal(steps, Core.Scene.FrameCount);
    }
}
