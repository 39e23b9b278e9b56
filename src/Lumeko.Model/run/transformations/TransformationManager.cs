using Lumeko.Engine;

namespace Lumeko.Run;

/// <summary>
/// Steps every running transformation once per fixed step. Removal waits until the end of the step, so the
/// running list is never changed while it is walked.
/// </summary>
public class TransformationManager
{
    private static TransformationManager? _Curent;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(TransformationManager), Clear, ResetStage.Run);

    // Roomy up front (the manager is made as the floor starts): transformations start during the fixed step.
    private readonly List<Transformation> _Storage = new(32);
    private readonly List<Transformation> _FlushStorage = new(32);

    /// <summary>The floor's manager, made on first use.</summary>
    public static TransformationManager Current => _Curent ??= new TransformationManager();

    /// <summary>Drops the manager when the floor ends; the next use makes a new one.</summary>
    public static void Clear() => _Curent = null;

    public IReadOnlyList<Transformation> Running => _Storage;

    public bool IsRunning(Transformation p_transformation) => _Storage.Contains(p_transformation);

    /// <summary>Forgets everything left running (the floor starts).</summary>
    public void Reset()
    {
        for (int i = 0; i < _Storage.Count; i++) _Storage[i].Reset();
        _Storage.Clear();
        _FlushStorage.Clear();
    }

    public void Add(Transformation p_transformation)
    {
        if (_Storage.Contains(p_transformation)) return;
        if (p_transformation.IsChangePosition) p_transformation.Parent?.TransformationStart();
        p_transformation.Reset();
        _Storage.Add(p_transformation);
    }

    /// <summary>Queues the transformation for removal at the end of the step.</summary>
    public void Remove(Transformation p_transformation) => _FlushStorage.Add(p_transformation);

    public void Stop(string p_name)
    {
        for (int i = 0; i < _Storage.Count; i++)
            if (_Storage[i].Name == p_name) Remove(_Storage[i]);
    }

    public void RemoveTransformationByParent(TransformInterface p_object)
    {
        for (int i = 0; i < _Storage.Count; i++)
            if (_Storage[i].Parent == p_object) Remove(_Storage[i]);
    }

    public void Update()
    {
        if (_Storage.Count == 0) return;
        int count = _Storage.Count;
        for (int i = 0; i < count; i++)
        {
            var transformation = _Storage[i];
            if (!transformation.Iteration()) Remove(transformation);
        }
        for (int i = 0; i < _Storage.Count; i++) _Storage[i].Parent?.SetDeltaMove();
    }

    /// <summary>
    /// Finishes the transformations queued in this step. One queued twice (it ended and was stopped in the
    /// same step) is finished once: a second end would unbalance its object's count of running transformations.
    /// </summary>
    public void RemoveEndedTransformation()
    {
        for (int i = 0; i < _FlushStorage.Count; i++)
        {
            var transformation = _FlushStorage[i];
            if (!_Storage.Remove(transformation)) continue;
            var parent = transformation.Parent;
            if (parent == null) continue;
            parent.TransformResetTween();
            if (transformation.IsChangePosition) parent.TransformationEnd();
        }
        _FlushStorage.Clear();
    }
}
