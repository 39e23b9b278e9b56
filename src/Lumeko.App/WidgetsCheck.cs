/*
 * Builds a demo scene in which UI widgets run without the game's own flow behind them. Register
 * hands Scenes a callback; when it runs, Build brings up the managers, makes the camera and
 * canvas, and passes the canvas to one builder per section. The managers must come first, because
 * the timer, energy and card sections use them while building. The builders place their parts
 * through the small Node, Image, Text and Caption helpers, which WidgetsCheckBars borrows too.
 * Once Build returns, movement goes on through the widgets' components, one delayed call in the
 * connector section and the Replay coroutine.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.UI;

namespace Lumeko.App;

/// <summary>
/// A developer scene of the self-driving widgets ("--scene widgets"), built in code on a 1280 × 720 canvas:
/// countdown labels in both formats on test timers, the energy cells (3 of the maximum lit), the level bars
/// of three demo cards, a vertical plate list of 6 plates with 3 empty plates at each end, a spinner, a
/// typing label, and the connector line from a pack panel to two floor buttons (it moves to the second,
/// locked, one after two seconds).
/// </summary>
public static class WidgetsCheck
{
    /// <summary>
    /// Number under which Register files the scene; VisualsCheck registers under 11, so the two
    /// must stay different.
    /// </summary>
    public const int SceneIndex = 14;

    /// <summary>
    /// Shared by the plate view and the pack panel, so a change here recolours both.
    /// </summary>
    private static readonly Color _Panel = new(0.13f, 0.16f, 0.22f, 1f);
    private static readonly Color _Caption = new(0.75f, 0.8f, 0.9f, 1f);

    /// <summary>
    /// Passes a callback instead of building at once, so no manager is touched by registration
    /// itself. The callback's argument is not used.
    /// </summary>
    public static void Register() => Scenes.Register(SceneIndex, "WidgetsCheck", _ => Build());

    private static void Build()
    {
        // Must stay ahead of the section builders: BuildTimers creates timers, BuildEnergy reads
        // the maximum level, and WidgetsCheckBars reads and changes profile cards.
        InitManagers();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<OrthoCamera>();
        camera.BackgroundColor = new Color(0.06f, 0.07f, 0.10f, 1f);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        // Position and size are zero here because Stretch then fits the node to the canvas. The
        // image takes no raycasts, so the backdrop does not compete with the button and the
        // draggable list for input.
        var backdrop = Node(canvas, "Backdrop", Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        Image(backdrop, new Color(0.09f, 0.11f, 0.16f, 1f)).RaycastTarget = false;
        Text(Node(canvas, "Title", new Vector2(40, 695), new Vector2(800, 36), new Vector2(0, 1)), "Self-driving widgets check", 28, TextAnchor.UpperLeft);

        BuildTimers(canvas);
        BuildEnergy(canvas);
        BuildSpinner(canvas);
        BuildTyping(canvas);
        WidgetsCheckBars.Build(canvas);
        BuildPlates(canvas);
        BuildConnector(canvas);
        BuildSweep(canvas);
    }

    /// <summary>Storage, settings, the profile, timers and energy, as the start-up sequence brings them up.</summary>
    private static void InitManagers()
    {
        // An InvalidOperationException from the paths is logged and the scene goes on with the
        // remaining managers; any other exception still ends the build.
        try { LumekoPaths.Init(); }
        catch (InvalidOperationException e) { DebugUtils.LogError("[WidgetsCheck]: " + e.Message); }
        Settings.Init();
        Lumeko.Profile.DataLocal.InitTabu = false;
        LocalizationManager.Init();
        Lumeko.Audio.AudioManager.Init();
        TimersManager.Init();
        EnergyManager.Init();
        // Brings the energy to three levels from either side: at 5 the difference is 2 and two
        // levels are spent, at 1 it is -2 and two are charged, at 3 nothing happens. This changes
        // the energy manager's own level, not just the picture, and needs EnergyManager.Init to
        // have run.
        int spend = EnergyManager.CurrentLevel - 3;
        if (spend > 0) EnergyManager.SpendEnergyLevel(spend);
        else if (spend < 0) EnergyManager.ChargeEnergyLevel(-spend);
    }

    /// <summary>
    /// Both anchors sit at the parent's lower-left corner, so p_position is measured from there,
    /// with y growing upwards, and p_size is the node's full size. The pivot says which point of
    /// the node lands on p_position: the centre when omitted, the left middle for (0, 0.5), the top
    /// left for (0, 1).
    /// </summary>
    internal static UiNode Node(SceneObject p_parent, string p_name, Vector2 p_position, Vector2 p_size, Vector2? p_pivot = null)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = p_pivot ?? new Vector2(0.5f, 0.5f);
        node.AnchoredPosition = p_position;
        node.SizeDelta = p_size;
        return node;
    }

    /// <summary>
    /// Makes a plain coloured rectangle: no picture is assigned, and FillWhenEmpty lets the colour
    /// show without one. RaycastTarget is left alone, so callers turn it off for parts that are
    /// only decoration.
    /// </summary>
    internal static UiImage Image(UiNode p_node, Color p_color)
    {
        var image = p_node.AddComponent<UiImage>();
        image.FillWhenEmpty = true;
        image.Color = p_color;
        return image;
    }

    /// <summary>
    /// Wrapping is off, so a long text stays on one line whatever the node's width; the typing
    /// section needs wrapping and therefore sets up its own label.
    /// </summary>
    internal static UIText Text(UiNode p_node, string p_text, int p_size, TextAnchor p_alignment)
    {
        var text = p_node.AddComponent<UIText>();
        text.ShownText = p_text;
        text.FontSize = p_size;
        text.Alignment = p_alignment;
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// p_at is the left middle of the text, since the pivot is (0, 0.5). The label is returned so
    /// that callers can go on changing it: the plate list rewrites its text later, and the level
    /// bars make theirs smaller.
    /// </summary>
    internal static UIText Caption(SceneObject p_parent, string p_text, Vector2 p_at, float p_width = 360f) =>
        Text(Node(p_parent, "Caption", p_at, new Vector2(p_width, 22), new Vector2(0, 0.5f)), p_text, 17, TextAnchor.MiddleLeft).WithColor(_Caption);

    /// <summary>
    /// Returns the same label it was given, which lets Caption remain a single expression.
    /// </summary>
    private static UIText WithColor(this UIText p_text, Color p_color)
    {
        p_text.Color = p_color;
        return p_text;
    }

    /// <summary>
    /// The durations cover different magnitudes: 93784 s is 1 day 2 h 3 min 4 s, 7505 s is 2 h 5
    /// min 5 s, 104400 s is 1 day 5 h, 750 s is 12 min 30 s, and 59.5 s starts below a minute.
    /// </summary>
    private static void BuildTimers(SceneObject p_canvas)
    {
        Caption(p_canvas, "Timers (Full and Short)", new Vector2(40, 640));
        (string Name, float Seconds, TimerFormat Format)[] timers =
        {
            ("WidgetsCheck_Days", 93784f, TimerFormat.Full),
            ("WidgetsCheck_Hours", 7505f, TimerFormat.Full),
            ("WidgetsCheck_DaysShort", 104400f, TimerFormat.Short),
            ("WidgetsCheck_Minutes", 750f, TimerFormat.Short),
            ("WidgetsCheck_Seconds", 59.5f, TimerFormat.Short),
        };
        for (int i = 0; i < timers.Length; i++)
        {
            var (name, seconds, format) = timers[i];
            // The name is the only link between the timer and its label: the same string goes to
            // TimerUI.Id below, so the names in the table must differ from one another.
            TimersManager.CreateTimer(name, seconds, null);
            // Rows step down by 28 units, from 610 for the first to 498 for the fifth.
            float y = 610 - i * 28;
            Text(Node(p_canvas, "Timer Format", new Vector2(40, y), new Vector2(80, 26), new Vector2(0, 0.5f)), format.ToString(), 18, TextAnchor.MiddleLeft).Color = _Caption;
            var label = Text(Node(p_canvas, "Timer " + name, new Vector2(120, y), new Vector2(240, 26), new Vector2(0, 0.5f)), "", 22, TextAnchor.MiddleLeft);
            label.Color = new Color(1f, 0.85f, 0.5f, 1f);
            var timer = label.AddComponent<TimerUI>();
            timer.Format = format;
            timer.Label = label;
            timer.Id = name;
        }
    }

    private static void BuildEnergy(SceneObject p_canvas)
    {
        Caption(p_canvas, "Energy (tap: energy dialog)", new Vector2(40, 450));
        // This outer node is the tap area, larger than the visible cells. Its image is almost
        // transparent but still takes raycasts, which the button added at the end relies on.
        var background = Node(p_canvas, "Energy", new Vector2(40, 416), new Vector2(365 + 8, 18), new Vector2(0, 0));
        Image(background, new Color(0, 0, 0, 0.01f));
        var cells = Node(background.SceneObject, "Cells", Vector2.Zero, new Vector2(365, 8), Vector2.Zero);
        // Centres the strip vertically: 8 units of cells in a height of 18 leave 5 below and 5
        // above.
        cells.AnchoredPosition = new Vector2(0, 5);
        var energy = background.AddComponent<EnergyUI>();
        energy.Background = cells;
        energy.Height = 8f;
        // Called after Background and Height are set, with the manager's maximum, so the strip has
        // as many levels as the energy manager allows.
        energy.Init(EnergyManager.MaxLevel);
        background.AddComponent<UiButton>().OnClick.AddListener(energy.OnTap);
    }

    private static void BuildSpinner(SceneObject p_canvas)
    {
        Caption(p_canvas, "Spinner", new Vector2(40, 370));
        var spinner = Node(p_canvas, "Spinner", new Vector2(90, 320), new Vector2(70, 70));
        var circle = spinner.AddComponent<LoadingCircle>();
        for (int i = 0; i < circle.SegmentsCount; i++)
        {
            // Starts at the top and goes clockwise in equal steps: segment 0 is at 90 degrees, and
            // the one a quarter of the way round is at 0, on the right. The offset (35, 35) below
            // is the middle of the 70 × 70 spinner, since child positions count from its corner.
            float angle = MathF.PI / 2f - i * 2f * MathF.PI / circle.SegmentsCount;
            var bar = Node(spinner.SceneObject, "Segment", new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 26f + new Vector2(35, 35), new Vector2(6, 14));
            // Turns the bar's long side along the radius: the top segment gets 0 degrees and
            // stands upright, the one on the right gets -90 and lies flat.
            bar.RotationZ = angle * 180f / MathF.PI - 90f;
            // The leading segment is brightest; those behind it fade.
            Image(bar, new Color(0.55f, 0.85f, 1f, 1f - i / (float)circle.SegmentsCount * 0.85f)).RaycastTarget = false;
        }
        circle.Play();
    }

    private static void BuildTyping(SceneObject p_canvas)
    {
        Caption(p_canvas, "Typing label (type_loop)", new Vector2(40, 260));
        var node = Node(p_canvas, "Typing", new Vector2(40, 200), new Vector2(360, 80), new Vector2(0, 0.5f));
        var animator = node.AddComponent<TextAnimator>();
        animator._OneCharSpeed = 0.05f;
        animator._Delay = 0.3f;
        var label = node.AddComponent<LabelAlias>();
        label.UseLocalizationFont = false;
        label.FontSize = 20;
        // Unlike the labels from Text, this one wraps, because the sentence is long for a width of
        // 360 at this font size.
        label.Wrap = true;
        label.Alignment = TextAnchor.UpperLeft;
        label.SetAlias("A new card waits in the archive. Open it before the next floor begins.");
    }

    private static void BuildPlates(SceneObject p_canvas)
    {
        Caption(p_canvas, "Plate list (drag)", new Vector2(1010, 660), 240);
        var stopped = Caption(p_canvas, "", new Vector2(1010, 320), 260);
        var view = Node(p_canvas, "Plate View", new Vector2(1010, 640), new Vector2(220, 300), new Vector2(0, 1));
        Image(view, _Panel);
        view.AddComponent<UiRectMask>();
        var middle = Node(view.SceneObject, "Middle Mark", new Vector2(0, 150), new Vector2(220, 100), new Vector2(0, 0.5f));
        Image(middle, new Color(1f, 0.8f, 0.3f, 0.10f)).RaycastTarget = false;
        var content = new SceneObject("Content", view.SceneObject).AddComponent<UiNode>();
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // Room for twelve cells of 100: the six plates plus three empty ones at each end. Changing
        // either count, or the cell height, means changing this height as well.
        content.SizeDelta = new Vector2(220, 1200);
        var grid = content.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(220, 100);
        grid.ConstraintCount = 1;
        for (int i = 0; i < 6; i++)
        {
            var plate = new SceneObject("Plate " + (i + 1).ToString(CultureInfo.InvariantCulture), content.SceneObject).AddComponent<UiNode>();
            var inner = new SceneObject("Face", plate.SceneObject).AddComponent<UiNode>();
            inner.Stretch();
            inner.SizeDelta = new Vector2(-12, -10);
            Image(inner, Color.Lerp(new Color(0.25f, 0.45f, 0.7f, 1f), new Color(0.7f, 0.35f, 0.55f, 1f), i / 5f)).RaycastTarget = false;
            var label = new SceneObject("Label", inner.SceneObject).AddComponent<UiNode>();
            label.Stretch();
            Text(label, "Plate " + (i + 1).ToString(CultureInfo.InvariantCulture), 26, TextAnchor.MiddleCenter);
        }
        // Serves only as the pattern for CreateEmpty. It has no parent, is made inactive so it
        // does not show by itself, and is destroyed once the empty plates exist.
        var template = new SceneObject("Empty Plate");
        template.AddComponent<UiNode>();
        var face = new SceneObject("Face", template).AddComponent<UiNode>();
        face.Stretch();
        face.SizeDelta = new Vector2(-12, -10);
        Image(face, new Color(1f, 1f, 1f, 0.05f)).RaycastTarget = false;
        template.SetActive(false);
        var scroller = view.AddComponent<PlateScroller>();
        scroller.Content = content;
        scroller.Viewport = view;
        scroller.GridContent = grid;
        // The scroller needs its content, viewport and grid before Configure, and the six real
        // plates are already in the content when CreateEmpty adds the empty ones around them.
        scroller.Configure();
        scroller.CreateEmpty(3, 3, template);
        SceneObject.Destroy(template);
        // Plate numbers reported here count from zero while the captions count from one, so 0 is
        // shown as plate 1. The handler is attached before the first centring below.
        scroller.OnStop += p_plate => stopped.ShownText = "Stopped on plate " + (p_plate + 1).ToString(CultureInfo.InvariantCulture);
        scroller.SetPlateToCenter(1, false, 0);
    }

    private static void BuildConnector(SceneObject p_canvas)
    {
        Caption(p_canvas, "Connector line (the second floor is locked)", new Vector2(440, 300), 420);
        var area = Node(p_canvas, "Connector", new Vector2(440, 30), new Vector2(800, 250), Vector2.Zero);
        // The line runs behind the pack panel: an open pack's line leaves the panel's edge, a locked one's
        // starts further right, past the panel.
        var lineNode = Node(area.SceneObject, "Line", Vector2.Zero, new Vector2(800, 250), Vector2.Zero);
        var line = lineNode.AddComponent<UILine>();
        line.Width = 4f;
        line.RaycastTarget = false;
        // Gives the line four points, as many as connector._Points holds. They coincide, so the
        // line has no length until SetLine is called.
        for (int i = 0; i < 4; i++) line.Points.Add(new Vector2(220, 130));
        var panel = Node(area.SceneObject, "Pack Panel", new Vector2(0, 60), new Vector2(340, 140), Vector2.Zero);
        Image(panel, _Panel);
        var panelText = new SceneObject("Label", panel.SceneObject).AddComponent<UiNode>();
        panelText.Stretch();
        Text(panelText, "Starter pack", 20, TextAnchor.MiddleCenter);

        // The buttons are 200 wide with their centres at x = -65 in this list, so their left edges
        // fall at 760 - 65 - 100 = 595 in the area, the x of the line's last point. Moving the
        // list or resizing the buttons means moving that point too.
        var floors = Node(area.SceneObject, "Floor List", new Vector2(760, 77), new Vector2(100, 100), Vector2.Zero);
        var open = FloorButtonAt(floors, "Floor 3", 113f, false);
        var locked = FloorButtonAt(floors, "Floor 4", -17f, true);

        var connector = lineNode.AddComponent<StarterPackLineUI>();
        connector._Line = line;
        // Height 130 is the middle of the pack panel (60 + 140 / 2). The second and third points
        // share x = 450, which leaves room for a vertical stretch there when the line's two ends
        // differ in height.
        connector._Points = new[] { new Vector2(220, 130), new Vector2(450, 130), new Vector2(450, 130), new Vector2(595, 130) };
        connector.SetLine(open);
        connector.Invoke(() => connector.SetLine(locked), 2f);
    }

    /// <summary>Two lines and three squares revealed by the pack-opening sweep.</summary>
    private static void BuildSweep(SceneObject p_canvas)
    {
        Caption(p_canvas, "Pack sweep (reveal program)", new Vector2(40, 150));
        var root = Node(p_canvas, "Sweep", Vector2.Zero, new Vector2(1280, 140), Vector2.Zero);
        for (int i = 0; i < 2; i++)
        {
            var node = Node(root.SceneObject, "Sweep Line", new Vector2(40, 50 + 30 * i), new Vector2(360, 8), Vector2.Zero);
            var line = node.AddComponent<UILine>();
            line.Width = 6f;
            // The reveal reads the texture u along the line's length.
            line._SingleTexturCord = true;
            line.Color = new Color(0.55f, 0.85f, 1f, 1f);
            line.RaycastTarget = false;
            line.Points.Add(new Vector2(0, 4));
            line.Points.Add(new Vector2(360, 4));
        }
        for (int i = 0; i < 3; i++)
            Image(Node(root.SceneObject, "Sweep Square", new Vector2(100 + 100 * i, 125), new Vector2(30, 30)), new Color(1f, 0.8f, 0.4f, 1f)).RaycastTarget = false;
        // Starts far outside the left edge of the area, clear of the lines and squares.
        var slider = Node(root.SceneObject, "Sweep Window", new Vector2(-1200, 0), new Vector2(20, 20));
        var window = Image(slider, Color.White);
        window.RaycastTarget = false;
        var sweep = root.AddComponent<BoosterPackLines>();
        sweep._Image = window;
        sweep._Delta = 60f;
        sweep._Gradient = 60f;
        // Runs only when the lines, squares and window exist and the sweep's fields are set; the
        // coroutine that plays the sweep starts after it.
        sweep.PrepareLines();
        sweep.StartRoutine(Replay(sweep));
    }

    /// <summary>One sweep as the pack opening plays it, then the window swinging slowly over the lines (it follows the image all the time).</summary>
    private static System.Collections.IEnumerator Replay(BoosterPackLines p_sweep)
    {
        p_sweep.Play();
        yield return new WaitForSeconds(2f);
        var node = p_sweep._Image!.GetComponent<UiNode>()!;
        // Stops tweens still running on the window, which would otherwise go on moving it against
        // the position and the new tween set next.
        Tweens.Kill(node);
        node.AnchoredPosition = new Vector2(-450, 0);
        // Endless swing between -450 and 400: 850 units in 2.5 s, then back, so a full round takes
        // 5 s.
        node.TweenAnchorPosX(400f, 2.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    private static FloorButton FloorButtonAt(UiNode p_list, string p_caption, float p_y, bool p_locked)
    {
        var node = Node(p_list.SceneObject, p_caption, new Vector2(-65, p_y), new Vector2(200, 56));
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        // The centre heights in the area come out as 77 + 113 = 190 for the open floor and 77 - 17
        // = 60 for the locked one, above and below the panel's middle at 130, so the connector has
        // to bend both ways.
        node.LocalPosition = new Vector3(-65, p_y, 0);
        Image(node, p_locked ? new Color(0.3f, 0.32f, 0.36f, 1f) : new Color(0.2f, 0.42f, 0.5f, 1f));
        var label = new SceneObject("Label", node.SceneObject).AddComponent<UiNode>();
        label.Stretch();
        Text(label, p_caption + (p_locked ? " (locked)" : ""), 20, TextAnchor.MiddleCenter);
        var button = node.AddComponent<FloorButton>();
        button._Content = label;
        button.StarterPackItem = Pack(p_caption, p_locked);
        return button;
    }

    // A starter pack of no profile, locked by its BlockedStarterPack group.
    private static StarterPackItem Pack(string p_name, bool p_locked)
    {
        // The type and, for a locked pack, the blocking group are put on the item before
        // StarterPackItem.Create receives it. The result is taken as not null, so the item must be
        // one that Create accepts.
        UserItem item = UserItem.CreateUserItem(p_name);
        item.Type = Lumeko.GameManagement.Item.ItemType.StarterPack;
        if (p_locked) item.AddGroupAttributes(new ItemGroupAttributes(StarterPackItem.BlockedGroup), -1);
        return StarterPackItem.Create(item)!;
    }
}
