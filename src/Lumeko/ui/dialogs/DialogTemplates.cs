using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The templates of the dialog canvas, built in code: the generic frame (title bar, content area, four
/// coloured buttons in four placeholders), the plain message content, and one template per dialog class,
/// registered under its short class name in the order the canvas fills its registry.
/// </summary>
public static class DialogTemplates
{
    public const float FrameWidth = 640f;
    public const float TitleHeight = 64f;
    public const float ButtonRowHeight = 96f;
    public const float ButtonWidth = 200f;
    public const float ButtonHeight = 60f;

    private static readonly Color _FrameColor = new(0.13f, 0.15f, 0.21f, 0.97f);
    private static readonly Color _FrameEdge = new(0.55f, 0.62f, 0.78f, 1f);
    private static readonly Color _TitleColor = new(0.20f, 0.24f, 0.34f, 1f);
    private static readonly Color _PlateColor = new(0f, 0f, 0f, 0.3f);

    /// <summary>Class name and template maker of every dialog class, one line a class.</summary>
    public static readonly (string Name, Func<SceneObject> Template)[] Registry =
    {
        (nameof(EndFloorDialog), Own<EndFloorDialog>),
        (nameof(InfoDialogContent), InfoContent),
        (nameof(OptionsDialog), Own<OptionsDialog>),
        (nameof(EnergyDialogContent), Content<EnergyDialogContent>),
        (nameof(PaymentDialog), Own<PaymentDialog>),
        (nameof(SelectCardDialogContent), Content<SelectCardDialogContent>),
        (nameof(SaleDialogContent), Content<SaleDialogContent>),
        (nameof(SimpleNotification), Own<SimpleNotification>),
        (nameof(MissionNotification), Own<MissionNotification>),
        (nameof(Tooltip), Own<Tooltip>),
        (nameof(PromoEffectDialogContent), Content<PromoEffectDialogContent>),
        (nameof(NewsDialogContent), Content<NewsDialogContent>),
        (nameof(QuestStartDialogContent), Content<QuestStartDialogContent>),
        (nameof(QuestCompleteDialogContent), Content<QuestCompleteDialogContent>),
        (nameof(QuestTalkingDialogContent), Content<QuestTalkingDialogContent>),
        (nameof(ChapterWindow), Own<ChapterWindow>),
        (nameof(MissionsDialog), Own<MissionsDialog>),
        (nameof(BundleDownloadDialogContent), Content<BundleDownloadDialogContent>),
    };

    private static UiNode Node(SceneObject p_parent, string p_name, Vector2 p_size)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        node.SizeDelta = p_size;
        return node;
    }

    private static UiImage Plain(UiNode p_node, Color p_color, bool p_touches = false)
    {
        var image = p_node.AddComponent<UiImage>();
        image.FillWhenEmpty = true;
        image.Color = p_color;
        image.RaycastTarget = p_touches;
        return image;
    }

    private static LabelAlias Label(UiNode p_node, int p_size, LabelAlias.Type p_font, TextAnchor p_alignment = TextAnchor.MiddleCenter)
    {
        var label = p_node.AddComponent<LabelAlias>();
        label.FontType = p_font;
        label.FontSize = p_size;
        label.Alignment = p_alignment;
        label.Wrap = false;
        return label;
    }

    /// <summary>The generic frame: rounded panel with an outline, title bar at the top, button row at the bottom.</summary>
    public static SceneObject Frame()
    {
        var root = new SceneObject("BaseUIDialog");
        var rect = root.AddComponent<UiNode>();
        rect.SizeDelta = new Vector2(FrameWidth, 300f);
        var panel = root.AddComponent<UIRoundRect>();
        panel.Color = _FrameColor;
        panel._ChangeAllRadius = panel._ChangeAllRadiusAll = 18f;
        panel._RadiusUpLeft = panel._RadiusUpRight = panel._RadiusBottomLeft = panel._RadiusBottomRight = 18f;
        // The panel takes the touches that miss the buttons, so nothing below reacts.
        panel.RaycastTarget = true;

        var top = Node(root, "TopLine", new Vector2(0f, TitleHeight));
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = new Vector2(1f, 1f);
        top.Pivot = new Vector2(0.5f, 1f);
        var barNode = Node(top.SceneObject, "Bar", Vector2.Zero);
        barNode.Stretch();
        barNode.SizeDelta = new Vector2(-24f, -12f);
        barNode.AnchoredPosition = new Vector2(0f, -2f);
        var bar = barNode.AddComponent<UIRoundRect>();
        bar.Color = _TitleColor;
        bar._ChangeAllRadius = bar._ChangeAllRadiusAll = 12f;
        bar._RadiusUpLeft = bar._RadiusUpRight = bar._RadiusBottomLeft = bar._RadiusBottomRight = 12f;

        var row = Node(root, "ButtonPanel", new Vector2(0f, ButtonRowHeight));
        row.AnchorMin = Vector2.Zero;
        row.AnchorMax = new Vector2(1f, 0f);
        row.Pivot = new Vector2(0.5f, 0f);
        var layout = row.AddComponent<UiHorizontalLayout>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 16f;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;

        var edgeNode = Node(root, "Edge", Vector2.Zero);
        edgeNode.Stretch();
        var edge = edgeNode.AddComponent<UIRoundRectBorder>();
        edge.Color = _FrameEdge;
        edge._Width = 3f;
        edge._ChangeAllRadius = edge._ChangeAllRadiusAll = 18f;
        edge._RadiusUpLeft = edge._RadiusUpRight = edge._RadiusBottomLeft = edge._RadiusBottomRight = 18f;

        var frame = root.AddComponent<BaseUIDialog>();
        frame._TopLineRect = top;
        frame._ButtonPanelRect = row;
        frame._DialogRect = rect;
        Action[] handlers = { frame.OnButton1Tap, frame.OnButton2Tap, frame.OnButton3Tap, frame.OnButton4Tap };
        for (int i = 0; i < 4; i++)
        {
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var slot = Node(row.SceneObject, "Placeholder" + number, new Vector2(ButtonWidth, ButtonHeight));
            frame._ButtonsPlaceholders.Add(slot);
            var button = Button(slot.SceneObject, "Button" + number, handlers[i]);
            frame._Buttons.Add(button);
        }
        return root;
    }

    /// <summary>
    /// A coloured button: backdrop, label, and the paid plate (gap, icon, gap, price, gap) beside a free
    /// space; its click handler bound first, then the click sound put in front of it.
    /// </summary>
    public static ButtonUI Button(SceneObject p_parent, string p_name, Action p_onClick)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        node.Stretch();
        var backdrop = Plain(node, ButtonUI.ColorOf(ButtonUI.Type.Blue), true);
        var toolkit = node.AddComponent<UiButton>();
        toolkit.TargetGraphic = backdrop;
        toolkit.OnClick.AddPersistentListener(p_onClick);
        node.AddComponent<ButtonSoundClick>();

        var content = Node(node.SceneObject, "Content", Vector2.Zero);
        content.Stretch();
        var layout = content.AddComponent<UiHorizontalLayout>();
        layout.Padding = new LayoutPadding(10f, 10f, 8f, 8f);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandHeight = true;

        var labelNode = Node(content.SceneObject, "Label", Vector2.Zero);
        var label = Label(labelNode, 24, LabelAlias.Type.Button);
        label.AddComponent<UiLayoutElement>().FlexibleWidth = 1f;

        var free = Node(content.SceneObject, "FreeSpace", Vector2.Zero);
        free.AddComponent<UiLayoutElement>().PreferredWidth = 6f;

        var plate = Node(content.SceneObject, "PaidPlate", Vector2.Zero);
        Plain(plate, _PlateColor);
        var plateLayout = plate.AddComponent<UiHorizontalLayout>();
        plateLayout.ChildAlignment = TextAnchor.MiddleCenter;
        plateLayout.ChildForceExpandHeight = false;
        plateLayout.ChildControlHeight = false;
        var spaces = new List<UiLayoutElement>();
        UiLayoutElement Gap(string p_gapName, float p_width)
        {
            var gap = Node(plate.SceneObject, p_gapName, new Vector2(p_width, 10f)).AddComponent<UiLayoutElement>();
            gap.MinWidth = p_width;
            spaces.Add(gap);
            return gap;
        }
        Gap("Space1", 8f);
        var iconNode = Node(plate.SceneObject, "Icon", new Vector2(30f, 30f));
        var icon = iconNode.AddComponent<ResolutionImage>();
        icon.RaycastTarget = false;
        var iconElement = iconNode.AddComponent<UiLayoutElement>();
        iconElement.MinWidth = iconElement.PreferredWidth = 30f;
        Gap("Space2", 6f);
        var priceNode = Node(plate.SceneObject, "Price", new Vector2(10f, 36f));
        var price = Label(priceNode, 24, LabelAlias.Type.Button);
        Gap("Space3", 8f);

        var button = node.AddComponent<ButtonUI>();
        button.Backdround = backdrop;
        button.ButtonText = label;
        button.Button = toolkit;
        button.PaidPlateObject = plate.SceneObject;
        button.PaidIcon = icon;
        button.PaidCount = price;
        button.FreeSpace = free.SceneObject;
        button.PaidPlateSpaces.AddRange(spaces);
        button.MeasurePaidSpaces();
        button.TurnToFree();
        return button;
    }

    /// <summary>The plain message content: the title in the frame's title bar, the text below it.</summary>
    public static SceneObject InfoContent()
    {
        var root = new SceneObject("InfoDialogContent");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(FrameWidth - 48f, 170f);
        var titleNode = Node(root, "Title", new Vector2(0f, TitleHeight));
        titleNode.AnchorMin = new Vector2(0f, 1f);
        titleNode.AnchorMax = new Vector2(1f, 1f);
        titleNode.Pivot = new Vector2(0.5f, 0f);
        var title = Label(titleNode, 30, LabelAlias.Type.Title);
        var textNode = Node(root, "Text", Vector2.Zero);
        textNode.Stretch();
        var text = Label(textNode, 26, LabelAlias.Type.Content);
        text.Wrap = true;
        var content = root.AddComponent<InfoDialogContent>();
        content._Title = title;
        content._Text = text;
        return root;
    }

    /// <summary>A dialog with a layout of its own, as a stand-in: an empty node with its class.</summary>
    public static SceneObject Own<T>() where T : BaseDialog, new()
    {
        var root = new SceneObject(typeof(T).Name);
        root.AddComponent<UiNode>().SizeDelta = new Vector2(400f, 200f);
        root.AddComponent<T>();
        return root;
    }

    /// <summary>A content of the generic frame, as a stand-in: an empty area with its class.</summary>
    public static SceneObject Content<T>() where T : DialogContent, new()
    {
        var root = new SceneObject(typeof(T).Name);
        root.AddComponent<UiNode>().SizeDelta = new Vector2(FrameWidth - 48f, 120f);
        root.AddComponent<T>();
        return root;
    }
}
