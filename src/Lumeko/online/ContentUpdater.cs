using System.Collections;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// Game-data updates from the content server. At start-up the enciphered update list is read once and
/// the versions newer than the manifest's are kept; the start-up routine then downloads each package in
/// ascending order, checks its hash and hands it to the applier. A version that fails both attempts stops
/// the run: later versions wait for the next start, and the manifest keeps the last good version.
/// </summary>
public static class ContentUpdater
{
    public const int MaxDownloadAttempt = 2;

    /// <summary>AES-256 key of the update list (a fresh copy of the build's setting).</summary>
    public static byte[] Key => BuildSecrets.UpdateConfigKey;

    /// <summary>AES IV of the update list (a fresh copy of the build's setting).</summary>
    public static byte[] IV => BuildSecrets.UpdateConfigIV;

    /// <summary>The pending versions, ascending, each with its package's hash; null when nothing is pending.</summary>
    public static SortedDictionary<int, string>? VersionAndHash { get; private set; }

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ContentUpdater), () => VersionAndHash = null, ResetStage.Managers);

    public static string URL_ConfigFile => URLCreator.Make("updates/update_config.bin");

    public static string URL_UpdateContent(int p_version) =>
        URLCreator.Make(string.Format(CultureInfo.InvariantCulture, "updates/update_{0}.bin", p_version));

    public static bool IsUpdateAvalible => VersionAndHash != null;

    /// <summary>Seconds the start-up's update-list step may take in all, its attempts together; past it the
    /// start-up goes on as when the server is unreachable.</summary>
    public static int StartupStepSeconds => ServerSettings.RequestTimeoutSeconds + 5;

    /// <summary>Fetches and reads the update list, blocking; always ends with exactly one content-step answer to the start-up gate.</summary>
    public static void LoadConfigFile(int p_attempt)
    {
        XmlDocument? doc = null;
        for (int attempt = p_attempt; attempt < MaxDownloadAttempt && doc == null; attempt++)
            doc = ReadList(WebRequestHelper.DownloadFileSync(URL_ConfigFile, true, DownloadLimit.Answer));
        if (doc == null) OnLoadFail();
        else ParseConfigFile(doc);
    }

    /// <summary>
    /// The start-up form of <see cref="LoadConfigFile"/>: the downloads yield to the frame loop, so the start-up
    /// scene keeps drawing, and the whole step ends after <see cref="StartupStepSeconds"/> however the server
    /// answers. Always ends with exactly one content-step answer to the start-up gate.
    /// </summary>
    public static IEnumerator LoadConfigFileRoutine(int p_attempt)
    {
        XmlDocument? doc = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long bound = StartupStepSeconds * 1000L;
        for (int attempt = p_attempt; attempt < MaxDownloadAttempt && doc == null; attempt++)
        {
            InternetUtils.DownloadFileResult? result = null;
            // Stepped here rather than yielded whole, so an address refused at once answers the gate at once.
            IEnumerator wait = WebRequestHelper.DownloadFileWait(URL_ConfigFile, true, DownloadLimit.Answer,
                p_request => { if (clock.ElapsedMilliseconds > bound || StartupNetwork.IsSpent) p_request.Abort(); }, p_r => result = p_r);
            while (wait.MoveNext()) yield return wait.Current;
            if (clock.ElapsedMilliseconds > bound || StartupNetwork.IsSpent)
            {
                DebugUtils.LogError("[ContentUpdater]: the update list took longer than " + StartupStepSeconds.ToString(CultureInfo.InvariantCulture)
                    + " s; the start goes on without it");
                break;
            }
            if (result != null) doc = ReadList(result);
        }
        if (doc == null) OnLoadFail();
        else ParseConfigFile(doc);
    }

    // The deciphered list of one download; none (and the reason logged) when it failed or does not read.
    private static XmlDocument? ReadList(InternetUtils.DownloadFileResult p_result)
    {
        try
        {
            if (p_result.IsError || p_result.Data == null) return null;
            byte[]? plain = AESUtils.DecryptBytes(p_result.Data, Key, IV);
            XmlDocument? doc = plain == null ? null : XmlUtils.OpenXMLDocumentFromBytes(plain, true);
            if (doc == null) DebugUtils.LogError("[ContentUpdater]: the update list does not decrypt or read");
            return doc;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[ContentUpdater]: the update list failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Keeps the listed versions above the manifest's; a version listed twice keeps its first entry.</summary>
    public static void ParseConfigFile(XmlDocument p_doc)
    {
        bool parsed = false;
        try
        {
            if (p_doc.SelectSingleNode("Updates") is not XmlElement updates)
            {
                DebugUtils.LogError("[ContentUpdater]: the update list has no Updates");
                VersionAndHash = null;
            }
            else
            {
                var pending = new SortedDictionary<int, string>();
                foreach (XmlNode node in updates.ChildNodes)
                {
                    if (node is not XmlElement entry) continue;
                    int version = -1;
                    if (entry.HasAttribute("V") && !int.TryParse(entry.GetAttribute("V"), NumberStyles.Integer, CultureInfo.InvariantCulture, out version))
                    {
                        DebugUtils.LogError("[ContentUpdater]: entry skipped, V is not a number - " + entry.GetAttribute("V"));
                        continue;
                    }
                    if (version == -1 || !entry.HasAttribute("Hash") || version <= ResourcesValidator.GamedataVersion) continue;
                    if (!pending.TryAdd(version, entry.GetAttribute("Hash")))
                        DebugUtils.LogError("[ContentUpdater]: version listed twice, the first entry is kept - " + version.ToString(CultureInfo.InvariantCulture));
                }
                VersionAndHash = pending.Count == 0 ? null : pending;
            }
            parsed = true;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[ContentUpdater]: the update list does not parse: " + e.Message);
            VersionAndHash = null;
        }
        if (parsed) Preloader.ServerResponse(false, false, true, false);
        else OnLoadFail();
    }

    public static void OnLoadFail() => Preloader.ServerResponse(false, false, true, false);

    /// <summary>Downloads and applies every pending version in ascending order; the first version that fails stops the run.</summary>
    public static void RunUpdate()
    {
        if (VersionAndHash == null) return;
        foreach (var (version, hash) in VersionAndHash.ToList())
        {
            if (LoadUpdateContent(version, hash, 0)) continue;
            DebugUtils.LogError("[ContentUpdater]: version " + version.ToString(CultureInfo.InvariantCulture) + " failed; later versions wait for the next start");
            OnLoadFail();
            return;
        }
    }

    /// <summary>One version, from the given attempt: download, exact hash, application. True when applied.</summary>
    public static bool LoadUpdateContent(int p_version, string p_hash, int p_downloadAttempt)
    {
        for (int attempt = p_downloadAttempt; attempt < MaxDownloadAttempt; attempt++)
        {
            InternetUtils.DownloadFileResult? result = null;
            try
            {
                result = WebRequestHelper.DownloadFileSync(URL_UpdateContent(p_version), true, DownloadLimit.Package);
            }
            catch (Exception e)
            {
                Failed(p_version, e);
            }
            if (result != null && Accept(result, p_version, p_hash)) return true;
        }
        return false;
    }

    /// <summary>
    /// The start-up form of <see cref="RunUpdate"/>: each download is a wait that yields to the frame loop,
    /// so the start-up scene keeps drawing, cut only by a stall or the start-up's network bound
    /// (<see cref="StartupNetwork"/>); p_progress gets the received share of the current package
    /// ("42%", or "12 KiB" while the size is unknown).
    /// </summary>
    public static IEnumerator RunUpdateRoutine(Action<string>? p_progress)
    {
        if (VersionAndHash == null) yield break;
        foreach (var (version, hash) in VersionAndHash.ToList())
        {
            bool applied = false;
            for (int attempt = 0; attempt < MaxDownloadAttempt && !applied; attempt++)
            {
                InternetUtils.DownloadFileResult? result = null;
                yield return StartupNetwork.Download(URL_UpdateContent(version),
                    p_request => p_progress?.Invoke(Share(p_request.BytesReceived, p_request.ContentLength)), p_r => result = p_r);
                // The package applies a few files a frame, so the start-up screen keeps drawing.
                if (result == null || !IsWhole(result, version, hash)) continue;
                IEnumerator apply = UpdateUtils.ProcessUpdateFromPackageRoutine(result.Data!, version, p_done => applied = p_done);
                while (Advance(apply, version)) yield return apply.Current;
            }
            if (applied) continue;
            DebugUtils.LogError("[ContentUpdater]: version " + version.ToString(CultureInfo.InvariantCulture) + " failed; later versions wait for the next start");
            OnLoadFail();
            yield break;
        }
    }

    /// <summary>The received share: a percentage of the known size, else KiB received.</summary>
    public static string Share(long p_received, long p_length) => p_length > 0
        ? (Math.Min(p_received, p_length) * 100 / p_length).ToString(CultureInfo.InvariantCulture) + "%"
        : (p_received / 1024).ToString(CultureInfo.InvariantCulture) + " KiB";

    // A downloaded package is applied when it arrived whole and carries exactly the announced hash.
    private static bool Accept(InternetUtils.DownloadFileResult p_result, int p_version, string p_hash)
    {
        try
        {
            return IsWhole(p_result, p_version, p_hash) && UpdateUtils.ProcessUpdateFromPackage(p_result.Data!, p_version);
        }
        catch (Exception e)
        {
            Failed(p_version, e);
            return false;
        }
    }

    private static bool IsWhole(InternetUtils.DownloadFileResult p_result, int p_version, string p_hash)
    {
        if (p_result.IsError || p_result.Data == null) return false;
        if (MD5Utils.CheckBytesHash(p_result.Data, p_hash, ResourcesValidator.Salt)) return true;
        DebugUtils.LogError("[ContentUpdater]: package hash mismatch - " + p_version.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    // One slice of an apply; false once it ended or threw (the package then counts as not applied).
    private static bool Advance(IEnumerator p_apply, int p_version)
    {
        try
        {
            return p_apply.MoveNext();
        }
        catch (Exception e)
        {
            Failed(p_version, e);
            return false;
        }
    }

    private static void Failed(int p_version, Exception p_error) =>
        DebugUtils.LogError("[ContentUpdater]: package " + p_version.ToString(CultureInfo.InvariantCulture) + " failed: " + p_error.Message);
}
