using Lumeko.Character;
using Lumeko.Foundation;

namespace Lumeko.Tests.Character;

public class SubFrameTests
{
    /// <summary>
    /// The queue as a store written out in full when the step begins, with each step's platform offset
    /// added to the sub-frames not drawn yet: the numbers the worked-out sub-frames must repeat exactly.
    /// </summary>
    private static float[][] WrittenOutQueue(Vector3f[] p_a, Vector3f[] p_b, Vector3f[] p_c, int p_count, Func<int, Vector3f?> p_offset)
    {
        var frames = new Vector3f[p_count][];
        for (int k = 0; k < p_count; k++)
        {
            frames[k] = new Vector3f[p_a.Length];
            float t = (k + 1) / (float)p_count;
            float u = 1f - t;
            float w1 = 2f * t * u, w0 = u * u, w2 = t * t;
            for (int i = 0; i < p_a.Length; i++)
            {
                float m1x = p_a[i].X + (p_b[i].X - p_a[i].X) * 0.5f, m1y = p_a[i].Y + (p_b[i].Y - p_a[i].Y) * 0.5f;
                float m2x = p_b[i].X + (p_c[i].X - p_b[i].X) * 0.5f, m2y = p_b[i].Y + (p_c[i].Y - p_b[i].Y) * 0.5f;
                frames[k][i] = new Vector3f(w1 * p_b[i].X + w0 * m1x + w2 * m2x, w1 * p_b[i].Y + w0 * m1y + w2 * m2y, 0f);
            }
        }
        var drawn = new float[p_count][];
        for (int k = 0; k < p_count; k++)
        {
            var offset = p_offset(k);
            if (offset != null)
                for (int f = k; f < p_count; f++)
                    foreach (var node in frames[f]) node.Add(offset);
            drawn[k] = frames[k].SelectMany(p => new[] { p.X, p.Y }).ToArray();
        }
        return drawn;
    }

    [Theory]
    [InlineData(3, 0)]   // no platform under the body
    [InlineData(3, 1)]   // an offset every step
    [InlineData(12, 1)]  // a slowed step: more offsets than are kept, so the rest of the queue is written out
    [InlineData(12, 3)]  // an offset every third step
    public void WorkedOutSubFramesRepeatTheWrittenOutQueueBitForBit(int p_count, int p_every)
    {
        var random = new System.Random(p_count * 10 + p_every);
        const int nodes = KeyFrames.NodeCount;
        Vector3f[] Frame() => Enumerable.Range(0, nodes)
            .Select(_ => new Vector3f((float)(random.NextDouble() * 6000 - 100), (float)(random.NextDouble() * 400 - 200), 0f)).ToArray();
        var a = Frame();
        var b = Frame();
        var c = Frame();
        var offsets = Enumerable.Range(0, p_count)
            .Select(k => p_every > 0 && k % p_every == 0 ? new Vector3f((float)random.NextDouble() * 7.3f, (float)random.NextDouble() * -3.1f, 0f) : null)
            .ToArray();
        var expected = WrittenOutQueue(a, b, c, p_count, k => offsets[k]);

        var queue = new BufferFrames();
        queue.InitCurve(p_count, a, b, c, nodes);
        var body = Enumerable.Range(0, nodes).Select(_ => new ModelNode(new Vector3f(0f, 0f, 0f), null)).ToList();
        for (int k = 0; k < p_count; k++)
        {
            Assert.False(queue.IsEmpty);
            if (offsets[k] != null) queue.VelocityBuffer(offsets[k]!);
            var before = body.Select(n => (n.Start.X, n.Start.Y)).ToArray();
            queue.DrawNext(body, nodes);
            Assert.Equal(expected[k], body.SelectMany(n => new[] { n.Start.X, n.Start.Y }).ToArray());
            Assert.Equal(before, body.Select(n => (n.End.X, n.End.Y)).ToArray());
        }
        Assert.True(queue.IsEmpty);
        Assert.Equal(p_count == 12 && p_every == 1, queue.IsWrittenOut);
    }
}
