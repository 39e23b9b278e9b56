using System.Diagnostics;
using Lumeko.Character;

namespace Lumeko.Bench;

/// <summary>
/// The floor of what a body's step can cost: a bare point-mass step of a skeleton, written plainly
/// over arrays. Every node keeps its velocity and falls by gravity; then one relaxation pass over
/// the sticks pulls each pair of ends back to the stick's rest length about their weighted centre,
/// as the game's physics does. The skeleton (nodes, weights, sticks, rest lengths) is copied from a
/// body of the game; nothing else of the game runs.
/// </summary>
public sealed class BareVerlet
{
    private const float _Gravity = 0.4f;
    private const int _RestoreEvery = 1024;

    private readonly float[] _X, _Y, _Z, _PrevX, _PrevY, _PrevZ, _Weight;
    private readonly float[] _RestX, _RestY, _RestZ;
    private readonly int[] _StickA, _StickB;
    private readonly float[] _StickLength, _StickMass;

    public int NodeCount => _X.Length;
    public int StickCount => _StickA.Length;

    public BareVerlet(ModelObject p_skeleton)
    {
        var nodes = p_skeleton.NodesAll;
        int n = nodes.Count;
        _X = new float[n]; _Y = new float[n]; _Z = new float[n];
        _PrevX = new float[n]; _PrevY = new float[n]; _PrevZ = new float[n];
        _Weight = new float[n];
        var index = new Dictionary<ModelNode, int>(n);
        for (int i = 0; i < n; i++)
        {
            index[nodes[i]] = i;
            _X[i] = _PrevX[i] = nodes[i].Start.X;
            _Y[i] = _PrevY[i] = nodes[i].Start.Y;
            _Z[i] = _PrevZ[i] = nodes[i].Start.Z;
            _Weight[i] = nodes[i].Weight;
        }
        _RestX = (float[])_X.Clone();
        _RestY = (float[])_Y.Clone();
        _RestZ = (float[])_Z.Clone();
        var sticks = new List<ModelLine>();
        foreach (var edge in p_skeleton.EdgesAll)
            if (index.ContainsKey(edge.Start) && index.ContainsKey(edge.End) && edge.Start.Weight + edge.End.Weight != 0f)
                sticks.Add(edge);
        _StickA = new int[sticks.Count];
        _StickB = new int[sticks.Count];
        _StickLength = new float[sticks.Count];
        _StickMass = new float[sticks.Count];
        for (int i = 0; i < sticks.Count; i++)
        {
            _StickA[i] = index[sticks[i].Start];
            _StickB[i] = index[sticks[i].End];
            _StickLength[i] = sticks[i].Length;
            _StickMass[i] = 1f / (sticks[i].Start.Weight + sticks[i].End.Weight);
        }
    }

    /// <summary>One step: Verlet integration of every node, then one pass over the sticks.</summary>
    public void Step()
    {
        for (int i = 0; i < _X.Length; i++)
        {
            float vx = _X[i] - _PrevX[i], vy = _Y[i] - _PrevY[i], vz = _Z[i] - _PrevZ[i];
            _PrevX[i] = _X[i]; _PrevY[i] = _Y[i]; _PrevZ[i] = _Z[i];
            _X[i] += vx; _Y[i] += vy + _Gravity; _Z[i] += vz;
        }
        for (int s = 0; s < _StickA.Length; s++)
        {
            int a = _StickA[s], b = _StickB[s];
            float dx = _X[b] - _X[a], dy = _Y[b] - _Y[a], dz = _Z[b] - _Z[a];
            float length = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
            if (length == 0f) continue;
            float wa = _Weight[a], wb = _Weight[b], m = _StickMass[s];
            float cx = (_X[a] * wa + _X[b] * wb) * m, cy = (_Y[a] * wa + _Y[b] * wb) * m, cz = (_Z[a] * wa + _Z[b] * wb) * m;
            float k = _StickLength[s] / length;
            _X[a] = cx + (_X[a] - cx) * k; _Y[a] = cy + (_Y[a] - cy) * k; _Z[a] = cz + (_Z[a] - cz) * k;
            _X[b] = cx + (_X[b] - cx) * k; _Y[b] = cy + (_Y[b] - cy) * k; _Z[b] = cz + (_Z[b] - cz) * k;
        }
    }

    /// <summary>Back to the rest pose at rest, so a long measurement does not fall into huge numbers.</summary>
    private void Restore()
    {
        Array.Copy(_RestX, _X, _X.Length); Array.Copy(_RestX, _PrevX, _X.Length);
        Array.Copy(_RestY, _Y, _Y.Length); Array.Copy(_RestY, _PrevY, _Y.Length);
        Array.Copy(_RestZ, _Z, _Z.Length); Array.Copy(_RestZ, _PrevZ, _Z.Length);
    }

    /// <summary>Microseconds per step, the best of p_rounds rounds of p_steps steps after a warm-up.</summary>
    public double MeasureMicroseconds(int p_steps, int p_rounds)
    {
        for (int i = 0; i < p_steps; i++)
        {
            if (i % _RestoreEvery == 0) Restore();
            Step();
        }
        double best = double.MaxValue;
        for (int round = 0; round < p_rounds; round++)
        {
            long started = Stopwatch.GetTimestamp();
            for (int i = 0; i < p_steps; i++)
            {
                if (i % _RestoreEvery == 0) Restore();
                Step();
            }
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalMilliseconds * 1000.0 / p_steps);
        }
        return best;
    }
}
