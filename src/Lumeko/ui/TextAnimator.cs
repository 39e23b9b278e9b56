using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI;

/// <summary>
/// Minimal stand-in for the text animator of the interface framework: it shows every text on its
/// target at once (no typing animation yet).
/// </summary>
public class TextAnimator : Component, ILabelAnimator
{
    /// <summary>The label it drives.</summary>
    public LabelAlias? Target { get; set; }

    public void Play(string p_text)
    {
        if (Target != null) Target.ShownText = p_text;
    }
}
