using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>The check of the downloaded game data. Minimal stand-in until it lands: nothing is checked.</summary>
public static class ExternalGamedataValidator
{
    /// <summary>Every downloaded data file must parse, else the cache is reset; the stand-in only logs.</summary>
    public static void CheckExternalGamedata() => DebugUtils.Log("[ExternalGamedataValidator]: CheckExternalGamedata - not checked yet");
}
