using System.Xml;
using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// The few places where the foundation needs the game above it: the player-file checks, game-data
/// loads from bundles and local addresses, the server clock, the application object, the player's
/// settings and script values in texts. The game's one boot path sets every hook once (the tests set
/// them the same way); each hook says what the foundation does while it is not set.
/// </summary>
public static class FoundationHooks
{
    // ---- Developer messages and the console --------------------------------------------------

    /// <summary>The release flag of the settings. Unset: false (a developer build).</summary>
    public static Func<bool>? IsReleaseBuild;

    /// <summary>A line for the developer console. Unset: the line is dropped.</summary>
    public static Action<string>? ConsoleLog;

    // ---- Player files --------------------------------------------------------------------------

    /// <summary>The hash side files of the player's files. Unset: files are written without side files and every check passes.</summary>
    public static IUserFileHashes? UserFileHashes;

    // ---- Game data -----------------------------------------------------------------------------

    /// <summary>The older asset bundles that may hold game data. Unset: no bundle holds anything.</summary>
    public static IAssetBundleSource? AssetBundles;

    /// <summary>Blocking load of a sound from an address. Unset: none, with an error logged.</summary>
    public static Func<string, AudioClip?>? DownloadAudioClipSync;

    /// <summary>Blocking load of a texture from an address (and whether to check the connection first). Unset: none, with an error logged.</summary>
    public static Func<string, bool, Texture?>? DownloadTextureSync;

    /// <summary>Starts the legacy asset downloader on a root address and calls back when done. Unset: done at once.</summary>
    public static Action<string, Action>? InitAssetDownloader;

    /// <summary>Removes the old game-data manifest from the user-data folder. Unset: nothing is removed.</summary>
    public static Action? RemoveOldFileValidation;

    /// <summary>The downloaded-data cache was thrown away, the stored offers and their packs with it: the offers read
    /// from it are forgotten (so none is recorded again without its changes) and the timers that end offers removed.
    /// Unset: nothing.</summary>
    public static Action? CacheReset;

    // ---- Clock, application, outside services --------------------------------------------------

    /// <summary>Asks the game server for its time (milliseconds, or an error text). Unset: no answer ever comes.</summary>
    public static Action<Action<long>, Action<string>>? ServerTimeSync;

    /// <summary>Whether the application is paused (lost focus). Unset: the window's focus decides.</summary>
    public static Func<bool>? IsApplicationPaused;

    /// <summary>The installed application id. Unset: "".</summary>
    public static Func<string>? BundleId;

    /// <summary>An address of the balance's Url table for the platform. Unset: "".</summary>
    public static Func<string, string>? GetUrl;

    /// <summary>Tells the install-attribution service that an ad was watched. Unset: nothing.</summary>
    public static Action? TrackEventAdWatched;

    /// <summary>The player's server user id, or -1 without a server. Unset: -1.</summary>
    public static Func<int>? UserId;

    // ---- The player's settings and the interface -----------------------------------------------

    /// <summary>The live profile's settings record. Unset: a fresh default record each time (changes are not kept).</summary>
    public static Func<UserSettings>? UserSettings;

    /// <summary>Asks the profile to save (not forced) after a settings change. Unset: nothing is saved.</summary>
    public static Action? SaveUserSettings;

    /// <summary>Whether the equip screen (the main hub) is the current scene. Unset: false.</summary>
    public static Func<bool>? IsEquipScene;

    // ---- Script values in texts ----------------------------------------------------------------

    /// <summary>Reads literals of the script-value grammar for phrase parameters. Unset: a literal stands for itself.</summary>
    public static IScriptTexts? ScriptTexts;

    // ---- What the foundation asks through the hooks --------------------------------------------

    internal static bool ReleaseBuild => IsReleaseBuild?.Invoke() ?? false;

    internal static UserSettings CurrentUserSettings => UserSettings?.Invoke() ?? new UserSettings();
}

/// <summary>The hash side files of the player's files (the validator of the profile's files).</summary>
public interface IUserFileHashes
{
    /// <summary>The ending of a side file: the file's path + this.</summary>
    public const string HashExtension = ".hash";

    /// <summary>The ending of a side file being written: renamed over the side file once complete.</summary>
    public const string PendingExtension = ".tmp";

    /// <summary>Checks an opened document against the side file of the path.</summary>
    bool CheckFileHash(XmlDocument p_file, string p_path);

    /// <summary>Finishes a save interrupted between renaming the file and renaming its side file.</summary>
    bool CompletePendingHash(XmlDocument p_file, string p_path);

    /// <summary>The salted hash of a document's serialised text.</summary>
    string HashOf(XmlDocument p_file);

    /// <summary>The side file's text; null when missing or unreadable.</summary>
    string? ReadHash(string p_path);

    /// <summary>Writes the pending form of the side file, flushed to disk.</summary>
    void WritePendingHash(string p_path, string p_hash);

    /// <summary>Writes the side file of a file from its bytes.</summary>
    void UpdateFileHash(string p_file);

    void CopyFileHash(string p_from, string p_to);

    void DeleteFileHash(string p_path);
}

/// <summary>Game data held in the older asset bundles, by path.</summary>
public interface IAssetBundleSource
{
    bool Contains(string p_path);
    string? GetText(string p_path);
    byte[]? GetBytes(string p_path);
    Texture? GetTexture(string p_path);
    AudioClip? GetAudioClip(string p_path);
    SceneObject? GetObject(string p_path);
}

/// <summary>A script value read from a literal whose text is evaluated afresh at every read.</summary>
public interface ITextValue
{
    string ValueString { get; }
}

/// <summary>The script-value grammar as far as texts need it.</summary>
public interface IScriptTexts
{
    /// <summary>The value of a literal (no owner, no default text); null when it does not read.</summary>
    ITextValue? CreateValue(string p_literal);

    /// <summary>A comma-separated argument list split at the top level of brackets and braces; null on a bad list.</summary>
    List<string>? SplitArguments(string p_list);
}

/// <summary>A component that shows a label's texts (an animated typing, say) in place of the label.</summary>
public interface ILabelAnimator
{
    /// <summary>The label it drives.</summary>
    LabelAlias? Target { get; set; }

    void Play(string p_text);
}
