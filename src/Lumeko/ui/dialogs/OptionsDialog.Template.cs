/*
 * Builds the settings dialog as a tree of scene objects and ties its controls to handlers on the
 * dialog component. Options adds the OptionsDialog to the root before the controls, because the
 * three helpers take its methods as handlers, and it keeps most of what they return in the
 * dialog's fields. Two views of equal size lie on the same spot, one for players and one for
 * developers, with a blocker created after them. No setting is read here and neither view is
 * hidden; the dialog receives the references for that.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

// The settings dialog.
public static partial class DialogTemplates
{
    /// <summary>
    /// Builds a captioned row and returns the toggle, which sits on the inner box and not on the
    /// row. Deactivating the returned toggle's own object therefore hides the box and its knobs but
    /// leaves the caption; to hide the whole row, go up to the box's parent.
    /// </summary>
    private static Toggle2Image Switch(SceneObject p_parent, string p_name, Vector2 p_at, string p_caption, Action<bool> p_handler)
    {
        var node = At(p_parent, p_name, p_at, new Vector2(260f, 44f));
        var caption = At(node.SceneObject, "Caption", new Vector2(-40f, 0f), new Vector2(180f, 40f));
        Label(caption, 20, LabelAlias.Type.Content, TextAnchor.MiddleLeft).SetAlias(p_caption);
        var box = At(node.SceneObject, "Box", new Vector2(100f, 0f), new Vector2(56f, 30f));
        var boxImage = Rounded(box, new Color(0.2f, 0.23f, 0.3f, 1f), 14f);
        boxImage.RaycastTarget = true;
        // The two knobs sit 12 to either side of the box's middle, green for on and grey for off,
        // so showing one in place of the other looks like a knob that slides.
        var on = At(box.SceneObject, "On", new Vector2(12f, 0f), new Vector2(26f, 26f));
        on.AddComponent<UICircle>().Color = new Color(0.35f, 0.75f, 0.45f, 1f);
        var off = At(box.SceneObject, "Off", new Vector2(-12f, 0f), new Vector2(26f, 26f));
        off.AddComponent<UICircle>().Color = new Color(0.45f, 0.48f, 0.55f, 1f);
        var toggle = box.AddComponent<Toggle2Image>();
        toggle.OnObject = on.SceneObject;
        toggle.OffObject = off.SceneObject;
        // The handler listens to the toggle's value, while the click below only asks the toggle to
        // change state. Binding the handler to the click instead would leave it without the bool
        // it expects.
        toggle.OnValueChange += p_handler;
        var button = box.AddComponent<UiButton>();
        button.TargetGraphic = boxImage;
        button.OnClick.AddPersistentListener(toggle.ChangeState);
        // Set after both knobs are assigned, so the toggle has them when it takes its starting
        // state. This is only a neutral start and not the player's stored choice.
        toggle.State = false;
        return toggle;
    }

    /// <summary>
    /// Builds a caption and a slider track as two siblings under the parent, so moving or hiding
    /// the track leaves the caption behind. The given position is neither one's centre: for Music
    /// at x -160 the caption lands at -360 and the track at -130.
    /// </summary>
    private static UiSlider Slider(SceneObject p_parent, string p_name, Vector2 p_at, string p_caption, Action<float> p_handler)
    {
        var caption = At(p_parent, p_name + "Caption", p_at + new Vector2(-200f, 0f), new Vector2(140f, 40f));
        Label(caption, 22, LabelAlias.Type.Content, TextAnchor.MiddleLeft).SetAlias(p_caption);
        var node = At(p_parent, p_name, p_at + new Vector2(30f, 0f), new Vector2(300f, 20f));
        Plain(node, new Color(0.2f, 0.23f, 0.3f, 1f), true);
        var fill = Node(node.SceneObject, "Fill", Vector2.Zero);
        fill.Stretch();
        Plain(fill, new Color(0.37f, 0.64f, 0.73f, 1f));
        var handle = Node(node.SceneObject, "Handle", new Vector2(18f, 30f));
        Plain(handle, Color.White);
        // The slider is added once its fill and handle exist. No value or range is set here, so it
        // keeps the component's defaults until other code sets them.
        var slider = node.AddComponent<UiSlider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddPersistentListener(p_handler);
        return slider;
    }

    /// <summary>The width of the settings' Restore purchases button.</summary>
    public const float RestoreButtonWidth = 260f;

    /// <summary>
    /// Puts a button into a slot of its own and gives it a text and a colour type. The width sizes
    /// only the slot and is not passed on to the button, so a wider button such as Restore depends
    /// on how Button uses its parent.
    /// </summary>
    private static ButtonUI LinkButton(SceneObject p_parent, string p_name, Vector2 p_at, string p_text, Action p_onClick, ButtonUI.Type p_type = ButtonUI.Type.Blue,
        float p_width = ButtonWidth)
    {
        var slot = At(p_parent, p_name + "Slot", p_at, new Vector2(p_width, 52f));
        var button = Button(slot.SceneObject, p_name, p_onClick);
        button.ButtonText?.SetAlias(p_text);
        button.SetType(p_type, false, null);
        return button;
    }

    /// <summary>
    /// The settings dialog: the game view (volumes with their mute switches, language, graphics, subtitles,
    /// the game service, links, restore, version and user id) and, for developer builds, a view of switches.
    /// </summary>
    public static SceneObject Options()
    {
        var root = new SceneObject("OptionsDialog");
        var rect = root.AddComponent<UiNode>();
        rect.SizeDelta = new Vector2(900f, 620f);
        var backgroundNode = Node(root, "RunBackground", new Vector2(1280f, 720f));
        Plain(backgroundNode, new Color(0.02f, 0.03f, 0.05f, 0.85f));
        Rounded(Node(root, "Panel", new Vector2(900f, 620f)), _FrameColor, 18f).RaycastTarget = true;
        // Added before the controls because their handlers are methods bound to this instance. Its
        // view, blocker and background fields are still null at this point and are filled at the
        // end.
        var dialog = root.AddComponent<OptionsDialog>();
        var title = At(root, "Title", new Vector2(0f, 270f), new Vector2(600f, 50f));
        Label(title, 32, LabelAlias.Type.Title).SetAlias("^GUI.Labels.Settings^");

        var game = At(root, "GameView", Vector2.Zero, new Vector2(900f, 620f)).SceneObject;
        dialog._MusicSlider = Slider(game, "Music", new Vector2(-160f, 190f), "^GUI.Labels.Music^", dialog.OnMusicVolumeChange);
        // The mute switches get an empty caption since the slider's caption at the same height
        // already names the row.
        dialog._MusicMute = Switch(game, "MusicMute", new Vector2(300f, 190f), "", dialog.OnMusicMuteChange);
        dialog._SoundSlider = Slider(game, "Sound", new Vector2(-160f, 130f), "^GUI.Labels.Sound^", dialog.OnSoundVolumeChange);
        dialog._SoundMute = Switch(game, "SoundMute", new Vector2(300f, 130f), "", dialog.OnSoundMuteChange);

        var language = At(game, "Language", new Vector2(-200f, 60f), new Vector2(240f, 44f));
        Plain(language, new Color(0.2f, 0.23f, 0.3f, 1f));
        var dropdown = language.AddComponent<UiDropdown>();
        dropdown.CaptionText = Label(Node(language.SceneObject, "Caption", new Vector2(240f, 44f)), 22, LabelAlias.Type.Content);
        // The dropdown only displays the language; the button beside it is what calls
        // OnLanguageChange.
        dropdown.Interactable = false;
        dialog._SelectLanguage = dropdown;
        LinkButton(game, "LanguageButton", new Vector2(60f, 60f), "^GUI.Buttons.Language^", dialog.OnLanguageChange);

        dialog._OptimGraphics = Switch(game, "LowRes", new Vector2(-220f, -10f), "^GUI.Labels.LowResGraphics^", dialog.OnOptimizedGraphicsChange);
        dialog._Subtitles = Switch(game, "Subtitles", new Vector2(80f, -10f), "^GUI.Labels.Subtitles^", dialog.OnSubtitlesChange);
        var service = At(game, "GameService", new Vector2(330f, -10f), new Vector2(200f, 44f));
        dialog._GameServiceToggle = Switch(service.SceneObject, "Toggle", Vector2.Zero, "^GUI.Labels.GameService^", dialog.OnGameServiceChange);

        dialog._CreditsButton = LinkButton(game, "Credits", new Vector2(-220f, -90f), "^GUI.Buttons.Credits^", dialog.OnCreditsClicked);
        // In a run the way home takes the credits' place.
        dialog._LeaveRunButton = LinkButton(game, "LeaveRun", new Vector2(-220f, -90f), "^GUI.Buttons.LeaveRun^", dialog.OnLeaveRunClicked, ButtonUI.Type.Red);
        dialog._FAQButton = LinkButton(game, "FAQ", new Vector2(0f, -90f), "^GUI.Buttons.FAQ^", dialog.OnFAQClicked);
        dialog._BuyOSTButton = LinkButton(game, "BuyOST", new Vector2(220f, -90f), "^GUI.Buttons.BuyOST^", dialog.OnBuyOSTClicked);
        // Wider than the others: "Käufe wiederherstellen" takes two lines of a readable size in it.
        dialog._RestorePurchasesButton = LinkButton(game, "Restore", new Vector2(-220f, -160f), "^GUI.Buttons.RestorePurchases^", dialog.OnRestorePurchasesClicked,
            ButtonUI.Type.Blue, RestoreButtonWidth);
        LinkButton(game, "Return", new Vector2(220f, -160f), "^GUI.Buttons.Back^", dialog.ReturnToGameButton, ButtonUI.Type.Green);

        var version = At(game, "Version", new Vector2(-250f, -250f), new Vector2(360f, 30f));
        // Both labels get no text here; the dialog is handed them to fill. They align to opposite
        // outer sides, so a longer text grows towards the middle.
        dialog._Version = Label(version, 18, LabelAlias.Type.Content, TextAnchor.MiddleLeft);
        dialog._Version.Color = _MutedInk;
        var user = At(game, "UserID", new Vector2(250f, -250f), new Vector2(360f, 30f));
        dialog._UserID = Label(user, 18, LabelAlias.Type.Content, TextAnchor.MiddleRight);
        dialog._UserID.Color = _MutedInk;

        // The developer buttons: the way to the developer view and its two actions; a developer console may add its own here.
        var debugButtons = At(game, "DebugButtons", new Vector2(0f, -205f), new Vector2(860f, 40f)).SceneObject;
        LinkButton(debugButtons, "DebugView", new Vector2(0f, 0f), "Developer", dialog.OnDebugOptionsClicked, ButtonUI.Type.Grey);

        // The switches stand in two columns, x -220 and 80, in rows 60 apart from y 190 down to
        // -50. A further row would fall at -110, against the buttons at -130, so those would have
        // to move down first.
        var debug = At(root, "DebugView", Vector2.Zero, new Vector2(900f, 620f)).SceneObject;
        dialog._ShowDebugGUI = Switch(debug, "ShowDebugGUI", new Vector2(-220f, 190f), "Debug panel", dialog.OnShowDebugGUIChange);
        dialog._ShowFPS = Switch(debug, "ShowFPS", new Vector2(80f, 190f), "FPS", dialog.OnShowFPSChange);
        dialog._ShowAverageFPS = Switch(debug, "ShowAverageFPS", new Vector2(-220f, 130f), "Average FPS", dialog.OnShowAverageFPSChange);
        dialog._PromtExitOnDeath = Switch(debug, "PromtExitOnDeath", new Vector2(80f, 130f), "Wait on death (Enter)", dialog.OnPromtExitOnDeathChange);
        dialog._WriteGeneratorLogs = Switch(debug, "WriteGeneratorLogs", new Vector2(-220f, 70f), "Generator logs", dialog.OnWriteGeneratorLogsChange);
        dialog._WriteRunLogs = Switch(debug, "WriteRunLogs", new Vector2(80f, 70f), "Run logs", dialog.OnWriteRunLogsChange);
        dialog._PlayInBackground = Switch(debug, "PlayInBackground", new Vector2(-220f, 10f), "In background", dialog.OnPlayInBackgroundChange);
        dialog._ReloadMovesOnRestart = Switch(debug, "ReloadMovesOnRestart", new Vector2(80f, 10f), "Reload moves", dialog.OnReloadMovesOnRestartChange);
        dialog._AutosaveDemo = Switch(debug, "AutosaveDemo", new Vector2(-220f, -50f), "Autosave demo", dialog.OnAutosaveDemoChange);
        dialog._SaveMeGodMode = Switch(debug, "SaveMeGodMode", new Vector2(80f, -50f), "Save-me god mode", dialog.OnSaveMeGodModeChange);
        LinkButton(debug, "SkipTutorial", new Vector2(-220f, -130f), "Skip tutorial", dialog.OnSkipTutorialClicked, ButtonUI.Type.Grey);
        LinkButton(debug, "ResetProgress", new Vector2(0f, -130f), "Reset progress", dialog.OnResetProgressClicked, ButtonUI.Type.Red);
        LinkButton(debug, "GameView", new Vector2(220f, -130f), "Game", dialog.OnGameOptionsClicked, ButtonUI.Type.Green);

        // Created after both views, so it is the later sibling and lies over them, covering the
        // same 900 by 620 area with the loading circle inside it. It is left active here.
        var blocker = Node(root, "Blocker", new Vector2(900f, 620f));
        Plain(blocker, new Color(0f, 0f, 0f, 0.6f), true);
        var circle = At(blocker.SceneObject, "Loading", Vector2.Zero, new Vector2(80f, 80f));
        var loading = circle.AddComponent<LoadingCircle>();

        dialog._Background = backgroundNode.SceneObject;
        dialog._GameView = game;
        dialog._DebugView = debug;
        dialog._DebugButtons = debugButtons;
        dialog._Blocker = blocker.SceneObject;
        dialog._LoadingCircle = loading;
        // The backdrop is larger than the panel, 1280 by 720 against 900 by 620, so it has to stay
        // the first sibling; placed later it would cover the panel and the controls.
        backgroundNode.SetAsFirstSibling();
        return root;
    }
}
