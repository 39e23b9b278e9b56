/*
 * Computes whole courses of points or angles in advance, one entry per step, either along quarters
 * of a sine or along a curve through control points. For a sine course the text gives a list of
 * quarters, CheckQuarters rejects unusable ones, and AddQuarter fills the stretch between two
 * waypoints, leaving the end point to the caller. The point courses come back as positions, which
 * ToDifferences can turn into moves, while CalcSinusAngles returns differences itself. Nothing is
 * shared between calls, and input that cannot be used gives an empty list.
 */
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>The curves that move, size and rotation intervals compute once when they are read.</summary>
public static class TransformationUtils
{
    /// <summary>The quarters of a sine period that a "Quarters" text names (1 and 4 go forward, 2 and 3 back).</summary>
    public static List<int> GetQuartersSequence(string p_text) => p_text switch
    {
        "1QuarterAcc" => new List<int> { 4 },
        "1QuarterDec" => new List<int> { 1 },
        "2Quarters" => new List<int> { 4, 1 },
        "2QuartersFastSlowFast" => new List<int> { 1, 4 },
        "3Quarters" => new List<int> { 3, 4, 1 },
        _ => new List<int>(),
    };

    /// <summary>Appends p_frames values of one sine quarter from p_start towards p_destination (not included).</summary>
    public static void AddQuarter(List<float> p_values, int p_frames, float p_start, float p_destination, bool p_slowStart)
    {
        for (int i = 0; i < p_frames; i++) p_values.Add(QuarterValue(i, p_frames, p_start, p_destination, p_slowStart));
    }

    /// <summary>
    /// X and Y run through the same weights, so the points of one quarter lie on the straight line
    /// between its ends; Z is set to 0.
    /// </summary>
    public static void AddQuarter(List<Vector3f> p_points, int p_frames, Vector3f p_start, Vector3f p_destination, bool p_slowStart)
    {
        for (int i = 0; i < p_frames; i++)
        {
            p_points.Add(new Vector3f(QuarterValue(i, p_frames, p_start.X, p_destination.X, p_slowStart),
                QuarterValue(i, p_frames, p_start.Y, p_destination.Y, p_slowStart), 0f));
        }
    }

    private static float QuarterValue(int p_index, int p_frames, float p_start, float p_destination, bool p_slowStart)
    {
        // A slow start walks the sine from -90 to 0 degrees and lifts it by 1, a fast start walks
        // it from 0 to 90; both weights go from 0 towards 1. With 3 frames the slow weights are 0,
        // 0.134 and 0.5, the fast ones 0, 0.5 and 0.866.
        double angle = (p_slowStart ? -Math.PI / 2.0 : 0.0) + p_index * (Math.PI / 2.0) / p_frames;
        double weight = p_slowStart ? Math.Sin(angle) + 1.0 : Math.Sin(angle);
        return (float)(p_start + weight * (p_destination - p_start));
    }

    /// <summary>Number of quarters per text and the forward balance; false (with the developer message) when unusable.</summary>
    private static bool CheckQuarters(string p_text, List<int> p_sequence, string p_kind, out int p_quarters, out int p_balance)
    {
        p_quarters = 0;
        p_balance = 0;
        if (p_text.Length == 0 || !char.IsAsciiDigit(p_text[0]))
        {
            DebugUtils.Dialog("Detected an object with Sin " + p_kind + " with invalid \"Quarters\" field.\"Quarters\" field is enum, 1-st symbol is digit expected.", false);
            return false;
        }
        p_quarters = p_text[0] - '0';
        for (int i = 0; i < p_sequence.Count; i++)
            p_balance += p_sequence[i] == 1 || p_sequence[i] == 4 ? 1 : -1;
        // "3Quarters" has two forward quarters and one back, so its balance is 1. An unknown text
        // such as "0" or "1Quarter" has an empty sequence and fails here with 0, which also keeps
        // the callers from dividing by 0 quarters or a 0 balance.
        if (p_balance <= 0)
        {
            DebugUtils.Dialog("There's an object with Sin " + p_kind + " with bad quarters sequence.\nQuarters sequence has more (or equal) decreasing quarters than increasing quarters.\nShould be more increasing quarters.", false);
            return false;
        }
        return true;
    }

    /// <summary>The sine course from the first to the second point.</summary>
    public static List<Vector3f> CalcSinusPoints(List<Vector3f> p_points, int p_frames, string p_text)
    {
        var result = new List<Vector3f>();
        if (p_points.Count < 2) return result;
        var sequence = GetQuartersSequence(p_text);
        if (!CheckQuarters(p_text, sequence, "moveInterval/SizeInterval", out int quarters, out int balance)) return result;
        var start = p_points[0];
        var end = p_points[1];
        // Whole division drops the remainder: 10 frames over 3 quarters give 3 values each, and
        // with the closing point 10 in all.
        int steps = p_frames / quarters;
        // Dividing by the balance makes the quarters add up to the full distance. From 0 to 90,
        // "2Quarters" goes by way of 45, while "3Quarters" first swings back to -90, then passes 0
        // and reaches 90.
        var unit = new Vector3f((end.X - start.X) / balance, (end.Y - start.Y) / balance, 0f);
        var previous = start;
        for (int i = 0; i < quarters && i < sequence.Count; i++)
        {
            int quarter = sequence[i];
            var waypoint = quarter == 1 || quarter == 4 ? previous + unit : previous - unit;
            AddQuarter(result, steps, previous, waypoint, quarter == 2 || quarter == 4);
            previous = waypoint;
        }
        // The last quarter leaves out its destination, so the end is added here, exact and free of
        // rounding.
        result.Add(new Vector3f(end.X, end.Y, 0f));
        return result;
    }

    /// <summary>The sine course of a rotation, as per-step angle differences.</summary>
    public static List<float> CalcSinusAngles(float p_angle, int p_frames, string p_text)
    {
        var result = new List<float>();
        var sequence = GetQuartersSequence(p_text);
        if (!CheckQuarters(p_text, sequence, "rotateInterval", out int quarters, out int balance)) return result;
        int steps = p_frames / quarters;
        float unit = p_angle / balance;
        float previous = 0f;
        for (int i = 0; i < quarters && i < sequence.Count; i++)
        {
            int quarter = sequence[i];
            float waypoint = quarter == 1 || quarter == 4 ? previous + unit : previous - unit;
            AddQuarter(result, steps, previous, waypoint, quarter == 2 || quarter == 4);
            previous = waypoint;
        }
        // Closes the course so that the differences add up to the full angle. For 90 degrees, 4
        // frames and "2Quarters" the values 0, 13.18, 45, 76.82 and 90 become turns of 13.18,
        // 31.82, 31.82 and 13.18.
        result.Add(p_angle);
        return ToDifferences(result);
    }

    /// <summary>The Bézier-like course through the points: p_frames + 1 points from the first to the last.</summary>
    public static List<Vector3f> CalcBezierPoints(List<Vector3f> p_points, int p_frames)
    {
        var result = new List<Vector3f>();
        if (p_points.Count == 0) return result;
        var first = p_points[0];
        var last = p_points[p_points.Count - 1];
        // Points between the first and the last. A single point gives 0 and serves as both ends,
        // so the course rests on it.
        int inner = Math.Max(0, p_points.Count - 2);
        // With 0 frames this is infinity, not an exception, and goes unused: the loop is skipped
        // and only the last point is returned.
        float step = 1f / p_frames;
        float t = 0f;
        for (int i = 0; i < p_frames; i++)
        {
            float s = 1f - t;
            float x = MathF.Pow(s, inner + 1) * first.X + MathF.Pow(t, inner + 1) * last.X;
            float y = MathF.Pow(s, inner + 1) * first.Y + MathF.Pow(t, inner + 1) * last.Y;
            for (int k = 0; k < inner; k++)
            {
                // With one or two inner points these are the quadratic and cubic Bézier weights:
                // at t 0.5 with one inner point, first, inner and last count 0.25, 0.5 and 0.25.
                float factor = (inner + 1) * MathF.Pow(s, inner - k) * MathF.Pow(t, k + 1);
                x += factor * p_points[k + 1].X;
                y += factor * p_points[k + 1].Y;
            }
            result.Add(new Vector3f(x, y, 0f));
            t += step;
        }
        result.Add(new Vector3f(last.X, last.Y, 0f));
        return result;
    }

    /// <summary>Each value minus the one before it; the first value is dropped.</summary>
    public static List<float> ToDifferences(List<float> p_values)
    {
        // The lower limit of 0 matters for an empty list, as List throws on a negative capacity.
        var result = new List<float>(Math.Max(0, p_values.Count - 1));
        for (int i = 1; i < p_values.Count; i++) result.Add(p_values[i] - p_values[i - 1]);
        return result;
    }

    /// <summary>Each point minus the one before it; the first point is dropped.</summary>
    public static List<Vector3f> ToDifferences(List<Vector3f> p_points)
    {
        var result = new List<Vector3f>(Math.Max(0, p_points.Count - 1));
        for (int i = 1; i < p_points.Count; i++)
            result.Add(new Vector3f(p_points[i].X - p_points[i - 1].X, p_points[i].Y - p_points[i - 1].Y, 0f));
        return result;
    }
}
