using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>The frame player of a custom animation: each sprite of the sequence is held for its own number of frames.</summary>
public class CustomAnimationSprite : AnimationSprite
{
    public List<(Lumeko.Engine.Sprite? Sprite, int Frames)> Steps = new();

    public override void Init(string? p_name, SpriteRenderer p_spriteRender)
    {
        Steps = ResourcesMap.GetCustomFramesSequence(p_name);
        TotalFrames = SumOfFrames();
        if (TotalFrames == 0)
        {
            DebugUtils.Dialog(string.Format(CultureInfo.InvariantCulture, "Error create animation by name={0}", p_name), false);
            return;
        }
        SpriteRender = p_spriteRender;
        SpriteRender.Sprite = Steps[0].Sprite;
    }

    /// <summary>The sum of the hold counts.</summary>
    public int SumOfFrames()
    {
        int total = 0;
        foreach (var step in Steps) total += step.Frames;
        return total;
    }

    public override void SetSpriteFrame(int p_index)
    {
        if (p_index >= TotalFrames || p_index < 0 || SpriteRender == null) return;
        int r = p_index;
        foreach (var step in Steps)
        {
            if (r < step.Frames)
            {
                SpriteRender.Sprite = step.Sprite;
                return;
            }
            r -= step.Frames;
        }
    }
}
