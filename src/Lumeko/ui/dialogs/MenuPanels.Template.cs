using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

/// <summary>The templates of the menu scenes' top and bottom panels.</summary>
public static partial class DialogTemplates
{
    private static readonly Color _PanelColor = new(0.09f, 0.11f, 0.16f, 0.96f);
    private static readonly Color _BadgeColor = new(0.90f, 0.25f, 0.22f, 1f);
    private static readonly Color _LevelUpBadgeColor = new(0.35f, 0.80f, 0.35f, 1f);

    /// <summary>A node pinned at a point of its parent (anchor and pivot both there), offset and sized.</summary>
    internal static UiNode Pinned(SceneObject p_parent, string p_name, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        var node = Node(p_parent, p_name, p_size);
        node.AnchorMin = node.AnchorMax = node.Pivot = p_anchor;
        node.AnchoredPosition = p_position;
        return node;
    }

    /// <summary>A labelled button in a slot of its own size; the slot's object is what panels show and hide.</summary>
    private static (SceneObject Slot, ButtonUI Button) SlotButton(SceneObject p_parent, string p_name, Vector2 p_anchor, Vector2 p_position,
        Vector2 p_size, string p_alias, Action p_onClick, ButtonUI.Type p_type = ButtonUI.Type.Blue)
    {
        var slot = Pinned(p_parent, p_name, p_anchor, p_position, p_size);
        var button = Button(slot.SceneObject, "Button", p_onClick);
        button.SetType(p_type, false, null);
        button.ButtonText?.SetAlias(p_alias);
        return (slot.SceneObject, button);
    }

    /// <summary>A small round badge at the top right corner of a button slot, hidden at first.</summary>
    private static SceneObject Badge(SceneObject p_slot, string p_name, Color p_color)
    {
        var node = Pinned(p_slot, p_name, new Vector2(1f, 1f), new Vector2(8f, 8f), new Vector2(22f, 22f));
        var circle = node.AddComponent<UICircle>();
        circle.Color = p_color;
        circle.RaycastTarget = false;
        node.SceneObject.SetActive(false);
        return node.SceneObject;
    }

    /// <summary>The rotating banner: one picture that takes taps.</summary>
    public static SceneObject Banner()
    {
        var root = new SceneObject("MultiStateButton");
        var node = root.AddComponent<UiNode>();
        node.Stretch();
        var image = root.AddComponent<ResolutionImage>();
        image.RaycastTarget = true;
        var tap = root.AddComponent<UiButton>();
        tap.TargetGraphic = image;
        var banner = root.AddComponent<MultiStateButtonUI>();
        banner.Button = tap;
        banner.Image = image;
        tap.OnClick.AddPersistentListener(banner.OnTap);
        return root;
    }
}
