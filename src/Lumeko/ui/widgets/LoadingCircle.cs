using System.Numerics;
using Lumeko.Engine;

namespace Lumeko.UI;

/// <summary>
/// A waiting spinner that turns in steps: hidden until <see cref="Play"/>, then a step of
/// −360 / <see cref="SegmentsCount"/> degrees (clockwise) every <see cref="Timeout"/> seconds.
/// </summary>
public class LoadingCircle : Component
{
    private const float _Epsilon = 0.000001f;

    public int SegmentsCount = 12;
    public float Timeout = 0.1f;
    public float CurrentTime;

    /// <summary>The turn of one step about the view axis, degrees.</summary>
    public float Step;

    /// <summary>The turn so far about the view axis, degrees.</summary>
    public float Angle { get; private set; }

    public bool IsPlaying => SceneObject.ActiveSelf;

    protected override void Awake() => SceneObject.SetActive(false);

    public void Play()
    {
        CurrentTime = Timeout;
        Step = SegmentsCount != 0 ? -360f / SegmentsCount : 0f;
        SetAngle(0f);
        SceneObject.SetActive(true);
    }

    public void Stop() => SceneObject.SetActive(false);

    protected override void Update()
    {
        if (CurrentTime > _Epsilon) CurrentTime -= Time.DeltaTime;
        // The step comes in the frame in which the wait runs out, so the spinner keeps its period at any frame rate.
        if (CurrentTime <= _Epsilon)
        {
            CurrentTime = Timeout;
            SetAngle(Angle + Step);
        }
    }

    private void SetAngle(float p_degrees)
    {
        Angle = p_degrees;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p_degrees * (MathF.PI / 180f));
    }
}
