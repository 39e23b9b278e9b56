using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>
/// The templates of the dialog canvas, built in code: the generic frame (title bar, content area, four
/// coloured buttons in four placeholders), the plain message content, and one template per dialog class,
/// registered under its short class name in the order the canvas fills its registry.
/// </summary>
public static partial class DialogTemplates
{
    public const float FrameWidth = 640f;
    public const float TitleHeight = 64f;
    public const float ButtonRowHeight = 96f;
    public const float ButtonWidth = 200f;
    public const float ButtonHeight = 60f;

    /// <summary>A paid button's width: a free button's and the room of its price plate (icon and price).</summary>
    public const float PaidButtonWidth = 280f;

    /// <summary>The frame's margin at each side of its content and its button row.</summary>
    public const float FrameMargin = 24f;

    private static readonly Color _FrameColor = new(0.13f, 0.15f, 0.21f, 0.97f);
    private static readonly Color _FrameEdge = new(0.55f, 0.62f, 0.78f, 1f);
    private static readonly Color _TitleColor = new(0.20f, 0.24f, 0.34f, 1f);
    private static readonly Color _PlateColor = new(0f, 0f, 0f, 0.3f);

    /// <summary>Class name and template maker of every dialog class, one line a class.</summary>
    public static readonly (string Name, Func<SceneObject> Template)[] Registry =
    {
        (nameof(EndFloorDialog), EndFloor),
        (nameof(InfoDialogContent), InfoContent),
        (nameof(OptionsDialog), Options),
        (nameof(EnergyDialogContent), EnergyContent),
        (nameof(PaymentDialog), Payment),
        (nameof(SelectCardDialogContent), SelectCardContent),
        (nameof(SaleDialogContent), SaleContent),
        (nameof(SimpleNotification), SimpleNotificationTemplate),
        (nameof(MissionNotification), MissionNotificationTemplate),
        (nameof(Tooltip), TooltipTemplate),
        (nameof(PromoEffectDialogContent), PromoEffectContent),
        (nameof(NewsDialogContent), NewsContent),
        (nameof(QuestStartDialogContent), QuestStartContent),
        (nameof(QuestCompleteDialogContent), QuestCompleteContent),
        (nameof(QuestTalkingDialogContent), QuestTalkingContent),
        (nameof(ChapterWindow), Own<ChapterWindow>),
        (nameof(MissionsDialog), Missions),
        (nameof(BundleDownloadDialogContent), BundleDownloadContent),
    };

    internal static UiNode Node(SceneObject p_parent, string p_name, Vector2 p_size)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        node.SizeDelta = p_size;
        return node;
    }

    internal static UiImage Plain(UiNode p_node, Color p_color, bool p_touches = false)
    {
        var image = p_node.AddComponent<UiImage>();
        image.FillWhenEmpty = true;
        image.Color = p_color;
        image.RaycastTarget = p_touches;
        return image;
    }

    internal static LabelAlias Label(UiNode p_node, int p_size, LabelAlias.Type p_font, TextAnchor p_alignment = TextAnchor.MiddleCenter)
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

    /// <summary>The smallest size a button's caption shrinks to.</summary>
    public const int CaptionMinSize = 12;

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
        // A long caption ("Restore purchases", most German ones) takes two lines before it shrinks, and shrinks
        // only to what the button leaves it instead of spilling out (a word longer than the button); a button
        // that wants a smaller caption sets its size and this together.
        label.MaxSize = label.FontSize;
        label.MinSize = CaptionMinSize;
        label.Wrap = true;
        label.BestFit = true;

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

    private static readonly Color _NoteColor = new(0.16f, 0.19f, 0.27f, 1f);
    internal static readonly Color _StarColor = new(0.98f, 0.80f, 0.26f, 1f);
    internal static readonly Color _InkColor = new(0.93f, 0.92f, 0.88f, 1f);

    /// <summary>A rounded plate over the node's rectangle. The plate is drawn round its own node's pivot, so a
    /// node pivoted off its centre gets the plate on a stretched child of its own, behind its other children.</summary>
    internal static UIRoundRect Rounded(UiNode p_node, Color p_color, float p_radius)
    {
        var plateNode = p_node;
        if (p_node.Pivot != new Vector2(0.5f, 0.5f))
        {
            plateNode = Node(p_node.SceneObject, "Plate", Vector2.Zero);
            plateNode.Stretch();
            plateNode.SetAsFirstSibling();
        }
        var plate = plateNode.AddComponent<UIRoundRect>();
        plate.Color = p_color;
        plate._ChangeAllRadius = plate._ChangeAllRadiusAll = p_radius;
        plate._RadiusUpLeft = plate._RadiusUpRight = plate._RadiusBottomLeft = plate._RadiusBottomRight = p_radius;
        return plate;
    }

    /// <summary>
    /// The card widget: a cut-corner plate with its outline, the card picture, the note and count labels,
    /// the name, the level bar at the left edge, the slot badge at the right, the new and mission marks,
    /// the level-up and no-card overlays and the two particle spawners, all inside the moving content.
    /// </summary>
    public static SceneObject CardWidget()
    {
        const float side = BaseCardUI.DefaultCardSize;
        const float cut = 22f;
        var root = new SceneObject("BaseCardUI");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(side, side);
        var group = root.AddComponent<UiCanvasGroup>();
        var layoutElement = root.AddComponent<UiLayoutElement>();
        var tapArea = Plain(node, new Color(0f, 0f, 0f, 0f), true);
        var tap = root.AddComponent<UiButton>();
        tap.TargetGraphic = tapArea;
        var card = root.AddComponent<BaseCardUI>();
        tap.OnClick.AddPersistentListener(card.OnCardTap);

        var content = Node(root, "Content", new Vector2(side, side));
        float h = side / 2f;
        var outline = new List<Vector2>
        {
            new(-h + cut, h), new(h, h), new(h, -h + cut), new(h - cut, -h), new(-h, -h), new(-h, h - cut), new(-h + cut, h),
        };
        var plateNode = Node(content.SceneObject, "Background", new Vector2(side, side));
        var plate = plateNode.AddComponent<UIPoligon>();
        plate.Color = new Color(0.05f, 0.08f, 0.12f, 0.65f);
        plate._Points.AddRange(outline.GetRange(0, 6));
        var levelUpNode = Node(content.SceneObject, "LevelUp", new Vector2(side - 8f, side - 8f));
        Plain(levelUpNode, new Color(0.21f, 0.71f, 0.27f, 0.45f));
        var levelUp = levelUpNode.AddComponent<UiCanvasGroup>();
        levelUp.Alpha = 0f;
        // An up arrow on the glow, so a card ready for its level-up reads as such while its picture fades.
        var levelUpArrowNode = Node(levelUpNode.SceneObject, "Arrow", new Vector2(side * 0.4f, side * 0.45f));
        levelUpArrowNode.AnchoredPosition = new Vector2(0f, 10f);
        var levelUpArrow = levelUpArrowNode.AddComponent<UIPoligon>();
        levelUpArrow.Color = new Color(0.78f, 1f, 0.8f, 1f);
        float aw = side * 0.2f, ah = side * 0.225f;
        levelUpArrow._Points.AddRange(new[]
        {
            new Vector2(0f, ah), new Vector2(aw, 0.1f * ah), new Vector2(0.4f * aw, 0.1f * ah), new Vector2(0.4f * aw, -ah),
            new Vector2(-0.4f * aw, -ah), new Vector2(-0.4f * aw, 0.1f * ah), new Vector2(-aw, 0.1f * ah),
        });
        var effectNode = Node(content.SceneObject, "Effect", new Vector2(side - 40f, side - 40f));
        effectNode.AnchoredPosition = new Vector2(0f, 10f);
        var effect = effectNode.AddComponent<ResolutionImage>();
        effect.RaycastTarget = false;
        var noCardNode = Node(content.SceneObject, "NoCard", new Vector2(side - 8f, side - 8f));
        Plain(noCardNode, new Color(0.1f, 0.11f, 0.14f, 0.55f));
        var noCard = noCardNode.AddComponent<UiCanvasGroup>();
        var noteNode = Node(content.SceneObject, "NoteId", new Vector2(side - 30f, 60f));
        noteNode.AnchoredPosition = new Vector2(0f, 10f);
        var note = Label(noteNode, 44, LabelAlias.Type.Title);
        var countNode = Node(content.SceneObject, "StoryCount", new Vector2(60f, 40f));
        countNode.AnchoredPosition = new Vector2(h - 40f, h - 30f);
        var count = Label(countNode, 28, LabelAlias.Type.Title);
        var nameNode = Node(content.SceneObject, "Name", new Vector2(side - 24f, 30f));
        nameNode.AnchoredPosition = new Vector2(0f, -h + 22f);
        var name = Label(nameNode, 16, LabelAlias.Type.Content);
        name.Color = _InkColor;
        var lineNode = Node(content.SceneObject, "Outline", new Vector2(side, side));
        var line = lineNode.AddComponent<UILine>();
        line._Width = 4f;
        line._Points.AddRange(outline);
        var bar = ProgressBarUI.Build(content.SceneObject, "ProgressBar");
        var barNode = bar.GetComponent<UiNode>()!;
        barNode.AnchoredPosition = new Vector2(6f, 0f);

        // The badge is placed from the card's left edge, at its right side.
        var slotNode = Node(content.SceneObject, "Slot", new Vector2(44f, 44f));
        slotNode.AnchorMin = slotNode.AnchorMax = new Vector2(0f, 0.5f);
        var slot = slotNode.AddComponent<BaseCardUISlot>();
        var slotBackNode = Node(slotNode.SceneObject, "Background", Vector2.Zero);
        slotBackNode.Stretch();
        var slotBack = slotBackNode.AddComponent<UICircle>();
        slotBack._Segments = 24;
        slotBack.Color = new Color(0.03f, 0.06f, 0.09f, 1f);
        var borderNode = Node(slotNode.SceneObject, "Border", Vector2.Zero);
        borderNode.Stretch();
        var border = borderNode.AddComponent<UICircleBorder>();
        border._Segments = 24;
        border._Width = 3f;
        var slotIconNode = Node(slotNode.SceneObject, "Icon", new Vector2(28f, 28f));
        var slotIcon = slotIconNode.AddComponent<ResolutionImage>();
        slotIcon.RaycastTarget = false;
        slot._Background = slotBack;
        slot._Border = border;
        slot._Icon = slotIcon;

        var newNode = Node(content.SceneObject, "New", new Vector2(56f, 24f));
        newNode.AnchoredPosition = new Vector2(-h + 36f, h - 18f);
        Rounded(newNode, new Color(0.86f, 0.2f, 0.2f, 1f), 8f);
        Label(Node(newNode.SceneObject, "Text", new Vector2(56f, 24f)), 16, LabelAlias.Type.Title).SetAlias("NEW");
        var missionNode = Node(content.SceneObject, "ForMission", new Vector2(26f, 26f));
        missionNode.AnchoredPosition = new Vector2(h - 20f, h - 20f);
        var missionMark = missionNode.AddComponent<UICircle>();
        missionMark.Color = _StarColor;
        var spawnNode = Node(content.SceneObject, "Particles", Vector2.Zero);
        var spawn = spawnNode.AddComponent<ParticlesSpawn>();
        spawn._Templates.Add(CardBurst);
        var levelSpawnNode = Node(content.SceneObject, "LevelUpParticles", Vector2.Zero);
        var levelSpawn = levelSpawnNode.AddComponent<ParticlesSpawn>();
        levelSpawn._Templates.Add(CardBurst);

        card._Content = content;
        card._CanvasGroup = group;
        card._LayoutElement = layoutElement;
        card._Background = plate;
        card._Effect = effect;
        card._NoteId = note;
        card._StoryCount = count;
        card._Name = name;
        card._Outline = line;
        card._Slot = slot;
        card._ProgressBar = bar;
        card._NewAnnounce = newNode.SceneObject;
        card._ForMissionIcon = missionNode.SceneObject;
        card._LevelUpEffect = levelUp;
        card._NoCardEffect = noCard;
        card._ParticlesSpawn = spawn;
        card._LvlUpParticlesSpawn = levelSpawn;
        noCard.Alpha = 0f;
        card.Refresh();
        return root;
    }

    /// <summary>The burst of a card: four particle rings, one a colour.</summary>
    public static SceneObject CardBurst()
    {
        var root = new SceneObject("CardEffect");
        root.AddComponent<UiNode>().SizeDelta = Vector2.Zero;
        var effect = root.AddComponent<CardEffect>();
        for (int i = 0; i < 4; i++)
        {
            var burstNode = Node(root, "Burst" + i.ToString(CultureInfo.InvariantCulture), Vector2.Zero);
            var burst = burstNode.AddComponent<UiParticleBurst>();
            burst.Emission = i % 2 == 0 ? UiParticleEmission.CircleEdge : UiParticleEmission.Circle;
            burst.Radius = 60f + 10f * i;
            burst.BurstCount = 16;
            burst.Lifetime = 0.8f;
            burst.StartSpeed = 60f + 30f * i;
            burst.StartSize = 10f - i;
            burst.PlayOnEnable = true;
            effect._Particles.Add(burst);
        }
        return root;
    }

    /// <summary>One reward star (a gold square while the star sprites are not drawn).</summary>
    public static SceneObject RewardStar()
    {
        var root = new SceneObject("MissionRewardElementUI");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(48f, 48f);
        var image = root.AddComponent<ResolutionImage>();
        image.FillWhenEmpty = true;
        image.Color = _StarColor;
        image.RaycastTarget = false;
        root.AddComponent<MissionRewardElementUI>()._Image = image;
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
