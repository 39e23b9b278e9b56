using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;

namespace Lumeko.UI;

/// <summary>A small square picture of an item reward: the basket's tabs and the item info panel show it.</summary>
public class ItemRewardUI : Component
{
    public const int _DefaultSize = 175;

    public UiCanvasGroup? _CanvasGroup;
    public ResolutionImage? _Image;
    private int _Size = _DefaultSize;

    public int Size
    {
        get => _Size;
        set
        {
            _Size = value;
            RefreshSize();
        }
    }

    public UiNode? RectTransform => GetComponent<UiNode>();

    public void Init(string p_image)
    {
        if (_Image != null) ImageResourceFinder.SetImage(_Image, p_image, false);
    }

    public void RefreshSize()
    {
        var node = RectTransform;
        if (node != null) node.SizeDelta = new Vector2(_Size, _Size);
    }

    public Tween? TweenAlpha(bool p_alphadown, float p_duration) => _CanvasGroup?.TweenFade(p_alphadown ? 0f : 1f, p_duration);

    /// <summary>The plain object the panels instantiate: a fading group holding one picture that fills it.</summary>
    public static SceneObject Template()
    {
        var root = new SceneObject("ItemRewardUI");
        var node = root.AddComponent<UiNode>();
        node.SizeDelta = new Vector2(_DefaultSize, _DefaultSize);
        var reward = root.AddComponent<ItemRewardUI>();
        reward._CanvasGroup = root.AddComponent<UiCanvasGroup>();
        var picture = new SceneObject("Image", root);
        var pictureNode = picture.AddComponent<UiNode>();
        pictureNode.AnchorMin = Vector2.Zero;
        pictureNode.AnchorMax = Vector2.One;
        pictureNode.SizeDelta = Vector2.Zero;
        reward._Image = picture.AddComponent<ResolutionImage>();
        return root;
    }
}
