/*
 * Runs trigger steps repeatedly and compares GC.GetAllocatedBytesForCurrentThread before and
 * after, expecting a difference of 0. Each test first builds a zone from XML and brings it to a
 * running state, so that loading, first-use costs and pool filling fall outside the measured span.
 * The queue tests work on the static RenderTriggerActions, clear it when they are done, and check
 * its count so that a queue with nothing in it cannot pass.
 */
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Triggers;

namespace Lumeko.Tests.Triggers;

/// <summary>The fixed-step paths of the trigger scripts allocate nothing once they are running.</summary>
public class StepAllocationTests : TriggerTestBase
{
    /// <summary>
    /// The step runs once before the first reading, so one-time costs such as JIT compilation are
    /// left out. By default it therefore runs 51 times, 50 of them measured, and a test that counts
    /// results must include that extra run.
    /// </summary>
    private static long AllocatedBy(Action p_step, int p_steps = 50)
    {
        p_step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < p_steps; i++) p_step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void WaitingListsAdvanceWithoutAllocating()
    {
        TransformationManager.Clear();
        var doc = new System.Xml.XmlDocument();
        // All five loops hear Enter, and each list holds something that waits 500 frames. That
        // outlasts the 5 renders and the 51 helper runs below, so all five lists are still queued
        // at the end.
        doc.LoadXml("<Object Name=\"Room\"><Content><Trigger Name=\"S\" Width=\"10\" Height=\"10\"><Content>" + string.Format(StandardInit, "") +
                    "<Loop><Events><Enter/></Events><Actions><Wait Frames=\"500\"/></Actions></Loop>" +
                    "<Loop><Events><Enter/></Events><Actions><Choose Order=\"Sync\"><Wait Frames=\"500\"/><Wait Frames=\"20\"/></Choose></Actions></Loop>" +
                    "<Loop><Events><Enter/></Events><Actions><Choose Order=\"Straight\"><Wait Frames=\"2\"/><Wait Frames=\"500\"/></Choose></Actions></Loop>" +
                    "<Loop><Events><Enter/></Events><Actions><Choose Set=\"1\" Order=\"Random\"><Wait Frames=\"500\"/><Wait Frames=\"500\"/></Choose></Actions></Loop>" +
                    "<Loop><Events><Enter/></Events><Actions><Transform Name=\"Up\"/></Actions></Loop>" +
                    "</Content></Trigger><Object Name=\"Lift\"><Properties><Dynamic><Transformation Name=\"Up\"><DelayInterval Frames=\"500\"/></Transformation></Dynamic></Properties></Object></Content></Object>");
        var root = new ObjectRunner();
        root.Parse(doc.DocumentElement!, null);
        root.Init();
        root.Element.Triggers[0].CheckEvent(new TRE_Enter(), null);
        var queue = RenderTriggerActions.Current;
        Assert.Equal(5, queue.Count);
        for (int i = 0; i < 5; i++) queue.Render();
        Assert.Equal(0, AllocatedBy(queue.Render));
        Assert.Equal(5, queue.Count);
        RenderTriggerActions.Clear();
        TransformationManager.Clear();
    }

    [Fact]
    public void ListsThatStartWaitingInTheStepTakeTheListsKeptReadyAtTheFloorsStart()
    {
        var loops = string.Concat(Enumerable.Repeat("<Loop><Events><Enter/></Events><Actions><Wait Frames=\"500\"/></Actions></Loop>", 6));
        var zone = Zone(loops, "");
        // A first delivery fills the zone's own pool of lists; then a floor starts with a fresh queue.
        zone.CheckEvent(new TRE_Enter(), null);
        RenderTriggerActions.Clear();
        RenderTriggerActions.Prepare();
        var enter = new TRE_Enter();
        // Measured directly instead of through AllocatedBy, whose extra first call would queue six
        // lists before the reading and take from what Prepare made ready.
        long before = GC.GetAllocatedBytesForCurrentThread();
        zone.CheckEvent(enter, null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6, RenderTriggerActions.Current.Count);
        RenderTriggerActions.Clear();
    }

    [Fact]
    public void AValueChangeDeliveredEveryStepAllocatesNothing()
    {
        Store.CreateCounterOrSetValue("v", 3, "ST_Default");
        DataLocal.Current.AllItems.Add(new UserItem { Name = "A" });
        // The Foreach loop listens to Enter only: the value changes do not walk the items.
        var zone = Zone("<Loop><Foreach Variable=\"_#it\"/><Events><Enter/></Events><Actions><AppendValue Name=\"n\" Value=\"100\"/></Actions></Loop>" +
                        "<Loop><Events><ValueChange Value=\"&lt;v&gt;\"/></Events><Conditions><Greater Value1=\"&lt;v&gt;\" Value2=\"_x\"/></Conditions>" +
                        "<Actions><AppendValue Name=\"n\" Value=\"1\"/><SetVariable Name=\"x\" Value=\"0\"/></Actions></Loop>",
            "<SetVariable Name=\"x\" Value=\"0\"/><SetVariable Name=\"n\" Value=\"0\"/><SetVariable Name=\"#it\" Value=\"\"/>");
        var body = Body();
        zone.CheckRenderEvent(body);
        Store.CreateCounterOrSetValue("v", 4, "ST_Default");
        Assert.Equal(0, AllocatedBy(() => zone.CheckRenderEvent(body)));
        // One unmeasured run and 50 measured ones each add 1, which gives 51. Had the Foreach loop
        // run for item A, its 100 would show in the sum.
        Assert.Equal(51, zone.GetVariable("_n")!.ValueInt);
    }

    [Fact]
    public void LineChecksOfABodyOnOneSideAllocateNothing()
    {
        var zone = Zone("<Loop><Events><Line Type=\"Vertical\" Position=\"0\"/><Line Type=\"Horizontal\" Position=\"5\"/></Events></Loop>");
        var body = Body();
        // The node goes from x 1 to 2 at height 1 and is not moved again, so the measured calls
        // see no crossing and start no action list.
        MoveNode(body, 1, 1, 2, 1);
        Assert.Equal(0, AllocatedBy(() => zone.CheckLines(body)));
    }
}
