using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>The templates of the energy, sale and promotion-effect contents of the generic frame.</summary>
public static partial class DialogTemplates
{
    private static readonly Color _TimerInk = new(0.55f, 0.85f, 0.95f, 1f);

    /// <summary>The smallest size the energy dialog's main line shrinks to.</summary>
    public const int EnergyTextMinSize = 20;

    /// <summary>The energy content: the main line, the countdown under it and the level line.</summary>
    public static SceneObject EnergyContent()
    {
        var root = new SceneObject("EnergyDialogContent");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(FrameWidth - 48f, 230f);
        var text = Label(At(root, "Text", new Vector2(0f, 70f), new Vector2(FrameWidth - 48f, 80f)), 55, LabelAlias.Type.Title);
        text.Wrap = true;
        // A long line (most German ones) takes a smaller size, on one line or two, instead of running into the countdown.
        text.BestFit = true;
        text.MinSize = EnergyTextMinSize;
        text.MaxSize = text.FontSize;
        var timer = Label(At(root, "Timer", new Vector2(0f, -15f), new Vector2(240f, 70f)), 56, LabelAlias.Type.Title);
        timer.Color = _TimerInk;
        var level = Label(At(root, "EnergyLevelInfo", new Vector2(0f, -85f), new Vector2(240f, 44f)), 30, LabelAlias.Type.Content);
        var content = root.AddComponent<EnergyDialogContent>();
        content._Text = text;
        content._Timer = timer;
        content._EnergyLevelInfo = level;
        return root;
    }

    /// <summary>The sale content: title in the frame's bar, the dialog text, the product's picture beside
    /// its text, grants and countdown.</summary>
    public static SceneObject SaleContent()
    {
        var root = new SceneObject("SaleDialogContent");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(FrameWidth - 48f, 300f);
        var titleNode = Node(root, "Title", new Vector2(0f, TitleHeight));
        titleNode.AnchorMin = new Vector2(0f, 1f);
        titleNode.AnchorMax = new Vector2(1f, 1f);
        titleNode.Pivot = new Vector2(0.5f, 0f);
        var title = Label(titleNode, 30, LabelAlias.Type.Title);
        var description = Label(At(root, "DialogDescription", new Vector2(0f, 110f), new Vector2(FrameWidth - 64f, 70f)), 24, LabelAlias.Type.Content);
        description.Wrap = true;
        var imageNode = At(root, "ProductImage", new Vector2(-170f, -30f), new Vector2(160f, 160f));
        var image = imageNode.AddComponent<ResolutionImage>();
        image.RaycastTarget = false;
        var productText = Label(At(root, "ProductDescription", new Vector2(90f, 20f), new Vector2(330f, 70f)), 22, LabelAlias.Type.Content);
        productText.Wrap = true;
        var effects = At(root, "Effects", new Vector2(90f, -50f), new Vector2(330f, 50f));
        var layout = effects.AddComponent<UiHorizontalLayout>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 8f;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        var timer = Countdown(root, "ProductTimer", new Vector2(90f, -110f));
        var content = root.AddComponent<SaleDialogContent>();
        timer.OnExpire.AddPersistentListener(content.OnTimerExpire);
        content._Title = title;
        content._DialogDescription = description;
        content._ProductDescription = productText;
        content._ProductImage = image;
        content._ProductTimer = timer;
        content._EffectsHolder = effects.SceneObject;
        content._ProductEffectUITemplate = ProductEffectRow;
        return root;
    }

    /// <summary>The promotion-effect content: the effect's description and, under it, the time it has left;
    /// its running out closes the dialog.</summary>
    public static SceneObject PromoEffectContent()
    {
        var root = new SceneObject("PromoEffectDialogContent");
        root.AddComponent<UiNode>().SizeDelta = new Vector2(FrameWidth - 48f, 200f);
        var text = Label(At(root, "ProductDescription", new Vector2(0f, 30f), new Vector2(FrameWidth - 64f, 130f)), 26, LabelAlias.Type.Content);
        text.Wrap = true;
        var timer = Countdown(root, "Timer", new Vector2(0f, -70f));
        var content = root.AddComponent<PromoEffectDialogContent>();
        timer.OnExpire.AddPersistentListener(content.OnTimerExpire);
        content._ProductDescription = text;
        content._Timer = timer;
        return root;
    }

    /// <summary>A full-format countdown of a dialog content, in the timers' ink.</summary>
    private static TimerUI Countdown(SceneObject p_root, string p_name, Vector2 p_position)
    {
        var node = At(p_root, p_name, p_position, new Vector2(240f, 40f));
        var text = Label(node, 26, LabelAlias.Type.Title);
        text.Color = _TimerInk;
        var timer = node.AddComponent<TimerUI>();
        timer.Label = text;
        timer.Format = TimerFormat.Full;
        return timer;
    }
}
