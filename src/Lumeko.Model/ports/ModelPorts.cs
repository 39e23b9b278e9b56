/*
 * Gives the model five static access points to services that the interface layer implements, with
 * one shared fallback behind them. A getter returns the connected object or, while its field is
 * null, Unset.Instance, so callers need no null check on the port itself, though some answers may
 * be null. The fallback keeps no state: requests to show a dialog or load a scene are logged as
 * dropped, other commands do nothing, queries give neutral values, and downloads report failure
 * through their callback. Event subscriptions made on it are discarded, so a port has to be set
 * before code subscribes through it.
 */
using System.Collections;
using System.Numerics;
using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Meta;

namespace Lumeko.Ports;

/// <summary>
/// The ports through which the model asks the interface above it for something. The shell's hookup sets every one
/// of them once, on the one boot path (the program, the tests, the benchmark, the fuzz program), beside the
/// foundation's hooks; they are wiring, not state, so the static resets leave them alone. A port that is unset
/// answers as its interface's summary says (a headless model without an interface).
/// </summary>
public static class ModelPorts
{
    /// <summary>
    /// Null means the port is not connected. The getter tests this at each read, so a newly set
    /// port is seen at the next read, while a caller that kept the returned object goes on using
    /// that one. The other four fields work the same way.
    /// </summary>
    private static IDialogRequests? _Dialogs;
    private static INavigation? _Navigation;
    private static IRunPresentation? _RunPresentation;
    private static IDevState? _DevState;
    private static IPlatformServices? _Platform;

    /// <summary>The dialogs and notifications. Unset: see <see cref="IDialogRequests"/>.</summary>
    public static IDialogRequests Dialogs
    {
        get => _Dialogs ?? Unset.Instance;
        set => _Dialogs = value;
    }

    /// <summary>Scenes and screens. Unset: see <see cref="INavigation"/>.</summary>
    public static INavigation Navigation
    {
        get => _Navigation ?? Unset.Instance;
        set => _Navigation = value;
    }

    /// <summary>The run's HUD, floating texts and tutorial. Unset: see <see cref="IRunPresentation"/>.</summary>
    public static IRunPresentation RunPresentation
    {
        get => _RunPresentation ?? Unset.Instance;
        set => _RunPresentation = value;
    }

    /// <summary>The developer tools' state. Unset: see <see cref="IDevState"/>.</summary>
    public static IDevState DevState
    {
        get => _DevState ?? Unset.Instance;
        set => _DevState = value;
    }

    /// <summary>The platform services. Unset: see <see cref="IPlatformServices"/>.</summary>
    public static IPlatformServices Platform
    {
        get => _Platform ?? Unset.Instance;
        // Replacing the object moves no event handlers. AchievementsManager.Init subscribes on
        // whatever object is connected at that moment and its Reset unsubscribes on the one
        // connected then, so the same object has to stay in place between the two calls.
        set => _Platform = value;
    }

    /// <summary>What every unset port answers.</summary>
    private sealed class Unset : IDialogRequests, INavigation, IRunPresentation, IDevState, IPlatformServices
    {
        /// <summary>
        /// One object can serve the five ports because it holds no changing data.
        /// </summary>
        public static readonly Unset Instance = new();

        /// <summary>
        /// Reports a request that would have shown or loaded something; calls that hide, refresh or
        /// mark return without a log line. The request is not stored, so connecting a port later
        /// does not replay it.
        /// </summary>
        private static void Dropped(string p_what) => DebugUtils.LogError("[ModelPorts]: no interface is connected; dropped " + p_what);

        // ---- dialogs ----
        public void ShowSimpleNotification(NotificationRequest p_request, int p_order) => Dropped("notification " + p_request.Text);
        public void ShowMissionNotification(NotificationRequest p_request, int p_order) => Dropped("mission notification");
        /// <summary>
        /// p_onClose is not called, here or in the other dialog methods: no dialog opened, so none
        /// closes. Model code that continues from a dialog's callback does not continue while the
        /// port is unset.
        /// </summary>
        public void ShowQuestTalkingDialog(string p_title, string p_text, string p_buttonText, string p_image, int p_order, bool p_isIgnoringQueue, Action? p_onClose) =>
            Dropped("quest dialog " + p_title);
        public void ShowQuestTalkingDialog(List<DialogButtonRequest> p_buttons, string p_title, string p_text, string p_image, int p_order, bool p_isIgnoringQueue) =>
            Dropped("quest dialog " + p_title);
        public void ShowQuestStartDialog(string p_title, string p_text, IQuestHandle p_quest, Action? p_onClose, int p_order, bool p_noDetails) => Dropped("quest start dialog");
        public void ShowQuestCompleteDialog(string? p_title, IQuestHandle p_quest, Action? p_onClose, int p_order) => Dropped("quest complete dialog");
        public void ShowInfoDialog(List<DialogButtonRequest> p_buttons, string p_title, string p_text, int p_order, bool p_isIgnoringQueue) => Dropped("dialog " + p_title);
        public void ShowSelectCardDialog(string p_gadgetName, string p_cardName, Action<bool> p_answer, int p_order) => Dropped("card selection dialog");
        public void ShowSaveMeDialog(string p_price, Action<IDialogHandle> p_revive, Action<IDialogHandle>? p_cancel, Action<IDialogHandle>? p_video, int p_order) =>
            Dropped("revive offer");
        public void ShowNotEnoughtCurrencyDialog(CurrencyType p_currencyType, Action<IDialogHandle>? p_onClose, int p_order) => Dropped("currency dialog");
        public void ShowDoYouLikeGameDialog(int p_order) => Dropped("do-you-like-the-game dialog");
        public void ShowSetStarDialog(int p_order) => Dropped("rate dialog");
        public void ShowBundleRequestDialog(bool p_isRequiredUpdateAvailable, float p_totalContentLength, int p_order) => Dropped("bundle request dialog");
        public void ShowChapterWindow(string p_title, string p_content, string? p_hideBy, string? p_actionAfterHide, ChapterWindowSettings? p_settings,
            Action? p_onComplete, int p_order) => Dropped("chapter card " + p_title);
        public bool NeedToHideManually(string? p_hideBy) => false;
        public void HideChapterContent() { }
        public void BlockAllTouches(bool p_block) { }
        /// <summary>
        /// The empty accessors accept a handler and keep nothing, so this event is not raised from
        /// here. Removing a handler has no effect either, whether or not it was added before.
        /// </summary>
        public event Action? BundleRequestsDone { add { } remove { } }
        public event Action? StoreClosed { add { } remove { } }

        // ---- navigation ----
        public SceneKind Scene => SceneKind.None;
        public ScreenType CurrentScreen => ScreenType.Unknown;
        public bool IsEquip => false;
        public bool IsShop => false;
        public bool IsRun => false;
        public bool IsTerminal => false;
        public void Load(SceneKind p_scene, bool p_withLoader) => Dropped("scene load " + p_scene);
        public void MarkSettingsReset() { }
        public void RefreshStarterPacksUI() { }
        public void UpdateTopPanelTimer() { }
        public void MarkShopDirty() { }
        public void RefreshBottomPanelBadges() { }

        // ---- run presentation ----
        public bool HasHud => false;
        /// <summary>
        /// Null agrees with HasHud being false; callers have to test for it before they add or
        /// render icons.
        /// </summary>
        public IStatusEffectsView? StatusEffects => null;
        public void ShowAllFunds() { }
        public void SetInstantUnpause() { }
        public void ShowCountdown() { }
        public Vector3? GadgetScreenPosition(string p_itemName) => null;
        public IFloatingText? CreateFloatingText(string p_originType, string p_triggerName, string? p_keyForCaching) => null;
        public void StopAllFloatingTexts() { }
        public void FreeAllFloatingTexts() { }
        public void ResetFloatingTexts() { }
        public bool HasTutorial => false;
        public void CreateTutorial(string p_objectName) { }
        public void PlayTutorial(string? p_sequenceName) { }
        public void ShowKeyHint(Key p_key, string p_textMobile, string p_textKeyboard) { }
        public void HideKeyHint() { }

        // ---- developer state ----
        public bool IsDemoPlaying => false;
        public bool BlocksSaving(string p_what) => false;
        public void StartRecording() { }
        public void Record(Key p_key, uint p_frame) { }
        public Key? PlayedKey(uint p_frame) => null;
        public void Simulate(uint p_frame) { }
        public void Autosave() { }
        public bool IsGeneratorTestExpired => false;
        public RunFrameRates? RunFrameRates => null;

        // ---- platform ----
        public string BuildVersion => "0";
        public string BuildPlusGamedataVersion => "0";
        public string UserABGroup => "";
        public string BundleId => "";
        public bool IsPaidBundleID => false;
        public event Action<bool>? AppPaused { add { } remove { } }
        public void LogEvent(string p_name, string p_parameterName, int p_parameterValue) { }
        public event Action<bool>? Authenticated { add { } remove { } }
        public event Action<ServiceAchievement[]>? AchievementsLoaded { add { } remove { } }
        public event Action<bool>? AchievementsReset { add { } remove { } }
        public void LoadAchievements() { }
        public void UnlockAchievement(string p_id) { }
        public void AchievementProgress(string p_id, int p_progress) { }
        public bool IsUserDataValid => true;
        /// <summary>
        /// DataLocal takes this number when a profile's build version differs from BuildVersion. A
        /// profile saved under this fallback carries "0", which matches, so its stored data version
        /// is kept; a profile marked "12" gets 0 instead.
        /// </summary>
        public int GamedataVersion => 0;
        public string GamedataSalt => "";
        public bool UseLowResolution => false;
        public void SetDataValidation(bool p_enabled) { }
        public void InitAdRules(XmlElement? p_node) { }
        public bool IsDeveloperServer => false;
        public string ContentUrl(string p_endOfUrl) => "";
        /// <summary>
        /// The callback runs before the call returns, so the caller has to set up what its callback
        /// uses before calling.
        /// </summary>
        public void SaveJsonLog(string p_data, Action<bool, string> p_onResponse) => p_onResponse(false, "no server");
        /// <summary>
        /// Failure is an empty array with an error text, not a null array, so the callback can read
        /// the length.
        /// </summary>
        public void DownloadFile(string p_url, Action<byte[], string> p_onDone) => p_onDone(Array.Empty<byte>(), "no server");
        public IEnumerator DownloadFileRoutine(string p_url, Action<long, long>? p_onProgress, Action<DownloadedFile> p_onDone)
        {
            // As an iterator, the method does nothing when it is called: the failure is reported
            // at the first MoveNext, which then ends the routine. p_onProgress is not called.
            p_onDone(new DownloadedFile(p_url, "no server", null));
            yield break;
        }
        /// <summary>
        /// Runs a routine to its end on the calling thread. The stack holds the routine being
        /// stepped on top of those waiting for it. Yielded values that are not enumerators, such as
        /// null, cause no wait, so a routine that yields until outside work is done keeps this loop
        /// spinning.
        /// </summary>
        public void RunBlocking(IEnumerator p_routine)
        {
            var stack = new Stack<IEnumerator>();
            stack.Push(p_routine);
            // Say A yields B and then ends: A is stepped and B pushed; B is stepped until MoveNext
            // gives false, then popped; A is stepped again, gives false and is popped, and the
            // empty stack ends the loop.
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                // Current is read after a successful MoveNext only, as it has no defined value
                // once the routine has ended.
                if (!top.MoveNext()) stack.Pop();
                else if (top.Current is IEnumerator inner) stack.Push(inner);
            }
        }
        public string ProgressShare(long p_received, long p_length) => "";
        public bool ApplyUpdateFolder(string p_folder, UpdateRecord p_with) => false;
        public void ActivateCustomNews(string p_folder) { }
        public bool CanShowRewardedVideo => false;
        public void ShowRewardedVideo() { }
        public void AddRewardedVideoListener(IRewardedVideoListener p_listener) { }
        public void RemoveRewardedVideoListener(IRewardedVideoListener p_listener) { }
        public bool IsBundleUpdateAvailable => false;
        public bool IsRequiredBundleUpdateAvailable => false;
        public float BundleRequestsTotalMb => 0f;
        public bool IsBundleExists(string p_id) => false;
        public void RequestBundle(string p_id) { }
    }
}
