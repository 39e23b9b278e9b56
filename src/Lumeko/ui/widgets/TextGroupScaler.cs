using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// A group of labels sharing one font size: the largest at which every label fits its layout element's
/// preferred width. Sizes only go down, in steps of <see cref="CheckFontStep"/>, never below
/// <see cref="MinFontSize"/>.
/// </summary>
public class TextGroupScaler : Component
{
    /// <summary>One label of the group and the layout element whose preferred width it must fit.</summary>
    public sealed class Entry
    {
        public UIText? Text;
        public UiLayoutElement? LayoutElement;
    }

    /// <summary>The smallest size shrinking goes to.</summary>
    public const int MinFontSize = 10;

    public List<Entry> Texts = new();
    public int CheckFontStep = 2;
    public int OptimalFontSize;

    protected override void LateUpdate()
    {
        if (Texts.Count > 0) Refresh();
    }

    public void Refresh()
    {
        CalcOptimalFontSize();
        SetFontSizeToOptimal();
    }

    /// <summary>The smallest of the entries' fitting sizes (int.MaxValue when no entry has a layout element).</summary>
    public void CalcOptimalFontSize()
    {
        OptimalFontSize = int.MaxValue;
        foreach (var entry in Texts)
        {
            if (entry?.Text == null || entry.LayoutElement == null) continue;
            OptimalFontSize = Math.Min(OptimalFontSize, OptimalSize(entry.Text, entry.LayoutElement));
        }
    }

    /// <summary>Gives every label the optimal size; a group without any layout element keeps its sizes.</summary>
    public void SetFontSizeToOptimal()
    {
        if (OptimalFontSize == int.MaxValue) return;
        foreach (var entry in Texts)
            if (entry?.Text != null) entry.Text.FontSize = OptimalFontSize;
    }

    private int OptimalSize(UIText p_text, UiLayoutElement p_layout)
    {
        float room = p_layout.PreferredWidth;
        int step = Math.Max(1, CheckFontStep);
        // Without a width to fit (unset or 0) nothing shrinks.
        if (room <= 0f) return p_text.FontSize;
        while (p_text.FontSize > MinFontSize && p_text.PreferredWidth > room)
            p_text.FontSize = Math.Max(MinFontSize, p_text.FontSize - step);
        return p_text.FontSize;
    }
}
