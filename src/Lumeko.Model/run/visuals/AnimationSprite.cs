using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>
/// The frame player of an animation: shows one sprite of its sequence at a time on its sprite renderer,
/// advancing on the fixed step at <see cref="FPS"/> frames per second for <see cref="Iterations"/> passes
/// (−1: endless) while <see cref="IsWork"/> is set.
/// </summary>
public class AnimationSprite : Component
{
    public List<Lumeko.Engine.Sprite> Frames = new();
    public SpriteRenderer? SpriteRender;
    public int TotalFrames;
    public int CurrentFrame;
    /// <summary>Seconds since the last advance; starts at 1 so the first play shows frame 0 at once.</summary>
    public float Times = 1f;
    private float _FPS = 10f;
    private int _Iterations = -1;
    private bool _IsWork;

    public float FPS
    {
        get => _FPS;
        set => _FPS = value;
    }

    public int Iterations
    {
        get => _Iterations;
        set => _Iterations = value;
    }

    public bool IsWork
    {
        get => _IsWork;
        set => _IsWork = value;
    }

    public virtual void Init(string? p_name, SpriteRenderer p_spriteRender)
    {
        Frames = ResourcesMap.GetFramesSequence(p_name);
        TotalFrames = Frames.Count;
        if (TotalFrames == 0)
        {
            DebugUtils.Dialog(string.Format(CultureInfo.InvariantCulture, "Error create animation by name={0}", p_name), false);
            return;
        }
        SpriteRender = p_spriteRender;
        SpriteRender.Sprite = Frames[0];
    }

    public virtual void SetSpriteFrame(int p_index)
    {
        if (p_index >= TotalFrames || p_index < 0 || SpriteRender == null) return;
        SpriteRender.Sprite = Frames[p_index];
    }

    /// <summary>One advance: show the current frame, then move on; the last pass stops the player.</summary>
    public void SetSpriteAnimation()
    {
        SetSpriteFrame(CurrentFrame);
        CurrentFrame++;
        if (CurrentFrame < TotalFrames) return;
        CurrentFrame = 0;
        if (_Iterations == -1) return;
        _Iterations--;
        if (_Iterations <= 0) _IsWork = false;
    }

    protected override void FixedUpdate() => Step(Lumeko.Engine.Time.FixedDeltaTime);

    /// <summary>The fixed-step rule: advance on the first step after the period is reached, then count again from 0.</summary>
    public void Step(float p_stepDuration)
    {
        if (!_IsWork) return;
        if (Times >= 1f / _FPS)
        {
            SetSpriteAnimation();
            Times = 0f;
        }
        else Times += p_stepDuration;
    }
}
