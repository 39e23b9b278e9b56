/*
 * Checks that Dialog passes its message and flag to the static sink, which is reset afterwards so
 * other tests don't inherit it.
 */
namespace Lumeko.Tests;

public class DebugUtilsTests
{
    [Fact]
    public void DialogReachesTheSink()
    {
        var got = new List<(string, bool)>();
        DebugUtils.DialogSink = (p_m, p_c) => got.Add((p_m, p_c));
        try
        {
            DebugUtils.Dialog("x", false);
            Assert.Equal(new[] { ("x", false) }, got);
        }
        finally { DebugUtils.DialogSink = null; }
    }
}
