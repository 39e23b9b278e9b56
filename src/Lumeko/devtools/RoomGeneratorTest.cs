using System.Collections;
using Lumeko.Foundation;

namespace Lumeko.DevTools;

/// <summary>The single-room generator test. Minimal stand-in until it lands: logs and runs nothing.</summary>
public static class RoomGeneratorTest
{
    public static IEnumerator StartTest(string p_roomName, int p_position, int p_floor, bool p_writeCombination)
    {
        DebugUtils.Log("[RoomGeneratorTest]: StartTest - not available in this build yet");
        yield break;
    }
}
