namespace Lumeko.LegacySystem;

/// <summary>An exception type without a message; nothing raises or catches it.</summary>
public sealed class ThreadAbortException : Exception
{
    public ThreadAbortException() { }
}
