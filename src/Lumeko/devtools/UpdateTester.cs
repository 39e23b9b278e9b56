using System.Collections;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.DevTools;

/// <summary>
/// Counts frames against fixed steps: how many of each, and how many of each came straight after one of its
/// own kind. Every <see cref="UpdateInterval"/> seconds of game time it writes the counts since it was created
/// to the run log.
/// </summary>
public class UpdateTester : Component
{
    public float UpdateInterval = 0.1f;

    public int UpdateCount;
    public int UpdateCountRow;
    public int FixedUpdateCount;
    public int FixedUpdateCountRow;
    public bool IsLastCallUpdate;

    /// <summary>The last line written, or empty before the first.</summary>
    public string LastLine { get; private set; } = "";

    protected override void Awake()
    {
        UpdateCount = UpdateCountRow = FixedUpdateCount = FixedUpdateCountRow = 0;
        IsLastCallUpdate = false;
        StartRoutine(CalculateStats());
    }

    protected override void Update()
    {
        UpdateCount++;
        if (IsLastCallUpdate) UpdateCountRow++;
        IsLastCallUpdate = true;
    }

    protected override void FixedUpdate()
    {
        FixedUpdateCount++;
        if (!IsLastCallUpdate) FixedUpdateCountRow++;
        IsLastCallUpdate = false;
    }

    private IEnumerator CalculateStats()
    {
        while (true)
        {
            yield return new WaitForSeconds(UpdateInterval);
            LastLine = string.Format(CultureInfo.InvariantCulture, "STATS: update: {0}({1}), fixed_update: {2}({3}), fu-u: {4}, fu/u: {5}",
                UpdateCount, UpdateCountRow, FixedUpdateCount, FixedUpdateCountRow, FixedUpdateCount - UpdateCount, (float)FixedUpdateCount / UpdateCount);
            LumekoLog.RunLog(LastLine);
        }
    }
}
