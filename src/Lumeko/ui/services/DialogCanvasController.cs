using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.UI.Dialogs;

namespace Lumeko.UI;

/// <summary>
/// The dialog layer of one interface scene: a canvas above the scene's screens that knows the template of
/// every dialog class, creates each dialog on first request and keeps it for the scene, stands the modal
/// dialogs on a blurred still of the screen, blocks and releases the scene's touches, and hands Enter and
/// Escape to the front-most dialog (the scene's keys are off under a dialog).
/// </summary>
public class DialogCanvasController : Component
{
    /// <summary>The sorting order of the dialog canvas: above every screen.</summary>
    public const int SortingOrder = 100;

    public static DialogCanvasController? Current { get; private set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(DialogCanvasController), ResetStatics, ResetStage.Managers);

    /// <summary>The full-screen image behind the dialogs that shows the blurred still; hidden at wake.</summary>
    public UiRawImage? _Background;

    /// <summary>Maker of the generic frame.</summary>
    public Func<SceneObject> FrameTemplate = DialogTemplates.Frame;

    /// <summary>The touch receivers of the scene when the canvas woke, its own included.</summary>
    public readonly List<UiRaycaster> _GraphicRaycasters = new();

    private readonly Dictionary<string, Func<SceneObject>> _Templates = new();
    private readonly Dictionary<string, BaseDialog> _CreatedDialogs = new();

    /// <summary>The canvas of <see cref="Current"/>, or none.</summary>
    public static UiCanvas? DialogsCanvas
    {
        get
        {
            var current = Current;
            return current == null || current.IsDestroyed ? null : current.GetComponent<UiCanvas>();
        }
    }

    /// <summary>The dialog layer as a scene mounts it: the canvas, the hidden background, the controller.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("[DialogCanvas]");
        root.AddComponent<UiCanvas>().SortingOrder = SortingOrder;
        var background = new SceneObject("Background", root);
        background.AddComponent<UiNode>().Stretch();
        var image = background.AddComponent<UiRawImage>();
        var controller = new DialogCanvasController { _Background = image };
        root.AddComponent(controller);
        return root;
    }

    protected override void Awake()
    {
        Current = this;
        _Background ??= SceneObject.FindDescendant("Background")?.GetComponent<UiRawImage>();
        _Background?.SceneObject.SetActive(false);
        _GraphicRaycasters.Clear();
        foreach (var canvas in UiCanvas.All)
        {
            var raycaster = canvas.Raycaster;
            if (raycaster != null && raycaster.IsActiveAndEnabled && !_GraphicRaycasters.Contains(raycaster)) _GraphicRaycasters.Add(raycaster);
        }
        var own = GetComponent<UiCanvas>()?.Raycaster;
        if (own != null && !_GraphicRaycasters.Contains(own)) _GraphicRaycasters.Add(own);
        _Templates.Clear();
        foreach (var (name, template) in DialogTemplates.Registry) _Templates[name] = template;
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        _CreatedDialogs.Clear();
    }

    /// <summary>The registered template of a class name, or none.</summary>
    public Func<SceneObject>? GetTemplateByType(string p_type) => _Templates.TryGetValue(p_type, out var template) ? template : null;

    /// <summary>Replaces the template of a registered class name (a scene's own dialog, or a test's).</summary>
    public void SetTemplate(string p_type, Func<SceneObject> p_template) => _Templates[p_type] = p_template;

    /// <summary>The names of the registry, in the order it was filled.</summary>
    public IEnumerable<string> RegisteredNames => _Templates.Keys;

    /// <summary>The cached dialog of a class with its own layout, recreated when it was destroyed; none without a template.</summary>
    public BaseDialog? GetOrCreateDialog(string p_typeName)
    {
        if (_CreatedDialogs.TryGetValue(p_typeName, out var cached))
        {
            if (!cached.IsDestroyed) return cached;
            _CreatedDialogs.Remove(p_typeName);
        }
        var template = GetTemplateByType(p_typeName);
        if (template == null)
        {
            DebugUtils.LogError("[DialogCanvasController]: no template for " + p_typeName);
            return null;
        }
        var instance = template();
        var dialog = instance.GetComponent<BaseDialog>();
        if (dialog == null)
        {
            DebugUtils.LogError("[DialogCanvasController]: the template of " + p_typeName + " has no dialog");
            SceneObject.Destroy(instance);
            return null;
        }
        instance.SetActive(false);
        if (p_typeName != "Tooltip") instance.SetParent(SceneObject, false);
        _CreatedDialogs[p_typeName] = dialog;
        return dialog;
    }

    public T? GetOrCreateDialog<T>() where T : BaseDialog => GetOrCreateDialog(typeof(T).Name) as T;

    /// <summary>The content of the class inside its own frame, made on first request and reused after.</summary>
    public T? CreateBaseUIDialog<T>() where T : DialogContent
    {
        string name = typeof(T).Name;
        if (_CreatedDialogs.TryGetValue(name, out var cached))
        {
            if (!cached.IsDestroyed && cached is BaseUIDialog cachedFrame) return cachedFrame.Content as T;
            _CreatedDialogs.Remove(name);
        }
        var template = GetTemplateByType(name);
        if (template == null)
        {
            DebugUtils.LogError("[DialogCanvasController]: no template for " + name);
            return null;
        }
        var instance = FrameTemplate();
        instance.SetActive(false);
        instance.SetParent(SceneObject, false);
        var frame = instance.GetComponent<BaseUIDialog>();
        if (frame == null)
        {
            SceneObject.Destroy(instance);
            return null;
        }
        var content = frame.Init<T>(template);
        _CreatedDialogs[name] = frame;
        return content;
    }

    /// <summary>The dialog cached under a class name, or none.</summary>
    public BaseDialog? GetCreatedDialog(string p_typeName) =>
        _CreatedDialogs.TryGetValue(p_typeName, out var dialog) && !dialog.IsDestroyed ? dialog : null;

    /// <summary>Dismisses the dialog cached under T's class name; nothing when there is none.</summary>
    public void CloseDialog<T>() where T : Component
    {
        GetCreatedDialog(typeof(T).Name)?.Dismiss();
    }

    // Blurred background.

    public void TurnOnBlurEffect()
    {
        if (_Background != null) BlurSnapshot.Capture(_Background);
    }

    public void TurnOffBlurEffect()
    {
        if (_Background != null) BlurSnapshot.Reset(_Background);
    }

    public void ReinitiateBlur()
    {
        TurnOffBlurEffect();
        TurnOnBlurEffect();
    }

    // Touches.

    public void BlockTouches()
    {
        foreach (var raycaster in _GraphicRaycasters)
            if (!raycaster.IsDestroyed) raycaster.Enabled = false;
    }

    public void BlockNotDialogTouches()
    {
        BlockTouches();
        var own = GetComponent<UiCanvas>()?.Raycaster;
        if (own != null) own.Enabled = true;
    }

    public void UnBlockTouches()
    {
        foreach (var raycaster in _GraphicRaycasters)
            if (!raycaster.IsDestroyed) raycaster.Enabled = true;
    }

    /// <summary>Whether the dialogs take touches now.</summary>
    public bool DialogTouchesOn => GetComponent<UiCanvas>()?.Raycaster?.IsActiveAndEnabled ?? false;

    // Show operations: get or create, initialise, show, blur, block.

    /// <summary>The last steps of every show: the blurred still and the touches; a stand-in closes at once after them.</summary>
    private void Finish(BaseDialog p_dialog, object p_shown, bool p_blur, bool p_block)
    {
        if (p_blur) TurnOnBlurEffect();
        if (p_block) BlockNotDialogTouches();
        if (p_shown is IClosesAtOnce standIn) standIn.CloseAtOnce(p_dialog);
    }

    private void ShowFramed<T>(Action<T> p_init, bool p_blur = true, bool p_block = true, bool? p_moveToFront = null) where T : DialogContent
    {
        var content = CreateBaseUIDialog<T>();
        var frame = content?.Parent;
        if (content == null || frame == null) return;
        p_init(content);
        if (p_moveToFront is bool front) frame.Show(front);
        else frame.Show();
        Finish(frame, content, p_blur, p_block);
    }

    private void ShowOwn<T>(Action<T> p_init, bool p_blur, bool p_block) where T : BaseDialog
    {
        var dialog = GetOrCreateDialog<T>();
        if (dialog == null) return;
        p_init(dialog);
        dialog.Show();
        Finish(dialog, dialog, p_blur, p_block);
    }

    public void ShowEndFloorDialog(Action? p_onClose) => ShowOwn<EndFloorDialog>(p_d => p_d.Init(p_onClose), true, false);

    public void ShowInfoDialog(List<DialogButtonData> p_buttons, string p_title, string p_text, bool p_moveToFront) =>
        ShowFramed<InfoDialogContent>(p_c => p_c.Init(p_buttons, p_title, p_text), p_moveToFront: p_moveToFront);

    /// <summary>A question or warning over another dialog: in front of everything on the canvas, on the veil.</summary>
    public void ShowNestedInfoDialog(List<DialogButtonData> p_buttons, string p_title, string p_text)
    {
        ShowInfoDialog(p_buttons, p_title, p_text, true);
        if (GetCreatedDialog(nameof(InfoDialogContent)) is { IsShown: true } question) LayVeilUnder(question);
    }

    // The veil under a nested question.

    /// <summary>The veil's colour: what lies under the question shows dimmed, as the screen under a dialog does.</summary>
    public static readonly Color VeilColor = new(0f, 0f, 0f, 0.6f);

    private UiImage? _Veil;
    private BaseDialog? _VeilOwner;

    /// <summary>
    /// Lays a full-screen veil right under the dialog, over everything else on this canvas (the dialog it
    /// asks over, the panels moved up beside it): it dims them and takes every touch that misses the dialog,
    /// and the keys stop at it. It goes when that dialog closes.
    /// </summary>
    public void LayVeilUnder(BaseDialog p_dialog)
    {
        if (p_dialog.IsDestroyed || p_dialog.SceneObject.Parent != SceneObject) return;
        var veil = _Veil;
        if (veil == null || veil.IsDestroyed)
        {
            var node = new SceneObject("Veil", SceneObject).AddComponent<UiNode>();
            node.Stretch();
            veil = node.AddComponent<UiImage>();
            veil.FillWhenEmpty = true;
            veil.Color = VeilColor;
            _Veil = veil;
        }
        veil.RaycastTarget = true;
        veil.SceneObject.SetActive(true);
        veil.SceneObject.SetAsLastSibling();
        p_dialog.SceneObject.SetAsLastSibling();
        _VeilOwner = p_dialog;
    }

    /// <summary>Takes the veil away when it lies under that dialog.</summary>
    public void DropVeil(BaseDialog p_dialog)
    {
        if (_VeilOwner != p_dialog) return;
        _VeilOwner = null;
        if (_Veil != null && !_Veil.IsDestroyed) _Veil.SceneObject.SetActive(false);
    }

    public void ShowOptionsDialog() => ShowOwn<OptionsDialog>(p_d => p_d.Init(), true, true);

    public void ShowEnergyDialog(Action? p_onCloseAfterRechargeAction) =>
        ShowFramed<EnergyDialogContent>(p_c => p_c.Init(p_onCloseAfterRechargeAction));

    /// <summary>A sale by its index ("0" or "1"); any other text shows the first sale.</summary>
    public void ShowSaleDialog(string p_saleID)
    {
        int sale = int.TryParse(p_saleID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : SaleDialogContent.StarterPackPromoID;
        ShowFramed<SaleDialogContent>(p_c => p_c.Init(sale));
    }

    public void ShowPromoEffectDialog() => ShowFramed<PromoEffectDialogContent>(p_c => p_c.Init());

    public void ShowPaymentDialog(string p_selectedGroup) => ShowOwn<PaymentDialog>(p_d => p_d.Init(p_selectedGroup), true, true);

    public void ShowBundleDownloadDialog()
    {
        var content = CreateBaseUIDialog<BundleDownloadDialogContent>();
        var frame = content?.Parent;
        if (content == null || frame == null) return;
        frame.Show();
        TurnOnBlurEffect();
        BlockNotDialogTouches();
        // Init runs after the show: with nothing to download it closes the dialog at once.
        content.Init();
    }

    public void ShowNewsDialog(string? p_imagePath, Action<BaseDialog>? p_imageAction, List<DialogButtonData> p_buttonsInfo) =>
        ShowFramed<NewsDialogContent>(p_c => p_c.Init(p_imagePath, p_imageAction, p_buttonsInfo));

    public void ShowMissionsDialog(bool p_isWithContinueButton) => ShowOwn<MissionsDialog>(p_d => p_d.Init(p_isWithContinueButton), true, false);

    public void ShowQuestTalkingDialog(string p_title, string p_text, string p_buttonText, string p_image, Action? p_onClose) =>
        ShowFramed<QuestTalkingDialogContent>(p_c => p_c.Init(p_title, p_text, p_buttonText, p_image, p_onClose));

    public void ShowQuestTalkingDialog(List<DialogButtonData> p_buttons, string p_title, string p_text, string p_image) =>
        ShowFramed<QuestTalkingDialogContent>(p_c => p_c.Init(p_title, p_text, p_image, p_buttons));

    public void ShowQuestStartDialog(string p_title, string p_text, Triggers.Quest p_quest, Action? p_onClose, bool p_noDetails) =>
        ShowFramed<QuestStartDialogContent>(p_c => p_c.Init(p_title, p_text, p_quest, p_onClose, p_noDetails));

    public void ShowQuestCompleteDialog(string p_title, Triggers.Quest p_quest, Action? p_onClose) =>
        ShowFramed<QuestCompleteDialogContent>(p_c => p_c.Init(p_title, p_quest, p_onClose));

    public void ShowSelectCardDialog(Meta.GadgetItem p_item, Meta.CardsGroupAttribute p_card, Action<bool> p_answer) =>
        ShowFramed<SelectCardDialogContent>(p_c => p_c.Init(p_item, p_card, p_answer));

    /// <summary>A notification: shown by itself, not counted and not blurred; its end advances the queue of its parameters.</summary>
    public void ShowSimpleNotification(Notification.Parameters p_parameters)
    {
        var notification = GetOrCreateDialog<SimpleNotification>();
        if (notification == null) return;
        notification.Init(p_parameters);
        notification.Show();
    }

    public void ShowMissionNotification(Notification.Parameters p_parameters)
    {
        var notification = GetOrCreateDialog<MissionNotification>();
        if (notification == null) return;
        notification.Init(p_parameters);
        notification.Show();
    }

    /// <summary>A tooltip: placed under the top of its element's hierarchy, not under this canvas.</summary>
    public void ShowTooltip(Tooltip.UISettings p_uiSettings)
    {
        var tooltip = GetOrCreateDialog<Tooltip>();
        if (tooltip == null) return;
        tooltip.Init(p_uiSettings);
        tooltip.Show();
    }

    // Keys.

    protected override void Update()
    {
        // A focused text field (the developer console's input) takes the keys.
        if (UiInputField.FocusedField != null) return;
        if (Input.GetKeyDown(KeyCode.Return)) HandleKey(KeyCode.Return);
        if (Input.GetKeyDown(KeyCode.Escape)) HandleKey(KeyCode.Escape);
        // Only a dialog with a key handler of its own acts on Space (the chapter card).
        if (Input.GetKeyDown(KeyCode.Space)) HandleKey(KeyCode.Space);
    }

    /// <summary>
    /// One key for the front-most taker: a shown dialog or a module on this canvas with a key handler of its
    /// own gets it first; otherwise the front-most frame whose buttons take taps acts (Enter: button 1 when
    /// shown and interactable; Escape: the first description marked for the back action). True when used.
    /// </summary>
    public bool HandleKey(int p_key)
    {
        if (!HandleKeyOnce(p_key)) return false;
        _UsedKey = p_key;
        _UsedKeyFrame = Time.FrameCount;
        return true;
    }

    private static int _UsedKey = -1;
    private static long _UsedKeyFrame = -1;

    /// <summary>Whether a dialog used this key in the current frame (so nothing else answers it).</summary>
    public static bool WasKeyUsed(int p_key) => _UsedKey == p_key && _UsedKeyFrame == Time.FrameCount;

    private bool HandleKeyOnce(int p_key)
    {
        var children = SceneObject.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            // Under a question's veil nothing takes the key: the question in front had its turn.
            if (_Veil != null && child == _Veil.SceneObject) return false;
            var handler = child.GetComponent<IDialogKeyHandler>();
            if (handler != null)
            {
                if (handler is BaseDialog dialog)
                {
                    // The key that opened it (Escape pausing the run) is not also its first answer.
                    if (dialog.ShownFrame == Time.FrameCount) return false;
                    // One that opened by itself a moment ago answers nothing: the key was meant for the screen before.
                    if (dialog.InKeyGrace) return false;
                }
                if (handler.OnDialogKey(p_key)) return true;
                continue;
            }
            var frame = child.GetComponent<BaseUIDialog>();
            if (frame == null || !frame.ButtonsEnabled || !DialogTouchesOn) continue;
            // The key that opened this dialog (the hub's Enter on the play button) does not also press its button.
            if (frame.ShownFrame == Time.FrameCount) return false;
            if (frame.InKeyGrace) return false;
            return FrameKey(frame, p_key);
        }
        return false;
    }

    /// <summary>
    /// A key on a framed dialog. Enter presses the default button: the one marked so, else the first a key
    /// may press (never one that spends currency, quits or ends a run). Escape presses the button marked for
    /// the back action; a dialog without one whose buttons all allow keys is closed as its back button would.
    /// </summary>
    private static bool FrameKey(BaseUIDialog p_frame, int p_key)
    {
        var content = p_frame.Content;
        if (content == null) return false;
        if (p_key == KeyCode.Return)
        {
            var button = DefaultButton(content._Buttons)?.Target;
            if (!CanPress(button)) return false;
            button!.Button!.Click();
            return true;
        }
        if (p_key == KeyCode.Escape)
        {
            bool allFree = true;
            foreach (var data in content._Buttons)
            {
                if (data._IsActivateByBackBtn)
                {
                    // A back button hidden or locked for now (the card selection's Cancel while its Replace
                    // plays) is not pressed by the key either.
                    if (!CanPress(data.Target)) return false;
                    data.OnBackButton(p_frame);
                    return true;
                }
                allFree &= data.IsKeyAllowed;
            }
            if (!allFree || content._Buttons.Count == 0) return false;
            p_frame.Dismiss();
            return true;
        }
        return false;
    }

    /// <summary>Whether a key may press that button: it is shown and takes presses.</summary>
    private static bool CanPress(ButtonUI? p_button) =>
        p_button != null && p_button.SceneObject.ActiveInHierarchy && p_button.Button != null && p_button.Button.IsInteractable;

    /// <summary>The button Enter presses among a dialog's buttons, or none.</summary>
    public static DialogButtonData? DefaultButton(List<DialogButtonData> p_buttons)
    {
        foreach (var data in p_buttons)
            if (data._IsDefaultByEnter && data.IsKeyAllowed) return data;
        foreach (var data in p_buttons)
            if (data.IsKeyAllowed && data.Target is { } target && target.SceneObject.ActiveInHierarchy) return data;
        return null;
    }

    /// <summary>Puts the statics back as a fresh process has them.</summary>
    private static void ResetStatics()
    {
        Current = null;
        _UsedKey = -1;
        _UsedKeyFrame = -1;
    }
}
