using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.UI;

/// <summary>
/// The loading scene between interface scenes: stops the dialog queues (and the music when asked), shows
/// the zone background, a tip and, before a run, the floor number, then loads the target. Its labels hold
/// phrase aliases ("^GUI.Labels.Generating^") and show their phrases. Before a run the screen stays up for
/// <see cref="TipSeconds"/> while the run screen is held back, so that its tip can be read (the floor
/// itself builds in a moment); any key or click loads the run at once. Elsewhere it shows for one frame.
/// </summary>
public class LoaderScene : GUI.Scene<LoaderScene>
{
    /// <summary>Seconds the loading screen stays before a run when nothing skips it.</summary>
    public const float TipSeconds = 2.5f;

    public static SceneKind PrevScene = SceneKind.None;
    public static SceneKind NextScene = SceneKind.Main;
    public static bool StopMusic;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(LoaderScene), ResetLoaderStatics, ResetStage.Managers);

    public string LevelLabel = "";
    public string LoadingLabel = "";
    public string TipsLabel = "";
    public string Background = "";
    public bool LogoShown = true;
    public bool GradientsShown = true;
    private string _BackgroundShown = "";
    private Sprite? _BackgroundSprite;

    public override SceneKind SceneId() => SceneKind.Loader;

    /// <summary>Builds and wakes the loading scene's root.</summary>
    public static LoaderScene Build()
    {
        var root = new SceneObject("LoaderScene");
        var scene = root.AddComponent<LoaderScene>();
        scene.DialogCanvasTemplate = UiServices.Dialogs.CanvasTemplate;
        scene.Wake();
        return scene;
    }

    public override void Init()
    {
        base.Init();
        UiServices.Dialogs.StopQueue();
        BaseDialog.OpenedDialogsCount = 0;
        if (StopMusic)
        {
            Audio.AudioManager.StopMusic(0f);
            Audio.AudioManager.StopCutscene(0f);
            Audio.AudioManager.StopAmbient(0f);
        }
        var counters = CounterController.Current;
        if (LinkEditor.IsFileNew())
        {
            counters.CounterTutorialBasicRemove();
            if (LinkEditor.TryLaunchEditorRoom()) return;
        }
        if (counters.CounterTutorialBasic == 1)
        {
            RunMainController.RunStart();
            NextScene = SceneKind.Run;
        }
        if (NextScene == SceneKind.Main && counters.CounterFloor < 1)
        {
            GradientsShown = false;
            Background = "";
            TipsLabel = "";
        }
        else
        {
            LogoShown = false;
            Background = UiServices.Scenes.ZoneLoaderBackground;
        }
        Resources.UnloadUnusedAssets();
        GC.Collect();
        StartRoutine(Loading());
    }

    private IEnumerator Loading()
    {
        if (PrevScene == SceneKind.None) DebugUtils.SceneLoadStartTimer();
        SetTexts();
        yield return WaitForEndOfFrame.Instance;
        if (NextScene == SceneKind.Run && TipsLabel.Length > 0)
        {
            float shown = 0f;
            while (shown < TipSeconds && !Input.AnyKeyDown && !Input.MouseButtonDown)
            {
                yield return null;
                shown += Time.UnscaledDeltaTime;
            }
        }
        if (GameRestorer.Active && PrevScene == SceneKind.None) NextScene = GameRestorer.RestoreScene;
        UiServices.Scenes.Scene = NextScene;
        LocalizationManager.SetDelayLanguage();
        Scenes.Load((int)NextScene);
    }

    private void SetTexts()
    {
        if (NextScene == SceneKind.Run)
        {
            LoadingLabel = "^GUI.Labels.Generating^";
            LevelLabel = "^GUI.Labels.Level^ " + (CounterController.Current.CounterFloor + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (GradientsShown) TipsLabel = "^" + ScreenTexts.TipKey(DrawTip()) + "^";
    }

    /// <summary>A tip number 1 … the balance's Tips/Count; in the premium edition one marked for it (a bounded number of draws).</summary>
    public static int DrawTip()
    {
        int count = ParseInt(BalanceManager.Current.GetBalance("Tips", "Count"));
        int tip = count <= 0 ? 1 : EngineRandom.Range(1, count + 1);
        if (!DataLocal.Current.IsPaidVersion || count <= 0) return tip;
        // The balance table may mark no tip for the premium edition: give up after as many draws as tips, times ten.
        for (int i = 0; i < count * 10; i++)
        {
            if (ParseInt(BalanceManager.Current.GetBalance("Tips", "TipsInPaidVersion", tip.ToString(CultureInfo.InvariantCulture))) != 0) return tip;
            tip = EngineRandom.Range(1, count + 1);
        }
        return tip;
    }

    private static int ParseInt(string p_text) =>
        int.TryParse(p_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>The zone background's sprite, looked up again only when the background's name changes.</summary>
    private Sprite? BackgroundSprite()
    {
        if (Background != _BackgroundShown)
        {
            _BackgroundShown = Background;
            bool low = DataLocal.IsCurrentExists && DataLocal.Current.UserSettings.UseLowResGraphics;
            _BackgroundSprite = Background.Length > 0 ? ResolutionImage.Find("", Background + ".c", low ? ResolutionImage.LowQualitySuffix : "") : null;
        }
        return _BackgroundSprite;
    }

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        Gui.DrawRect(new Rect(0, 0, w, h), new Color(0.06f, 0.07f, 0.1f, 1f));
        var background = BackgroundSprite();
        if (background != null) Gui.DrawSprite(new Rect(0, 0, w, h), background, Color.White);
        string text = LogoShown ? "LUMEKO 2" : ScreenTexts.Show(LoadingLabel.Length > 0 ? LoadingLabel : "^GUI.Labels.Loading^");
        Gui.Label(new Rect(0, h * 0.4f, w, h * 0.1f), text, Color.White, Math.Max(18, h / 16), TextAnchor.MiddleCenter);
        if (LevelLabel.Length > 0)
            Gui.Label(new Rect(0, h * 0.52f, w, h * 0.06f), ScreenTexts.Show(LevelLabel), Color.White, Math.Max(14, h / 28), TextAnchor.MiddleCenter);
        if (TipsLabel.Length > 0)
            Gui.Label(new Rect(w * 0.1f, h * 0.8f, w * 0.8f, h * 0.1f), ScreenTexts.Show(TipsLabel), new Color(0.8f, 0.8f, 0.9f, 1f), Math.Max(12, h / 40), TextAnchor.MiddleCenter);
    }

    /// <summary>Forgets the scenes asked for.</summary>
    private static void ResetLoaderStatics()
    {
        PrevScene = SceneKind.None;
        NextScene = SceneKind.Main;
        StopMusic = false;
    }
}
