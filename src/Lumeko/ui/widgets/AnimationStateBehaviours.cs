using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI;

/// <summary>
/// The named float and integer parameters of a character animation, which the behaviours of its states
/// write. Nothing in the game drives character animations by parameters yet, so nothing creates one.
/// </summary>
public sealed class AnimationParameters
{
    private readonly Dictionary<string, float> _Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _Integers = new(StringComparer.Ordinal);

    public void SetFloat(string p_name, float p_value) => _Floats[p_name] = p_value;

    public float GetFloat(string p_name) => _Floats.TryGetValue(p_name, out float v) ? v : 0f;

    public void SetInteger(string p_name, int p_value) => _Integers[p_name] = p_value;

    public int GetInteger(string p_name) => _Integers.TryGetValue(p_name, out int v) ? v : 0;
}

/// <summary>A behaviour attached to an animation state: called when the state is entered and on every update of it.</summary>
public abstract class AnimationStateBehaviour
{
    /// <param name="p_parameters">The animation's parameters.</param>
    /// <param name="p_stateLength">The state's length, seconds.</param>
    public virtual void OnStateEnter(AnimationParameters p_parameters, float p_stateLength) { }

    public virtual void OnStateUpdate(AnimationParameters p_parameters, float p_stateLength) { }
}

/// <summary>Starts its state at a random time and plays it at a random speed, so a crowd does not move in step.</summary>
public sealed class RandomCycleAnimation : AnimationStateBehaviour
{
    public override void OnStateEnter(AnimationParameters p_parameters, float p_stateLength)
    {
        p_parameters.SetFloat("startTime", ZelkoMath.randomFloat(0f, p_stateLength));
        p_parameters.SetFloat("speed", ZelkoMath.randomFloat(1f, 1.4f));
    }
}

/// <summary>Picks one of seven idle animations (0 … 6) on every update of its state.</summary>
public sealed class IdleRandomizer : AnimationStateBehaviour
{
    public override void OnStateUpdate(AnimationParameters p_parameters, float p_stateLength) =>
        p_parameters.SetInteger("idleselector", ZelkoMath.randomInt(0, 7));
}

/// <summary>Turns a graphic about its z axis by <see cref="_Delta"/> degrees a second while its play button takes input.</summary>
public class Rotator : Component
{
    public UiButton? _PlayButton;
    public UiImage? _Target;
    public float _Delta;

    protected override void Update()
    {
        if (_PlayButton == null || _Target == null || !_PlayButton.IsInteractable) return;
        float turn = _Delta * MathF.Min(Time.DeltaTime, 1f);
        var node = _Target.GetComponent<UiNode>();
        if (node != null) node.RotationZ += turn;
        else _Target.Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, turn * (MathF.PI / 180f));
    }
}

/// <summary>Scrolls the texture of a shared mesh: every user of the mesh scrolls with it.</summary>
public class UVAnimation : Component
{
    public System.Numerics.Vector2 ScrollSpeed = new(0.1f, 0f);

    private Mesh? _Mesh;

    protected override void Start() => _Mesh = GetComponent<MeshRenderer>()?.Mesh;

    protected override void Update()
    {
        var mesh = _Mesh;
        if (mesh == null) return;
        var uv = mesh.Uv;
        var shift = ScrollSpeed * Time.DeltaTime;
        for (int i = 0; i < uv.Length; i++) uv[i] += shift;
        mesh.Uv = uv;
    }
}
