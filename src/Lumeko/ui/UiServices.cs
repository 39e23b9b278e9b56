using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Ports;
using Lumeko.UI.Dialogs;

namespace Lumeko.UI;

/// <summary>
/// Where the dialogs, panels and widgets reach the dialog service and the scene manager above them. The
/// shell's hookup sets both once on the one boot path (the program, the tests, the benchmark, the fuzz
/// program), with the model's ports; they are wiring, not state, so the static resets leave them alone.
/// Unset, they answer as a game with no dialog service and no scene manager: every opening, scene change and
/// screen request is dropped with an error line and its callbacks never run; the queues are idle and never
/// advance; there is no dialog canvas (no touches to block, no still, no veil, no canvas to mount on, no key
/// taken), a dismissal without advance is a plain dismissal; the scene is <see cref="SceneKind.None"/>
/// (neither hub, run nor shop), a waking root wakes, the zone's loading background is the first zone's, and
/// the scene's keys are neither read nor switched.
/// </summary>
public static class UiServices
{
    private static IDialogStack? _Dialogs;
    private static ISceneHost? _Scenes;

    /// <summary>The dialog stack. Unset: see <see cref="UiServices"/>.</summary>
    public static IDialogStack Dialogs
    {
        get => _Dialogs ?? Unset.Instance;
        set => _Dialogs = value;
    }

    /// <summary>The current scene and the way to others. Unset: see <see cref="UiServices"/>.</summary>
    public static ISceneHost Scenes
    {
        get => _Scenes ?? Unset.Instance;
        set => _Scenes = value;
    }

    private sealed class Unset : IDialogStack, ISceneHost
    {
        public static readonly Unset Instance = new();

        private static void Dropped(string p_what) => DebugUtils.LogError("[UiServices]: no dialog service or scene manager is connected; dropped " + p_what);

        public void ShowNext(DialogQueueType p_queue) { }
        public bool IsDialogsQueueProcessing => false;
        public void StopQueue() { }
        public void DismissWithoutAdvance(BaseDialog p_dialog) => p_dialog.Dismiss();
        public void EnableParentDialog() { }
        public void BlockTouches() { }
        public void BlockNotDialogTouches() { }
        public void UnBlockTouches() { }
        public void TurnOffBlurEffect() { }
        public void ReinitiateBlur() { }
        public void DropVeil(BaseDialog p_dialog) { }
        public void CloseDialog<T>() where T : Component { }
        public UiCanvas? DialogsCanvas => null;
        public Func<SceneObject>? CanvasTemplate => null;
        public bool WasKeyUsed(int p_key) => false;

        public void ShowOptionsDialog(int p_order) => Dropped("settings dialog");
        public void ShowMissionsDialog(bool p_isWithContinueButton, int p_order) => Dropped("missions dialog");
        public void ShowPaymentDialog(string p_selectedGroup, int p_order) => Dropped("store " + p_selectedGroup);
        public void ShowPromoEffectDialog(int p_order) => Dropped("promotion dialog");
        public void ShowEnergyDialog(Action? p_onCloseAfterRechargeAction, int p_order) => Dropped("energy dialog");
        public void ShowBundleDownloadDialog(float p_totalContentLength, int p_order) => Dropped("bundle download dialog");
        public void ShowSetStarDialog(int p_order) => Dropped("rate dialog");
        public void ShowSupportDialog(int p_order) => Dropped("support dialog");
        public void ShowCardsCanLevelUpDialog(int p_order) => Dropped("cards level-up dialog");
        public void ShowNotEnoughtCurrencyDialog(CurrencyType p_currencyType, Action<BaseUIDialog>? p_onCloseAction, int p_order) => Dropped("currency dialog");
        public void ShowSimpleNotification(Notification.Parameters p_parameters, Action? p_callback, int p_order) => Dropped("notification " + p_parameters.Text);
        public void ShowTooltip(Tooltip.UISettings p_uiSettings, int p_order) => Dropped("tooltip");
        public void ShowLeaveRunDialog(BaseDialog p_popup) => Dropped("leave-run question");
        public void ShowQualityChangeDialog(BaseDialog p_parentDialog) => Dropped("restart warning");
        public void ShowBundleDownloadRetryDialog(BaseDialog p_parentDialog, bool p_isRequiredUpdateAvalible) => Dropped("download retry question");

        public SceneKind Scene
        {
            get => SceneKind.None;
            set => Dropped("scene " + value);
        }
        public bool IsEquip => false;
        public bool IsRun => false;
        public bool IsShop => false;
        public bool NeedOpenCredits
        {
            get => false;
            set => Dropped("credits request");
        }
        public string ZoneLoaderBackground => "bg_loader";
        public bool SceneKeyboardControllerEnabled
        {
            get => false;
            set { }
        }
        public bool Init(SceneKind p_scene) => true;
        public void Load(SceneKind p_scene, bool p_stopMusic) => Dropped("scene load " + p_scene);
        public void PlayNextFloor() => Dropped("next floor");
        public void Quit() => Dropped("leaving the run");
        public void OpenMainScreen() => Dropped("screen Main");
        public void OpenArchiveCategory() => Dropped("screen ArchiveCategory");
        public void OpenArchive(SlotItem.Slot p_slot) => Dropped("screen Archive " + p_slot);
        public void OpenBoosterpack() => Dropped("screen Boosterpack");
        public void OpenQuestLog() => Dropped("screen QuestLog");
        public void OpenQuestLog(string? p_selectedQuest) => Dropped("screen QuestLog " + p_selectedQuest);
        public void OpenCredits() => Dropped("screen Credits");
    }
}
