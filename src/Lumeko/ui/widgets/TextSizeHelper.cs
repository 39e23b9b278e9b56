using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>A layout element that follows its text's size, up to a largest width and height.</summary>
public class TextSizeHelper : Component
{
    /// <summary>A largest size along one axis, and whether the axis follows the text at all.</summary>
    public sealed class SizeData
    {
        public int MaxValue;
        public bool Enabled;
    }

    public UIText? Text;
    public UiLayoutElement? LayoutElement;
    public SizeData Width = new();
    public SizeData Height = new();
    public int BaseFontSize = 50;
    public bool ResetFontSize = true;

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (Text == null || LayoutElement == null) return;
        if (ResetFontSize) Text.FontSize = BaseFontSize;
        if (Width.Enabled) LayoutElement.PreferredWidth = MathF.Min(Text.PreferredWidth, Width.MaxValue);
        if (Height.Enabled) LayoutElement.PreferredHeight = MathF.Min(Text.PreferredHeight, Height.MaxValue);
    }
}
