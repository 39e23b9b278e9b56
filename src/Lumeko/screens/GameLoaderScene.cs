using System.Collections;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>
/// The first scene: starts the start-up sequence, shows update progress, asks once about the initial
/// download, and when all work is done plays the intro card and opens the loading scene.
/// </summary>
public class GameLoaderScene : GUI.Scene<GameLoaderScene>
{
    public string LoadingLabel = "";
    public bool LoadingLabelShown;
    public bool IntroShowing { get; private set; }

    /// <summary>Seconds the intro card stays when nothing skips it.</summary>
    public const float IntroSeconds = MoviePlayer.CardSeconds;

    public override SceneKind SceneId() => SceneKind.GameLoader;

    public static GameLoaderScene Build()
    {
        var root = new SceneObject("GameLoaderScene");
        var scene = root.AddComponent<GameLoaderScene>();
        scene.DialogCanvasTemplate = DialogCanvasController.Build;
        scene.Wake();
        return scene;
    }

    public override void Init()
    {
        base.Init();
        LoadingLabelShown = false;
        Online.Preloader.Instance.Init(Array.Empty<Action>());
        // The game keeps running while its window is in the background only when the setting says so. The settings
        // file is read by the start-up's first steps, which have run by now; the settings dialog's switch takes
        // effect at the next start.
        Application.RunInBackground = Settings.PlayInBackground;
    }

    public void RefreshLoadingLabel(int p_current, int p_total) => RefreshLoadingLabel(p_current, p_total, null);

    /// <summary>The count, then the received share of the current download in brackets when there is one.</summary>
    public void RefreshLoadingLabel(int p_current, int p_total, string? p_share)
    {
        if (p_total == 0) return;
        LoadingLabelShown = true;
        LoadingLabel = string.Format(CultureInfo.InvariantCulture, "UPDATING RESOURCES <color=#d93e21ff>{0}/{1}</color>", p_current, p_total)
            + (string.IsNullOrEmpty(p_share) ? "" : " (" + p_share + ")");
    }

    public void PreloaderServerActionsDone()
    {
        var counters = CounterController.Current;
        if (counters.CounterInitialBundleRequest > 0)
        {
            if (Settings.IsAssetBundleOn)
            {
                DialogNotificationManager.ShowInitialBundleRequestDialog(0);
                return;
            }
            counters.CounterInitialBundleRequest = 0;
            DataLocal.Current.Save(true);
        }
        CheckBundleRequests();
    }

    public void CheckBundleRequests() => Online.Preloader.Instance.PostInit();

    public void PreloaderWorkDone() => StartRoutine(WorkDone());

    private IEnumerator WorkDone()
    {
        LoadingLabelShown = false;
        // The intro movie on a black background; any key or click ends it.
        IntroShowing = true;
        yield return StartRoutine(MoviePlayer.Play("intro.mp4", Color.Black, true));
        IntroShowing = false;
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (DataLocal.Current.UserSettings.GameCenterOn || GameCenterController.IsAutoSignInOnLaunch()) GameCenterController.SignIn();
        Scenes.Load((int)SceneKind.Loader);
    }

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.DrawRect(new Rect(0, 0, w, h), Color.Black);
        if (!IntroShowing && LoadingLabelShown)
            Gui.LabelTagged(new Rect(0, h * 0.8f, w, h * 0.1f), LoadingLabel, Color.White, Math.Max(14, h / 30), TextAnchor.MiddleCenter);
    }
}
