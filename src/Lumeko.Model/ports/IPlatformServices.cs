using System.Collections;
using System.Xml;
using Lumeko.Foundation;

namespace Lumeko.Ports;

/// <summary>One achievement as the game service lists it: percent completed runs from 0 to 100.</summary>
public sealed record ServiceAchievement(string Id, double PercentCompleted, bool Completed)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Achievement: Id={0}, Completed={1}, PercentCompleted={2}]", Id, Completed, PercentCompleted);
}

/// <summary>How a rewarded video ended.</summary>
public enum RewardedVideoOutcome
{
    /// <summary>It ran to its end: the reward is due.</summary>
    Finished = 0,
    /// <summary>The player closed it before its reward.</summary>
    Aborted = 1,
    /// <summary>None could be shown or loaded.</summary>
    Error = 2,
}

/// <summary>Who waits for a rewarded video.</summary>
public interface IRewardedVideoListener
{
    void OnRewardedVideoStarted();

    void OnRewardedVideoFinished(RewardedVideoOutcome p_outcome);
}

/// <summary>A finished download: the bytes, or the error.</summary>
public sealed record DownloadedFile(string Url, string? Error, byte[]? Data)
{
    /// <summary>An error text, or no body.</summary>
    public bool IsError => !string.IsNullOrEmpty(Error) || Data == null;
}

/// <summary>
/// What an update folder brings along in its one step: player files that record the change (each written
/// with its side file) and files or folders that go with it (the applied folder itself, a record that no
/// longer holds). A game killed at any moment of the step leaves all of it with the folder's files, or
/// none of it. Every path lies in the download cache.
/// </summary>
public sealed class UpdateRecord
{
    private readonly List<KeyValuePair<string, XmlDocument>> _Written = new();
    private readonly List<string> _Removed = new();

    /// <summary>The player files to write, by path.</summary>
    public IReadOnlyList<KeyValuePair<string, XmlDocument>> Written => _Written;

    /// <summary>The files and folders to remove, by path, after the files are in place.</summary>
    public IReadOnlyList<string> Removed => _Removed;

    /// <summary>Writes the player file at the path with its side file.</summary>
    public UpdateRecord Write(string p_path, XmlDocument p_document)
    {
        _Written.Add(new KeyValuePair<string, XmlDocument>(p_path, p_document));
        return this;
    }

    /// <summary>Removes the file or the folder at the path.</summary>
    public UpdateRecord Remove(string p_path)
    {
        _Removed.Add(p_path);
        return this;
    }

    /// <summary>Removes the player file at the path and its side file.</summary>
    public UpdateRecord RemovePlayerFile(string p_path) => Remove(p_path).Remove(p_path + IUserFileHashes.HashExtension);
}

/// <summary>
/// The platform services the model uses: the application's build and pause, analytics, the game service, the
/// checks of the player's files and of the game data, the servers and the content they deliver, ads and bundles.
/// Unset: the build is "0" with the default bundle, never paid, no A/B group; analytics and the game service take nothing and
/// never answer; every file check passes, the game data's version is 0 with an empty salt, full resolution; no
/// server is on (addresses are empty, requests and downloads fail at once, updates apply nothing); no ad can show
/// and no bundle update waits.
/// </summary>
public interface IPlatformServices
{
    // ---- the application ----
    string BuildVersion { get; }

    string BuildPlusGamedataVersion { get; }

    /// <summary>The player's A/B group; "" for none.</summary>
    string UserABGroup { get; }

    string BundleId { get; }

    bool IsPaidBundleID { get; }

    /// <summary>Raised when the application loses (true) or gets back (false) the focus.</summary>
    event Action<bool>? AppPaused;

    // ---- analytics and the game service ----
    void LogEvent(string p_name, string p_parameterName, int p_parameterValue);

    event Action<bool>? Authenticated;

    event Action<ServiceAchievement[]>? AchievementsLoaded;

    event Action<bool>? AchievementsReset;

    void LoadAchievements();

    void UnlockAchievement(string p_id);

    void AchievementProgress(string p_id, int p_progress);

    // ---- checks ----
    /// <summary>Whether the last player file read passed its hash check.</summary>
    bool IsUserDataValid { get; }

    int GamedataVersion { get; }

    string GamedataSalt { get; }

    bool UseLowResolution { get; }

    /// <summary>The server configuration's switch of the player files' checks.</summary>
    void SetDataValidation(bool p_enabled);

    /// <summary>The server configuration's ad rules.</summary>
    void InitAdRules(XmlElement? p_node);

    // ---- servers and content ----
    bool IsDeveloperServer { get; }

    /// <summary>The content server's address of a file.</summary>
    string ContentUrl(string p_endOfUrl);

    void SaveJsonLog(string p_data, Action<bool, string> p_onResponse);

    void DownloadFile(string p_url, Action<byte[], string> p_onDone);

    /// <summary>A start-up download as a routine, under the start-up's network bound: p_onProgress gets the
    /// received and the total bytes.</summary>
    IEnumerator DownloadFileRoutine(string p_url, Action<long, long>? p_onProgress, Action<DownloadedFile> p_onDone);

    /// <summary>Runs a routine to its end before returning.</summary>
    void RunBlocking(IEnumerator p_routine);

    /// <summary>The received share of a download as the start-up shows it.</summary>
    string ProgressShare(long p_received, long p_length);

    /// <summary>Applies the files of an unpacked update folder to the download cache together with what p_with
    /// brings along, in one step that a killed game leaves whole or undone. False: nothing of it changed.</summary>
    bool ApplyUpdateFolder(string p_folder, UpdateRecord p_with);

    void ActivateCustomNews(string p_folder);

    // ---- ads ----
    bool CanShowRewardedVideo { get; }

    void ShowRewardedVideo();

    void AddRewardedVideoListener(IRewardedVideoListener p_listener);

    void RemoveRewardedVideoListener(IRewardedVideoListener p_listener);

    // ---- bundles ----
    bool IsBundleUpdateAvailable { get; }

    bool IsRequiredBundleUpdateAvailable { get; }

    float BundleRequestsTotalMb { get; }

    bool IsBundleExists(string p_id);

    void RequestBundle(string p_id);
}
