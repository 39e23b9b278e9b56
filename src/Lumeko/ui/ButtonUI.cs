using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;

namespace Lumeko.UI;

/// <summary>
/// The standard coloured button: a backdrop in one of four colours, a localized label, the click sound of
/// its colour and an optional paid plate (currency icon and price) that takes its room from the label.
/// Every reference is set by whoever builds the button (scene data).
/// </summary>
public class ButtonUI : Component
{
    public enum Type
    {
        Red = 0,
        Green = 1,
        Blue = 2,
        Grey = 3,
    }

    private static readonly Color _Red = new(0.376f, 0.192f, 0.212f, 1f);
    private static readonly Color _Green = new(0.234f, 0.398f, 0.3125f, 1f);
    private static readonly Color _Blue = new(0.234f, 0.375f, 0.441f, 1f);
    private static readonly Color _Grey = new(0x51 / 255f, 0x51 / 255f, 0x51 / 255f, 1f);

    private bool _SpacesMeasured;

    /// <summary>The coloured backdrop (the name is spelled so in the scene data).</summary>
    public UiImage? Backdround { get; set; }

    public LabelAlias? ButtonText { get; set; }

    public UiButton? Button { get; set; }

    /// <summary>The object of the paid plate; <see cref="PaidPlate"/> is its image.</summary>
    public SceneObject? PaidPlateObject { get; set; }

    public UiImage? PaidPlate => PaidPlateObject?.GetComponent<UiImage>();

    public ResolutionImage? PaidIcon { get; set; }

    public LabelAlias? PaidCount { get; set; }

    /// <summary>Shown together with the plate.</summary>
    public SceneObject? FreeSpace { get; set; }

    /// <summary>The gaps inside the plate; the second one lies between icon and price.</summary>
    public List<UiLayoutElement> PaidPlateSpaces { get; } = new();

    public float PaidSpacesWidth;
    public bool FlexiblePaidSize;
    public string LastPaidValue = "";
    private bool _LayoutPending;

    public bool IsPaid => PaidPlateObject != null && !PaidPlateObject.IsDestroyed && PaidPlateObject.ActiveSelf;

    /// <summary>The backdrop colour of a type (alpha 1).</summary>
    public static Color ColorOf(Type p_type) => p_type switch
    {
        Type.Red => _Red,
        Type.Green => _Green,
        Type.Blue => _Blue,
        _ => _Grey,
    };

    /// <summary>The click sound of a type: the green button shares the blue one's.</summary>
    public static string DefaultSound(Type p_type) => p_type switch
    {
        Type.Red => "red_button",
        Type.Grey => "grey_button",
        _ => "blue_button",
    };

    protected override void Start() => MeasurePaidSpaces();

    /// <summary>
    /// What the button does when it wakes with its references in place: with at least one plate space the
    /// label gives up room to the plate. Runs once; <see cref="Start"/> calls it for buttons built in code.
    /// </summary>
    public void MeasurePaidSpaces()
    {
        if (_SpacesMeasured) return;
        _SpacesMeasured = true;
        if (PaidPlateSpaces.Count == 0) return;
        PaidSpacesWidth = 0f;
        foreach (var space in PaidPlateSpaces) PaidSpacesWidth += Math.Max(0f, space.MinWidth);
        FlexiblePaidSize = true;
    }

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
    public void SetType(Type p_type, bool changeOpacity, string? soundAlias)
#pragma warning restore IDE1006
    {
        if (Backdround != null)
        {
            var c = ColorOf(p_type);
            c.A = changeOpacity ? 1f : Backdround.Color.A;
            Backdround.Color = c;
        }
        var sound = (Button != null ? Button.SceneObject : SceneObject).GetComponentInChildren<ButtonSoundClick>(true);
        if (sound != null) sound.SoundAlias = soundAlias ?? DefaultSound(p_type);
    }

    public void TurnToPaid()
    {
        FreeSpace?.SetActive(true);
        PaidPlateObject?.SetActive(true);
        if (!FlexiblePaidSize) return;
        var label = LabelElement();
        if (label != null) label.FlexibleWidth = -1f;
        LastPaidValue = PriceText;
        ResizeContent();
        // Measured while hidden (a dialog laid out before it shows), the price reads no width: the first frame
        // the button updates lays the plate out again.
        _LayoutPending = true;
    }

    public void TurnToFree()
    {
        FreeSpace?.SetActive(false);
        PaidPlateObject?.SetActive(false);
        if (!FlexiblePaidSize) return;
        var label = LabelElement();
        if (label == null) return;
        label.FlexibleWidth = 1f;
        label.PreferredWidth = -1f;
    }

    public void ResetFlexibleContentDirty() => LastPaidValue = PriceText;

    protected override void Update()
    {
        if (!FlexiblePaidSize || !IsPaid) return;
        string price = PriceText;
        if (price == LastPaidValue && !_LayoutPending) return;
        LastPaidValue = price;
        _LayoutPending = false;
        ResizeContent();
    }

    private string PriceText => PaidCount?.ShownText ?? "";

    /// <summary>The layout element of the label, added when the label has none.</summary>
    private UiLayoutElement? LabelElement()
    {
        if (ButtonText == null || ButtonText.IsDestroyed) return null;
        return ButtonText.GetComponent<UiLayoutElement>() ?? ButtonText.AddComponent<UiLayoutElement>();
    }

    /// <summary>Sizes the plate round its icon and price and gives the label what is left of the button's width.</summary>
    public void ResizeContent()
    {
        bool empty = PriceText.Length == 0;
        float spaces = PaidSpacesWidth;
        if (PaidPlateSpaces.Count > 1)
        {
            var gap = PaidPlateSpaces[1];
            if (empty) spaces -= Math.Max(0f, gap.MinWidth);
            gap.SceneObject.SetActive(!empty);
        }
        float icon = PaidIcon?.GetComponent<UiNode>() is UiNode iconNode ? UiLayout.MinWidth(iconNode) : 0f;
        float price = PaidCount?.GetComponent<UiNode>() is UiNode priceNode ? UiLayout.PreferredWidth(priceNode) : 0f;
        float plate = spaces + icon + price;
        if (PaidPlateObject != null)
        {
            var element = PaidPlateObject.GetComponent<UiLayoutElement>() ?? PaidPlateObject.AddComponent<UiLayoutElement>();
            element.PreferredWidth = plate;
        }
        float free = FreeSpace?.GetComponent<UiNode>() is UiNode freeNode ? UiLayout.PreferredWidth(freeNode) : 0f;
        var label = LabelElement();
        if (label != null) label.PreferredWidth = Math.Max(0f, ContentRoom() - (plate + free));
    }

    /// <summary>
    /// The width the label, the free space and the plate share: the button's width inside the padding (and
    /// the spacing) of the row that holds them. A label given the button's whole width would ask the row for
    /// more than it has, and the row would squeeze the price out of its plate to make up the padding.
    /// </summary>
    private float ContentRoom()
    {
        float width = GetComponent<UiNode>()?.Size.X ?? 0f;
        var row = ButtonText?.SceneObject.Parent;
        var layout = row?.GetComponent<UiHorizontalLayout>();
        var rowNode = row?.GetComponent<UiNode>();
        if (row == null || layout == null || rowNode == null) return width;
        int parts = 0;
        foreach (var child in row.Children)
            if (!child.IsDestroyed && child.ActiveSelf && child.GetComponent<UiNode>() != null) parts++;
        return rowNode.Size.X - layout.Padding.Horizontal - layout.Spacing * Math.Max(0, parts - 1);
    }

    /// <summary>The plate's preferred width as last laid out (−1 before).</summary>
    public float PlateWidth => PaidPlateObject?.GetComponent<UiLayoutElement>()?.PreferredWidth ?? -1f;

    /// <summary>Fades backdrop, price, label, icon and plate to nothing together.</summary>
    public Sequence Fade(float p_time)
    {
        var sequence = Tweens.Sequence();
        if (Backdround != null) sequence.Join(Backdround.TweenFade(0f, p_time));
        if (PaidCount != null) sequence.Join(PaidCount.TweenFade(0f, p_time));
        if (ButtonText != null) sequence.Join(ButtonText.TweenFade(0f, p_time));
        if (PaidIcon != null) sequence.Join(PaidIcon.TweenFade(0f, p_time));
        if (PaidPlate is UiImage plate) sequence.Join(plate.TweenFade(0f, p_time));
        return sequence;
    }

    public void ResetAlpha()
    {
        SetAlpha(Backdround);
        if (PaidCount != null) PaidCount.Alpha = 1f;
        if (ButtonText != null) ButtonText.Alpha = 1f;
        SetAlpha(PaidIcon);
        SetAlpha(PaidPlate);
    }

    private static void SetAlpha(UiImage? p_image)
    {
        if (p_image == null) return;
        var c = p_image.Color;
        c.A = 1f;
        p_image.Color = c;
    }
}

/// <summary>
/// Puts a click sound in front of whatever a button does: when it wakes on a button's object it takes the
/// button's click handlers over and plays <see cref="SoundAlias"/> before running them.
/// </summary>
public class ButtonSoundClick : Component
{
    public string SoundAlias = "";

    /// <summary>The click handlers the button had.</summary>
    public InterfaceEvent OnClickEvents { get; } = new();

    protected override void Awake()
    {
        var button = GetComponent<UiButton>();
        if (button == null) return;
        button.OnClick.MoveListenersTo(OnClickEvents);
        button.OnClick.AddListener(OnButtonTap);
    }

    public void OnButtonTap()
    {
        if (!string.IsNullOrEmpty(SoundAlias)) AudioManager.PlaySound(SoundAlias, 1f, false);
        OnClickEvents.Invoke();
    }
}

/// <summary>A picture of a multi-state button and what a tap on it does.</summary>
public class ButtonData
{
    public string ImageAlias = "";
    public Action? Callback;
}

/// <summary>How long each picture of a multi-state button stays and how long a change takes, seconds.</summary>
public class MultiStateButtonUIParameters
{
    public float ShowTime = 5f;
    public float ChangeStateAnimationTime = 2f;
}

/// <summary>
/// A banner-like button that cycles through pictures, each with its own tap action: it shows a picture for
/// the show time, then cross-fades to the next; taps are ignored in the short middle of a change.
/// </summary>
public class MultiStateButtonUI : Component
{
    private Sequence? _Cycle;

    public UiButton? Button { get; set; }
    public ResolutionImage? Image { get; set; }
    public MultiStateButtonUIParameters Parameters { get; set; } = new();
    public List<ButtonData> States { get; private set; } = new();
    public int CurrentState;

    public void Init(MultiStateButtonUIParameters p_parameters, List<ButtonData> p_states)
    {
        Parameters = p_parameters;
        States = p_states;
        if (Image != null && States.Count > 0) Image.SpriteName = States[0].ImageAlias;
    }

    protected override void Start()
    {
        CurrentState = 0;
        _Cycle = Tweens.DelayedCall(Parameters.ShowTime, ChangeState);
    }

    protected override void OnDestroy()
    {
        _Cycle?.Kill();
        if (Image != null) Tweens.Kill(Image);
    }

    /// <summary>One change of picture; the next one starts the show time after it ends.</summary>
    private void ChangeState()
    {
        if (IsDestroyed) return;
        float t = Parameters.ChangeStateAnimationTime;
        var sequence = Tweens.Sequence();
        if (Image != null) sequence.Append(Image.TweenFade(0.2f, t * 0.4f));
        else sequence.AppendInterval(t * 0.4f);
        sequence.AppendCallback(() => SetTaps(false));
        if (Image != null) sequence.Append(Image.TweenFade(0f, t * 0.1f));
        else sequence.AppendInterval(t * 0.1f);
        sequence.AppendCallback(NextPicture);
        if (Image != null) sequence.Append(Image.TweenFade(0.2f, t * 0.1f));
        else sequence.AppendInterval(t * 0.1f);
        sequence.AppendCallback(() => SetTaps(true));
        if (Image != null) sequence.Append(Image.TweenFade(1f, t * 0.4f));
        else sequence.AppendInterval(t * 0.4f);
        sequence.AppendInterval(Parameters.ShowTime);
        sequence.AppendCallback(ChangeState);
        _Cycle = sequence;
    }

    private void SetTaps(bool p_on)
    {
        if (Button != null && !Button.IsDestroyed) Button.Interactable = p_on;
    }

    private void NextPicture()
    {
        if (States.Count == 0) return;
        CurrentState = (CurrentState + 1) % States.Count;
        if (Image != null) Image.SpriteName = States[CurrentState].ImageAlias;
    }

    /// <summary>The tap handler: the current state's action, when it has one and taps are taken.</summary>
    public void OnTap()
    {
        if (Button != null && !Button.Interactable) return;
        if (CurrentState < 0 || CurrentState >= States.Count) return;
        States[CurrentState].Callback?.Invoke();
    }

    /// <summary>The click sound as <see cref="ButtonUI.SetType"/> chooses it: the given one, else the default.</summary>
    public void SetSound(string? p_soundAlias, string p_defaultSoundAlias)
    {
        var sound = (Button != null ? Button.SceneObject : SceneObject).GetComponentInChildren<ButtonSoundClick>(true);
        if (sound != null) sound.SoundAlias = p_soundAlias ?? p_defaultSoundAlias;
    }
}

/// <summary>An on/off switch shown as two objects.</summary>
public class Toggle2Image : Component
{
    public SceneObject? OnObject;
    public SceneObject? OffObject;

    /// <summary>Raised by <see cref="ChangeState"/> with the new state.</summary>
    public event Action<bool>? OnValueChange;

    /// <summary>Whether the on object shows; setting it raises nothing.</summary>
    public bool State
    {
        get => OnObject != null && OnObject.ActiveSelf;
        set
        {
            OnObject?.SetActive(value);
            OffObject?.SetActive(!value);
        }
    }

    public void ChangeState()
    {
        State = !State;
        OnValueChange?.Invoke(State);
    }
}

/// <summary>A button whose colour tint reaches every graphic below its target graphic's object.</summary>
public class MultiImageButton : UiButton
{
    private readonly List<UiImage> _Graphics = new();
    private readonly List<UIText> _Labels = new();

    /// <summary>The active labels below the target graphic's object: tinted with the pictures.</summary>
    public List<UIText> Labels
    {
        get
        {
            _Labels.Clear();
            TargetGraphic?.SceneObject.GetComponentsInChildren(_Labels);
            return _Labels;
        }
    }

    /// <summary>The active graphics below the target graphic's object, the target included.</summary>
    public List<UiImage> Graphics
    {
        get
        {
            _Graphics.Clear();
            TargetGraphic?.SceneObject.GetComponentsInChildren(_Graphics);
            return _Graphics;
        }
    }

    protected override void DoStateTransition(SelectionState p_state, bool p_instant)
    {
        if (Transition != SelectableTransition.ColorTint)
        {
            base.DoStateTransition(p_state, p_instant);
            return;
        }
        if (TargetGraphic == null || !SceneObject.ActiveInHierarchy) return;
        var block = Colors;
        var c = p_state switch
        {
            SelectionState.Normal => block.NormalColor,
            SelectionState.Highlighted => block.HighlightedColor,
            SelectionState.Pressed => block.PressedColor,
            SelectionState.Disabled => block.DisabledColor,
            _ => Color.White,
        };
        float m = block.ColorMultiplier;
        var tint = new Color(c.R * m, c.G * m, c.B * m, c.A * m);
        float duration = p_instant ? 0f : block.FadeDuration;
        foreach (var graphic in Graphics) graphic.CrossFadeTint(tint, duration);
        foreach (var label in Labels) label.CrossFadeTint(tint, duration);
    }
}
