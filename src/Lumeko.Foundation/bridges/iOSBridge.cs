using Lumeko.Foundation;

namespace Lumeko.Mirelo.Libs.Platform;

#pragma warning disable IDE1006 // these names are the ones the game's data and scripts use
/// <summary>
/// Receiver of messages from native iOS code, by tag. Nothing registers a callback in this
/// game; messages without one are logged and dropped.
/// </summary>
public class iOSBridge
{
    private readonly Dictionary<string, Action<string>> callbacks = new(StringComparer.Ordinal);

    public void addCallback(string p_tag, Action<string> p_callback) => callbacks[p_tag] = p_callback;

    public void removeCallback(string p_tag) => callbacks.Remove(p_tag);

    public void call(string p_tag) => Invoke(p_tag, "");

    /// <summary>Calls the callback of a message written as tag "(" argument ")".</summary>
    public void callString(string p_tagAndString)
    {
        int open = p_tagAndString.IndexOf('(');
        int close = p_tagAndString.LastIndexOf(')');
        if (open < 0 || close < 0 || close < open)
        {
            DebugUtils.LogError("iOSBridge error: cant find passed string in tag: " + p_tagAndString);
            return;
        }
        Invoke(p_tagAndString.Substring(0, open), p_tagAndString.Substring(open + 1, close - open - 1));
    }

    private void Invoke(string p_tag, string p_argument)
    {
        if (callbacks.TryGetValue(p_tag, out var callback)) callback(p_argument);
        else DebugUtils.LogError("iOSBridge error: cant find tag: " + p_tag);
    }
}
#pragma warning restore IDE1006
