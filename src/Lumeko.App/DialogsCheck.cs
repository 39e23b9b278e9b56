/*
 * Builds the scene in a fixed order: services, camera, a gallery canvas filled by the section
 * builders, and the dialog canvas last. The builders share two factories, one for a bare node and
 * one for a coloured figure, and pass layout numbers measured from the canvas's lower left corner.
 * The class keeps no changing state of its own, so what happens after the build starts in the
 * button callbacks. Those callbacks hand their requests to DialogNotificationManager, which shows
 * or queues the dialogs.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.UI;
using Lumeko.UI.Dialogs;
using Lumeko.Ports;

namespace Lumeko.App;

/// <summary>
/// A developer scene of the buttons, figures and dialogs ("--scene dialogs"), built in code: a gallery of
/// the drawn figures and an interface particle burst, the four button colours (one of them paid: the third
/// currency's icon and "25"), and a button that asks for three message dialogs through the dialogs queue —
/// "Dialog A" at once, then one of order 0 and one of order 7 while A is open, so they follow as 7, then 0.
/// A row of five buttons below asks for standard dialogs of the game: missing crystals (its Store opens the
/// store on "Currency"), the do-you-like-the-game question (Yes leads to the rate dialog), the quit question,
/// a slide-in notification with a card from the top, and a tooltip pointing at its own button.
/// The dialog canvas above reads Enter for the front dialog's first button. Sizes are reference units of a
/// 1280 × 720 canvas, y up.
/// </summary>
public static class DialogsCheck
{
    public const int SceneIndex = 13;

    /// <summary>Where the queue button stands (its centre, reference units from the lower left).</summary>
    public static readonly Vector2 QueueButtonAt = new(640f, 120f);

    /// <summary>
    /// The shared palette, as red, green, blue and alpha from 0 to 1. Ink colours the caption text
    /// as well as some figures, so changing it alters both.
    /// </summary>
    private static readonly Color _Ink = new(0.92f, 0.90f, 0.84f, 1f);
    private static readonly Color _Accent = new(0.95f, 0.62f, 0.25f, 1f);
    private static readonly Color _Cool = new(0.35f, 0.70f, 0.95f, 1f);

    /// <summary>
    /// Only hands over a callback and starts no service itself; the callback ignores its argument
    /// because the build needs no input.
    /// </summary>
    public static void Register() => Scenes.Register(SceneIndex, "DialogsCheck", _ => Build());

    /// <summary>
    /// Runs before anything is drawn, since buttons and dialogs use localisation keys and currency
    /// data. An InvalidOperationException from the paths is logged and the other services still
    /// start; any other exception ends the build.
    /// </summary>
    private static void StartServices()
    {
        try { LumekoPaths.Init(); }
        catch (InvalidOperationException e) { DebugUtils.LogError("[DialogsCheck]: " + e.Message); }
        Settings.Init();
        // Cleared before the profile is first touched on the next statement; keep the two in this
        // order.
        DataLocal.InitTabu = false;
        // The value is thrown away: the read is made for its effect, so that the profile is
        // reached here and not first by a button or dialog.
        _ = DataLocal.Current;
        LocalizationManager.Init();
        Lumeko.Audio.AudioManager.Init();
    }

    private static void Build()
    {
        StartServices();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<OrthoCamera>();
        camera.BackgroundColor = new Color(0.06f, 0.07f, 0.10f, 1f);

        var gallery = new SceneObject("Gallery Canvas");
        gallery.AddComponent<UiCanvas>().SortingOrder = 0;
        // Created before the other gallery nodes so that it lies behind them. The zero position
        // and size do not matter, because Stretch sets the extent.
        var backdrop = Node(gallery, "Backdrop", Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        var back = backdrop.AddComponent<UiImage>();
        back.FillWhenEmpty = true;
        back.Color = new Color(0.09f, 0.11f, 0.16f, 1f);
        // The backdrop covers the whole canvas, so it must not take pointer hits meant for the
        // buttons.
        back.RaycastTarget = false;
        Caption(gallery, "Dialogs check: figures, buttons and the dialog queue", new Vector2(40f, 690f), 30);

        BuildFigures(gallery);
        BuildButtons(gallery);
        BuildQueueButton(gallery);
        BuildCatalogueButtons(gallery);

        // The dialog layer comes last, so that it knows the gallery's touch receivers.
        DialogCanvasController.Build();
    }

    /// <summary>
    /// Both anchors sit at the parent's lower left corner, so the position counts from there and
    /// SizeDelta is the plain size. The pivot is left alone, which makes the position the node's
    /// centre: the queue slot at (640, 120), sized 360 by 64, spans x 460 to 820 and y 88 to 152.
    /// </summary>
    private static UiNode Node(SceneObject p_parent, string p_name, Vector2 p_position, Vector2 p_size)
    {
        var node = new SceneObject(p_name, p_parent).AddComponent<UiNode>();
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.AnchoredPosition = p_position;
        node.SizeDelta = p_size;
        return node;
    }

    /// <summary>
    /// Moves the pivot to the upper left corner, so unlike other nodes a caption is placed by that
    /// corner. Its height is 1.4 times the font size: the title of size 30 at y 690 is 42 high and
    /// reaches down to 648. Wrapping is off, so a long text stays on one line.
    /// </summary>
    private static void Caption(SceneObject p_parent, string p_text, Vector2 p_topLeft, int p_size, float p_width = 900f)
    {
        var node = Node(p_parent, "Caption", p_topLeft, new Vector2(p_width, p_size * 1.4f));
        node.Pivot = new Vector2(0f, 1f);
        var text = node.AddComponent<UIText>();
        text.ShownText = p_text;
        text.FontSize = p_size;
        text.Color = _Ink;
        text.Wrap = false;
    }

    /// <summary>
    /// Returns the concrete figure type so that the caller can go on to set the fields only that
    /// shape has.
    /// </summary>
    private static T Figure<T>(SceneObject p_parent, string p_name, Vector2 p_position, Vector2 p_size, Color p_color) where T : UIFigure, new()
    {
        var figure = Node(p_parent, p_name, p_position, p_size).AddComponent<T>();
        figure.Color = p_color;
        return figure;
    }

    private static void BuildFigures(SceneObject p_canvas)
    {
        Caption(p_canvas, "Figures", new Vector2(40f, 630f), 22);
        float y = 530f;
        var arc = Figure<UIArc>(p_canvas, "UIArc", new Vector2(100f, y), new Vector2(110f, 110f), _Accent);
        // Angles are in radians: this end is 270 degrees, and the start keeps its default.
        arc._To = MathF.PI * 1.5f;
        arc._Segments = 24;
        Figure<UICircle>(p_canvas, "UICircle", new Vector2(230f, y), new Vector2(100f, 100f), _Cool)._Segments = 32;
        var ring = Figure<UIArcBorder>(p_canvas, "UIArcBorder", new Vector2(360f, y), new Vector2(110f, 110f), _Accent);
        ring._UseEndColor = true;
        ring._EndColor = _Cool;
        ring._Width = 16f;
        ring._Segments = 32;
        ring._From = 0f;
        // Stops at 315 degrees, leaving a gap so that the start and end colours do not meet.
        ring._To = MathF.PI * 1.75f;
        var circleRing = Figure<UICircleBorder>(p_canvas, "UICircleBorder", new Vector2(490f, y), new Vector2(100f, 100f), _Ink);
        circleRing._Segments = 40;
        circleRing._Width = 8f;
        var line = Figure<UILine>(p_canvas, "UILine", new Vector2(640f, y), new Vector2(140f, 100f), _Cool);
        line._Width = 8f;
        // Points are relative to the figure's centre. They stay within 60 and 35 units of it,
        // inside the half size of 70 by 50, which leaves room for the line's width.
        line._Points.AddRange(new[] { new Vector2(-60f, -35f), new Vector2(-20f, 35f), new Vector2(20f, -35f), new Vector2(60f, 35f) });
        var cut = Figure<UIFrameRectBorder>(p_canvas, "UIFrameRectBorder", new Vector2(800f, y), new Vector2(130f, 100f), _Accent);
        cut._AngelSize = 20f;
        cut._Width = 6f;
        var frame = Figure<UIButtonFrame>(p_canvas, "UIButtonFrame", new Vector2(950f, y), new Vector2(130f, 100f), _Ink);
        frame._Width = 5f;
        frame._RightTop = new Vector2(24f, 24f);
        frame._LeftBottom = new Vector2(24f, 24f);
        var round = Figure<UIRoundRect>(p_canvas, "UIRoundRect", new Vector2(1100f, y), new Vector2(130f, 100f), _Cool);
        round._ChangeAllRadius = 28f;
        // Shares its centre with the filled rectangle but is 20 units larger each way, so it
        // frames it 10 units out; the radius grows from 28 to 34 to match.
        var outline = Figure<UIRoundRectBorder>(p_canvas, "UIRoundRectBorder", new Vector2(1100f, y), new Vector2(150f, 120f), _Ink);
        outline._Width = 4f;
        outline._ChangeAllRadius = 34f;

        float y2 = 390f;
        var star = Figure<UIPoligon>(p_canvas, "UIPoligon", new Vector2(100f, y2), new Vector2(110f, 110f), _Accent);
        // The centre comes first, and the rim points follow around it.
        star._Points.Add(Vector2.Zero);
        // Rim points are 36 degrees apart, starting straight up; even ones lie at radius 55 and
        // odd ones at 24, giving five tips. The loop includes 10 because that point falls on point
        // 0 again (90 + 360 degrees) and closes the outline.
        for (int i = 0; i <= 10; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 55f : 24f;
            star._Points.Add(new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r));
        }
        var pair = Figure<UITest>(p_canvas, "UITest", new Vector2(230f, y2), new Vector2(110f, 110f), _Cool);
        // Each list holds one triangle: the first points up between x -50 and -10, the second down
        // between 10 and 50.
        pair._Points.AddRange(new[] { new Vector2(-50f, -40f), new Vector2(-10f, -40f), new Vector2(-30f, 40f) });
        pair._Points1.AddRange(new[] { new Vector2(10f, 40f), new Vector2(50f, 40f), new Vector2(30f, -40f) });

        // A rectangle outline and a circle rim letting particles out, in the two currency colours.
        BuildBurst(p_canvas, new Vector2(420f, y2), UIParticleSettings.ParticleShape.Rect, _Accent, _Cool);
        BuildBurst(p_canvas, new Vector2(600f, y2), UIParticleSettings.ParticleShape.Circle, _Cool, _Ink);
    }

    /// <summary>
    /// Sizes for both shapes are set whichever is chosen, so no branch is needed. The references
    /// and the shape must be in place before Refresh, and Play comes last. Particles live 0.9 of a
    /// loop lasting 1, so the burst of one loop is gone before the next.
    /// </summary>
    private static void BuildBurst(SceneObject p_canvas, Vector2 p_position, UIParticleSettings.ParticleShape p_shape, Color p_a, Color p_b)
    {
        var node = Node(p_canvas, "Burst " + p_shape, p_position, new Vector2(140f, 100f));
        var burst = node.AddComponent<UiParticleBurst>();
        burst.StartColors.Add(p_a);
        burst.StartColors.Add(p_b);
        burst.BurstCount = 30;
        burst.EmissionRate = 40f;
        burst.Looping = true;
        burst.Duration = 1f;
        burst.Lifetime = 0.9f;
        burst.StartSpeed = 30f;
        burst.StartSize = 6f;
        var settings = node.AddComponent<UIParticleSettings>();
        settings._MeshFilter = node.AddComponent<MeshFilter>();
        settings._ParticleSystem = burst;
        settings.Shape = p_shape;
        settings.RectWidth = 120f;
        settings.RectHeight = 70f;
        settings.CircleRadius = 40f;
        settings.FromEdge = true;
        settings.Refresh();
        burst.Play();
    }

    private static void BuildButtons(SceneObject p_canvas)
    {
        Caption(p_canvas, "Buttons", new Vector2(40f, 300f), 22);
        // Paired with the captions by index, so both arrays must keep the same length.
        var types = new[] { ButtonUI.Type.Red, ButtonUI.Type.Green, ButtonUI.Type.Blue, ButtonUI.Type.Grey };
        string[] captions = { "^GUI.Buttons.Cancel^", "^GUI.Buttons.Play^", "^GUI.Buttons.Reanimate^", "^GUI.Buttons.Ok^" };
        for (int i = 0; i < types.Length; i++)
        {
            var slot = Node(p_canvas, "Slot " + types[i], new Vector2(170f + i * 250f, 230f), new Vector2(220f, 64f));
            var button = DialogTemplates.Button(slot.SceneObject, "Button " + types[i], () => { });
            // Only the blue button takes the longer form with price, icon and colour. The flag
            // after the button type is true where the caption is a ^...^ key and false for plain
            // text.
            DialogButtonData data = types[i] == ButtonUI.Type.Blue
                ? new DialogButtonData(null, captions[i], "25", Money3Icon(), Money3Color(), types[i], true, null)
                : new DialogButtonData(null, captions[i], types[i], true);
            data.InitButton(button);
        }
    }

    /// <summary>
    /// Falls back to a fixed icon name when the currency lookup fails in one of the three listed
    /// ways, so the paid button still gets built; other exceptions pass through.
    /// </summary>
    private static string Money3Icon()
    {
        try { return CurrencyInfo.GetCurrencySprite(CurrencyType.Money3); }
        catch (Exception e) when (e is InvalidOperationException || e is KeyNotFoundException || e is NullReferenceException) { return "crystal"; }
    }

    /// <summary>
    /// Fails separately from the icon lookup, so a found icon can appear with the white fallback.
    /// </summary>
    private static Color Money3Color()
    {
        try { return CurrencyInfo.GetCurrencyColor(CurrencyType.Money3); }
        catch (Exception e) when (e is InvalidOperationException || e is KeyNotFoundException || e is NullReferenceException) { return Color.White; }
    }

    /// <summary>The button that asks for the three queued dialogs.</summary>
    private static void BuildQueueButton(SceneObject p_canvas)
    {
        var slot = Node(p_canvas, "Queue Slot", QueueButtonAt, new Vector2(360f, 64f));
        // The click handler goes to the template here, which is why the button data below carries
        // a null action.
        var button = DialogTemplates.Button(slot.SceneObject, "Queue Button", RequestThree);
        new DialogButtonData(null, "Queue three dialogs", ButtonUI.Type.Green, false).InitButton(button);
    }

    /// <summary>
    /// Makes a new list on each call, so the three dialogs share no button data. OK must stay
    /// first, because Enter presses the first button.
    /// </summary>
    private static List<DialogButtonData> OkCancel() => new()
    {
        new DialogButtonData(p_d => p_d.Dismiss(), "^GUI.Buttons.Ok^", ButtonUI.Type.Green, true),
        new DialogButtonData(p_d => p_d.Dismiss(), "^GUI.Buttons.Cancel^", ButtonUI.Type.Red, true),
    };

    /// <summary>
    /// The last argument is the order. The call sequence and the numbers are what is being checked,
    /// and the dialog texts state the expected result, so change them together.
    /// </summary>
    private static void RequestThree()
    {
        DialogNotificationManager.ShowInfoDialog(OkCancel(), "Dialog A", "Opened at once: the queue was idle. Enter presses OK.", 0);
        DialogNotificationManager.ShowInfoDialog(OkCancel(), "Order 0", "Asked second, with order 0: it waits behind order 7.", 0);
        DialogNotificationManager.ShowInfoDialog(OkCancel(), "Order 7", "Asked last, with order 7: it opens right after A.", 7);
    }

    /// <summary>Where the catalogue buttons stand (centres, reference units from the lower left).</summary>
    public static readonly Vector2[] CatalogueButtonsAt =
    {
        new(150f, 40f), new(390f, 40f), new(630f, 40f), new(870f, 40f), new(1110f, 40f),
    };

    /// <summary>
    /// Each request receives its own button's node, which only the tooltip uses, as its parent.
    /// CatalogueButtonsAt needs an entry for each request: a sixth one without a position would
    /// throw an index error.
    /// </summary>
    private static void BuildCatalogueButtons(SceneObject p_canvas)
    {
        (string Caption, Action<UiNode> Request)[] requests =
        {
            ("Missing crystals", _ => DialogNotificationManager.ShowNotEnoughtCurrencyDialog(CurrencyType.Money3, null, 0)),
            ("Like the game?", _ => DialogNotificationManager.ShowDoYouLikeGameDialog(0)),
            ("Quit?", _ => DialogNotificationManager.ShowQuitDialog(0)),
            ("Notification", _ => DialogNotificationManager.ShowSimpleNotification(new Notification.Parameters
            {
                Text = "^Payment.Events.Success^",
                Card = "SpringSoles",
                Orientation = Notification.Orientation.Top,
                HideBy = Notification.HideBy.TimeOrClick,
                QueueType = DialogQueueType.Notification,
            }, null, 0)),
            ("Tooltip", p_node => DialogNotificationManager.ShowTooltip(new Tooltip.UISettings
            {
                Title = "^Coupons.Default^",
                Text = "^Coupons.Info^",
                Parent = p_node,
                Shift = new Vector2(40f, 60f),
                Pivot = Tooltip.Pivot.BottomLeft,
                OpenAnimation = Tooltip.AnimationType.Fade,
                CloseAnimation = Tooltip.AnimationType.Fade,
            }, 0)),
        };
        for (int i = 0; i < requests.Length; i++)
        {
            // Copied into a local so that each click handler keeps its own request; a handler
            // reading requests[i] would see i after the loop, already past the end.
            var request = requests[i];
            var slot = Node(p_canvas, "Catalogue " + request.Caption, CatalogueButtonsAt[i], new Vector2(220f, 56f));
            var button = DialogTemplates.Button(slot.SceneObject, "Button " + request.Caption, () => request.Request(slot));
            new DialogButtonData(null, request.Caption, i % 2 == 0 ? ButtonUI.Type.Blue : ButtonUI.Type.Grey, false).InitButton(button);
        }
    }
}
