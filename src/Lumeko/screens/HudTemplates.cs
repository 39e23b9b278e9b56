using System.Numerics;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.Screens;

/// <summary>
/// The run screen's interface objects as its scene data lays them out: the HUD with its panels, and the
/// templates of a key widget, a status-effect icon, a currency read-out, a swarm pointer, a floating text
/// with its two layers, and the control hint. Sizes are reference units of a 1280 x 720 canvas.
/// </summary>
public static class HudTemplates
{
    /// <summary>
    /// The floating texts' canvases lie under the run screen's own (order 0), with the run they float over:
    /// the HUD's countdown veil darkens them with the rest of the run, and the HUD stays in front of them.
    /// </summary>
    public const int FloatingTextsSortingOrder = -1;
    public const string FloatingTextsRootName = "[FloatingTexts]";

    private static readonly Color _Shade = new(0.05f, 0.07f, 0.11f, 0.7f);

    /// <summary>The pause note's strip at the top of the screen, above the pause popup: this far below the top, this tall.</summary>
    private const float _NoteInset = 3f;
    private const float _NoteHeight = 34f;

    private static UiNode Node(SceneObject p_parent, string p_name, Vector2 p_anchor, Vector2 p_pivot, Vector2 p_position, Vector2 p_size)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        node.AnchorMin = p_anchor;
        node.AnchorMax = p_anchor;
        node.Pivot = p_pivot;
        node.AnchoredPosition = p_position;
        node.SizeDelta = p_size;
        return node;
    }

    private static UiNode Stretched(SceneObject p_parent, string p_name)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        node.Stretch();
        return node;
    }

    private static ResolutionImage Image(UiNode p_node, string p_sprite)
    {
        var image = p_node.AddComponent<ResolutionImage>();
        image.RaycastTarget = false;
        image.SpriteName = p_sprite;
        return image;
    }

    private static LabelAlias Label(UiNode p_node, int p_size, TextAnchor p_alignment, string p_alias = "")
    {
        var label = p_node.AddComponent<LabelAlias>();
        label.FontSize = p_size;
        label.MaxSize = p_size;
        label.Alignment = p_alignment;
        label.Wrap = false;
        label.Outline = true;
        label.OutlineColor = Color.Black;
        // An alias, not a text as it stands: the label shows it again when the language changes (in the pause popup's settings).
        if (p_alias.Length > 0 && LocalizationManager.IsInited) label.SetAlias(p_alias);
        else label.Alias = p_alias;
        return label;
    }

    private static UiHorizontalLayout Row(UiNode p_node, float p_spacing)
    {
        var layout = p_node.AddComponent<UiHorizontalLayout>();
        layout.Spacing = p_spacing;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        return layout;
    }

    private static UiButton Button(UiNode p_node, Action p_onClick)
    {
        var button = p_node.AddComponent<UiButton>();
        button.OnClick.AddListener(p_onClick);
        return button;
    }

    /// <summary>Lays out the HUD's parts under its object and sets its references.</summary>
    public static void Hud(HudPanel p_hud)
    {
        var root = p_hud.SceneObject;
        (root.GetComponent<UiNode>() ?? root.AddComponent<UiNode>()).Stretch();
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);

        var background = Stretched(root, "CountdownBackground");
        var black = background.AddComponent<UiImage>();
        black.FillWhenEmpty = true;
        black.RaycastTarget = false;
        black.Color = Color.Black;
        p_hud._CountdownBlackBackground = black;

        var pointers = Stretched(root, "SwarmPointers");
        var controller = pointers.AddComponent<SwarmPointersController>();
        controller._Root = pointers.SceneObject;
        p_hud._SwarmPointersController = controller;

        var gadgets = Node(root, "Gadgets", topLeft, topLeft, new Vector2(20f, -16f), new Vector2(560f, 96f));
        Row(gadgets, 8f);
        var gadgetPanel = gadgets.AddComponent<GadgetUIPanel>();
        gadgetPanel._GadgetUITemplate = DialogTemplates.GadgetSlot;
        gadgetPanel._GadgetSize = 80f;
        gadgetPanel._MoveDistance = 0f;
        p_hud._GadgetPanel = gadgetPanel;

        var keys = Node(root, "Keys", topLeft, topLeft, new Vector2(20f, -120f), new Vector2(400f, 56f));
        Row(keys, 8f);
        p_hud._KeyGrid = keys;

        var effects = Node(root, "StatusEffects", topLeft, topLeft, new Vector2(20f, -186f), new Vector2(520f, 64f));
        Row(effects, 8f);
        p_hud._StatusEffectsPanel = effects.AddComponent<StatusEffectsPanel>();

        var funds = Node(root, "Funds", topRight, topRight, new Vector2(-20f, -120f), new Vector2(220f, 320f));
        var fundsPanel = funds.AddComponent<FundsPanel>();
        fundsPanel._Money1Element = FundElement(funds, CurrencyType.Money1);
        fundsPanel._Money2Element = FundElement(funds, CurrencyType.Money2);
        fundsPanel._Money3Element = FundElement(funds, CurrencyType.Money3);
        p_hud._FundsPanel = fundsPanel;

        // In the margin the missions popup leaves at the right (its panel ends 100 from the edge).
        var pause = Node(root, "PauseButton", topRight, topRight, new Vector2(-16f, -16f), new Vector2(84f, 84f));
        p_hud._PauseImageAlias = Image(pause, HudPanel.PauseSprite);
        p_hud._PauseImageAlias.RaycastTarget = true;
        var hud = p_hud;
        Button(pause, () => hud.OnPauseTap());
        p_hud._PauseButton = pause.SceneObject;

        // The settings button over the missions popup stands in the popup's header, right of its title and
        // above its first mission (the panel spans 40 to 680 from the top, its first row begins at 105); over
        // the settings it opens, in the strip above them with the pause note.
        var settings = Node(root, "SettingsButton", topRight, topRight, new Vector2(-116f, -46f), new Vector2(170f, 52f));
        var placement = settings.AddComponent<SettingsButtonPlacement>();
        placement.InHeader = settings.AnchoredPosition;
        placement.HeaderSize = settings.SizeDelta;
        placement.AboveSettings = new Vector2(-116f, -_NoteInset);
        placement.StripSize = new Vector2(170f, _NoteHeight);
        placement.SettingsOpen = static () => OptionsDialog.Current is { IsShown: true };
        var plate = settings.AddComponent<UiImage>();
        plate.FillWhenEmpty = true;
        plate.Color = _Shade;
        var caption = Stretched(settings.SceneObject, "Caption");
        Label(caption, 20, TextAnchor.MiddleCenter, "^GUI.Labels.Settings^");
        Button(settings, () => hud.OnSettingsTap());
        p_hud._SettingsButton = settings.SceneObject;

        // The pause popup says what it is and how to leave it, on one line in the strip above the popup's panel
        // (the missions popup leaves 40 at the top of the screen, the settings popup 50).
        var note = Node(root, "PausedNote", topLeft, topLeft, new Vector2(24f, -_NoteInset), new Vector2(520f, _NoteHeight));
        var notePlate = note.AddComponent<UiImage>();
        notePlate.FillWhenEmpty = true;
        notePlate.Color = _Shade;
        var noteTitle = Node(note.SceneObject, "Title", topLeft, topLeft, new Vector2(12f, 0f), new Vector2(110f, _NoteHeight));
        Label(noteTitle, 24, TextAnchor.MiddleLeft, "^" + ScreenTexts.Paused + "^");
        var noteKeys = Node(note.SceneObject, "Keys", topLeft, topLeft, new Vector2(126f, 0f), new Vector2(384f, _NoteHeight));
        Label(noteKeys, 18, TextAnchor.MiddleLeft, "^" + ScreenTexts.PauseKeys + "^");
        p_hud._PausedNote = note.SceneObject;

        var countdown = Node(root, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        p_hud._CountdownLabel = Label(countdown, 180, TextAnchor.MiddleCenter);
        p_hud._CountdownLabel.Color = Color.White;
    }

    /// <summary>One currency read-out: the currency's icon and its total, on the stack's top line.</summary>
    private static FundElement FundElement(UiNode p_panel, CurrencyType p_type)
    {
        var root = Node(p_panel.SceneObject, p_type + "Element", new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-110f, 0f), new Vector2(220f, 80f));
        var iconNode = Node(root.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(64f, 64f));
        string sprite = CurrencyInfo.GetCurrencySprite(p_type);
        var icon = Image(iconNode, sprite);
        var textNode = Node(root.SceneObject, "Amount", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(140f, 64f));
        var label = Label(textNode, 40, TextAnchor.MiddleLeft);
        label.Color = CurrencyColor(p_type);
        var element = root.AddComponent<FundElement>();
        element._AmountLable = label;
        element._ImageRenderer = icon;
        element._TextRenderer = label;
        icon.Color = new Color(1f, 1f, 1f, 0f);
        label.Color = new Color(label.Color.R, label.Color.G, label.Color.B, 0f);
        return element;
    }

    private static Color CurrencyColor(CurrencyType p_type) => p_type switch
    {
        CurrencyType.Money1 => new Color(0.55f, 0.9f, 0.35f, 1f),
        CurrencyType.Money2 => new Color(1f, 0.8f, 0.3f, 1f),
        _ => new Color(0.55f, 0.8f, 1f, 1f),
    };

    /// <summary>One held key: its coloured plate and the count.</summary>
    public static SceneObject KeyWidget()
    {
        var root = new SceneObject("KeyUI");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(96f, 56f);
        var layout = root.AddComponent<UiLayoutElement>();
        layout.PreferredWidth = 96f;
        layout.PreferredHeight = 56f;
        var iconNode = Node(root, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        var countNode = Node(root, "Count", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(40f, 56f));
        var key = root.AddComponent<KeyUI>();
        key._Icon = Image(iconNode, "");
        key._CountLabel = Label(countNode, 30, TextAnchor.MiddleLeft);
        return root;
    }

    /// <summary>One status-effect icon: a faint background copy, the filling main icon and the stack count.</summary>
    public static SceneObject StatusEffect()
    {
        var root = new SceneObject("StatusEffect");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(64f, 64f);
        var effect = root.AddComponent<StatusEffect>();
        effect._LayoutElement = root.AddComponent<UiLayoutElement>();
        effect._LayoutElement.PreferredWidth = 64f;
        effect._LayoutElement.PreferredHeight = 64f;
        effect._CanvasGroup = root.AddComponent<UiCanvasGroup>();
        var content = Stretched(root, "Content");
        effect._Content = content;
        effect._Icon_1 = Image(Stretched(content.SceneObject, "Icon_1"), "");
        effect._Icon_2 = Image(Stretched(content.SceneObject, "Icon_2"), "");
        var count = Node(content.SceneObject, "Multiplicator", new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(60f, 30f));
        effect._Multiplicator = Label(count, 24, TextAnchor.LowerRight);
        count.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>One swarm pointer: a stretched holder whose content (background and icon) the pointer places.</summary>
    public static SceneObject SwarmPointer()
    {
        var root = new SceneObject("SwarmPointer");
        root.AddComponent<UiNode>().Stretch();
        var content = Node(root, "Content", new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(72f, 64f));
        var pointer = root.AddComponent<SwarmPointer>();
        pointer._Content = content;
        pointer._Bg = Image(Stretched(content.SceneObject, "Bg"), "run.swarm_pointer_bg");
        pointer._Icon = Image(Node(content.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(6f, 0f), new Vector2(40f, 40f)), "run.swarm_pointer_icon");
        content.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// One floating text from its packaged template: icon and label in a row, faded as a group. The root
    /// element "FloatingText" gives the row's Width, Height and Spacing; its children "Icon" (Width, Height)
    /// and "Label" (Width, Height, FontSize) the two parts. Null for a document that is no such template. The
    /// document is only read, so one parse of the template serves every text.
    /// </summary>
    public static SceneObject? FloatingText(XmlDocument? p_template)
    {
        var root = p_template?.DocumentElement;
        if (root == null || root.Name != "FloatingText") return null;
        var iconDef = root["Icon"];
        var labelDef = root["Label"];
        Vector2 size, iconSize, labelSize;
        float spacing;
        int fontSize;
        try
        {
            size = new Vector2(XmlUtils.ParseFloat(root, "Width", 900f), XmlUtils.ParseFloat(root, "Height", 140f));
            spacing = XmlUtils.ParseFloat(root, "Spacing", 12f);
            iconSize = iconDef == null ? new Vector2(64f, 64f) : new Vector2(XmlUtils.ParseFloat(iconDef, "Width", 64f), XmlUtils.ParseFloat(iconDef, "Height", 64f));
            labelSize = labelDef == null ? new Vector2(800f, 120f) : new Vector2(XmlUtils.ParseFloat(labelDef, "Width", 800f), XmlUtils.ParseFloat(labelDef, "Height", 120f));
            fontSize = labelDef == null ? Screens.FloatingText.DefaultFontSize : XmlUtils.ParseInt(labelDef, "FontSize", Screens.FloatingText.DefaultFontSize);
        }
        catch (FormatException e)
        {
            // A template with a bad number makes no text (as no template does), rather than taking the run down.
            DebugUtils.LogError("[HudTemplates]: the floating-text template is damaged: " + e.Message);
            return null;
        }
        var made = new SceneObject("FloatingText");
        var node = made.AddComponent<UiNode>();
        node.SizeDelta = size;
        var group = made.AddComponent<UiCanvasGroup>();
        var row = made.AddComponent<UiHorizontalLayout>();
        row.Spacing = spacing;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var iconNode = new SceneObject("Icon", made).AddComponent<UiNode>();
        iconNode.SizeDelta = iconSize;
        var icon = Image(iconNode, "");
        var iconLayout = iconNode.AddComponent<UiLayoutElement>();
        var labelNode = new SceneObject("Label", made).AddComponent<UiNode>();
        labelNode.SizeDelta = labelSize;
        var label = Label(labelNode, fontSize, TextAnchor.MiddleCenter);
        var labelLayout = labelNode.AddComponent<UiLayoutElement>();
        // The text is made hidden, as its reset leaves it.
        made.SetActive(false);
        var text = made.AddComponent<Screens.FloatingText>();
        text._Label = label;
        text._LabelLayout = labelLayout;
        text._Icon = icon;
        text._IconLayout = iconLayout;
        text._Group = group;
        text.ResetText();
        return made;
    }

    /// <summary>The two layers of the floating texts (world and screen) under one root; gives the named one.</summary>
    public static SceneObject FloatingTextLayers(string p_path)
    {
        var root = SceneObject.FindRoot(FloatingTextsRootName) ?? new SceneObject(FloatingTextsRootName);
        if (root.GetComponent<FloatingTextsDriver>() == null) root.AddComponent<FloatingTextsDriver>();
        foreach (var name in new[] { "World", "Screen" })
        {
            if (root.Find(name) != null) continue;
            var layer = new SceneObject(name, root);
            layer.AddComponent<UiCanvas>().SortingOrder = FloatingTextsSortingOrder;
        }
        int slash = p_path.LastIndexOf('/');
        return root.Find(slash < 0 ? p_path : p_path.Substring(slash + 1))!;
    }

    /// <summary>Lays out the control hint: the keyboard group (text and arrow) and the touch group (text, trace, hand).</summary>
    public static void ControlHint(TutorialUI p_hint)
    {
        var root = p_hint.SceneObject;
        (root.GetComponent<UiNode>() ?? root.AddComponent<UiNode>()).Stretch();
        var keyboard = Node(root, "Keyboard", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 120f));
        var plate = keyboard.AddComponent<UiImage>();
        plate.FillWhenEmpty = true;
        plate.Color = _Shade;
        plate.RaycastTarget = false;
        p_hint._ArrowSprite = Image(Node(keyboard.SceneObject, "Arrow", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(70f, 0f), new Vector2(80f, 80f)), "run.keyboard_arrow");
        p_hint._TextKeyboard = Label(Node(keyboard.SceneObject, "Text", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(740f, 100f)), 34, TextAnchor.MiddleLeft);
        p_hint._Keyboard = keyboard.SceneObject;

        var mobile = Node(root, "Mobile", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 720f));
        p_hint._TextMobile = Label(Node(mobile.SceneObject, "Text", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 100f)), 34, TextAnchor.MiddleCenter);
        var trace = Node(mobile.SceneObject, "FingerTrace", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 260f));
        p_hint._FingerTrace = Image(trace, "");
        p_hint._FingerTrace.FillWhenEmpty = true;
        p_hint._FingerTrace.Color = new Color(1f, 1f, 1f, 0.5f);
        var hand = Node(mobile.SceneObject, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        p_hint._HandSprite = Image(hand, "");
        p_hint._HandSprite.FillWhenEmpty = true;
        p_hint._Mobile = mobile.SceneObject;
        keyboard.SceneObject.SetActive(false);
        mobile.SceneObject.SetActive(false);
    }
}
