using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// Our own small layer behind the Android plug-in calls by class name. The desktop build has no
/// Android runtime: every call is logged and fails softly (no result). Tests install
/// <see cref="CallRecorder"/> to see the calls.
/// </summary>
public sealed class AndroidJavaClass
{
    /// <summary>Receives (class, method, arguments) of every static call; tests use it.</summary>
    public static Action<string, string, object?[]>? CallRecorder;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AndroidJavaClass), ResetStatics);

    public string ClassName { get; }

    public AndroidJavaClass(string p_className)
    {
        ClassName = p_className;
    }

    /// <summary>Calls a static method of the plug-in class; answers none without an Android runtime.</summary>
    public object? CallStatic(string p_method, params object?[] p_args)
    {
        CallRecorder?.Invoke(ClassName, p_method, p_args);
        DebugUtils.Log("[AndroidJavaClass]: no Android runtime, " + ClassName + "." + p_method + " not called");
        return null;
    }

    private static void ResetStatics() => CallRecorder = null;
}
