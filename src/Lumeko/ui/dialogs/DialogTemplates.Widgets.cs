/*
 * Holds colours and the placing helper At, which the other dialog templates use too, and builds
 * the gadget slot. GadgetSlot stacks circle, icon and charge ring in one container, then gives
 * these parts to a GadgetUI that also receives the taps.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>The templates of the missions and settings dialogs and of the widgets they and the screens share.</summary>
public static partial class DialogTemplates
{
    private static readonly Color _RowColor = new(0.10f, 0.13f, 0.19f, 0.95f);
    private static readonly Color _RightColor = new(0.07f, 0.09f, 0.13f, 1f);
    internal static readonly Color _MutedInk = new(0.48f, 0.62f, 0.68f, 1f);

    /// <summary>
    /// Places a node by offset and size and leaves its anchors and pivot as Node made them; use
    /// Pinned to hang one from a corner.
    /// </summary>
    internal static UiNode At(SceneObject p_parent, string p_name, Vector2 p_position, Vector2 p_size)
    {
        var node = Node(p_parent, p_name, p_size);
        node.AnchoredPosition = p_position;
        return node;
    }

    /// <summary>One gadget slot: the background circle, the icon and the charge ring, with its tap button.</summary>
    public static SceneObject GadgetSlot()
    {
        var root = new SceneObject("GadgetUI");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(110f, 110f);
        root.AddComponent<UiLayoutElement>();
        var container = Node(root, "Container", new Vector2(110f, 110f));
        var backgroundNode = Node(container.SceneObject, "Background", new Vector2(96f, 96f));
        var background = backgroundNode.AddComponent<UICircle>();
        background._Segments = 40;
        background.Color = GadgetUI.DeselectedBackground;
        // The circle is the button's touch area. The icon above it lets touches through, so a tap
        // on the picture counts as well.
        background.RaycastTarget = true;
        var iconNode = Node(container.SceneObject, "Icon", new Vector2(60f, 60f));
        var icon = iconNode.AddComponent<ResolutionImage>();
        icon.RaycastTarget = false;
        // Added after the icon, at 110 against the circle's 96, so 7 units stay free around the
        // circle at each side.
        var ringNode = Node(container.SceneObject, "Charges", new Vector2(110f, 110f));
        var ring = ringNode.AddComponent<GagetChargesUI>();
        ring._SegmentWidth = 8f;
        ring._FrameWidth = 3f;
        ring._FreePercent = 20;
        ring._SegmentsColor = new Color(0.37f, 0.64f, 0.73f, 1f);
        ring._BonusSegmentsColor = new Color(0.98f, 0.80f, 0.26f, 1f);
        ring._FrameColor = GadgetUI.DeselectedFrame;
        var gadget = root.AddComponent<GadgetUI>();
        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = background;
        button.OnClick.AddPersistentListener(gadget.OnGadgetTap);
        gadget._Container = container;
        gadget._Icon = icon;
        gadget._Background = background;
        gadget._ChargesUI = ring;
        gadget._Button = button;
        // Repeats the size of the root and the container; change all three together.
        gadget._Width = gadget._Height = 110f;
        return root;
    }
}
