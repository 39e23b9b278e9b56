using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>
/// Timed offers: the known offers in "offers.xml" (with its hash side file), the server's list, the start-up
/// step that applies new packs and reverts ended ones, and the timers of the active periods.
/// </summary>
public static class OffersManager
{
    private const int _MaxDownloadAttempt = 2;
    private const string _Filename = "offers.xml";

    /// <summary>New offers taken from one reply; the rest are left as a failed download leaves one, in no list,
    /// so the next start's reply announces them again.</summary>
    public const int MaxNewOffers = 8;

    private static readonly List<Offer> _Offers = new();
    private static readonly List<Offer> _NewOffers = new();
    private static readonly List<Offer> _ToDeactivateOffers = new();

    /// <summary>Sees every offer list the server sends (tests).</summary>
    internal static Action<JsonElement?>? ServerOffersSink;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(OffersManager), ResetStatics, ResetStage.Managers);

    /// <summary>The known offers, in file order.</summary>
    public static IReadOnlyList<Offer> Offers => _Offers;

    private static string FilePath => LumekoPaths.OffersExternal + "/" + _Filename;

    /// <summary>Whether new packs wait to be applied or ended offers to be reverted.</summary>
    public static bool IsUpdateAvalible => _NewOffers.Count > 0 || _ToDeactivateOffers.Count > 0;

    /// <summary>Reads the stored offers; a damaged file is deleted with its side file. A pack folder that no
    /// record names goes too.</summary>
    public static void Init()
    {
        _Offers.Clear();
        _ToDeactivateOffers.Clear();
        LoadFile();
        DropUnrecordedPacks();
    }

    // An offer's record lands in one step with its forward's files, so a pack folder no record names is one
    // that a closed game unpacked and never applied: nothing of it changed the data, and the next reply that
    // announces the offer downloads it again.
    private static void DropUnrecordedPacks()
    {
        try
        {
            if (!Directory.Exists(LumekoPaths.OffersExternal)) return;
            foreach (string folder in Directory.GetDirectories(LumekoPaths.OffersExternal))
            {
                string name = Path.GetFileName(folder);
                if (_Offers.Any(p_o => ContentNames.SameFolder(p_o.Name, name))) continue;
                DebugUtils.Log("[OffersManager]: pack of an offer that is not recorded removed - " + ContentNames.Escaped(name));
                FileUtils.SafeDeleteDirectory(folder, true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugUtils.LogError("[OffersManager]: " + e.Message);
        }
    }

    private static void LoadFile()
    {
        if (!File.Exists(FilePath)) return;
        XmlDocument? doc = XmlUtils.OpenXMLDocumentAndCheckHash(FilePath, "", XmlUtils.OpenXmlType.ForcedExternal, true);
        if (doc == null || !ModelPorts.Platform.IsUserDataValid)
        {
            DebugUtils.LogError("[OffersManager]: " + _Filename + " is damaged, deleted");
            FileUtils.DeleteFileAndHash(FilePath);
            return;
        }
        if (doc.SelectSingleNode("Offers") is not XmlElement root) return;
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child is not XmlElement element) continue;
            var offer = new Offer(element);
            // A stored name is read under the stored-name rule: one an earlier build let in still reverts and finishes.
            if (!ContentNames.IsStoredFolderName(offer.Name, LumekoPaths.OffersExternal))
            {
                DebugUtils.LogError("[OffersManager]: stored offer name refused - " + ContentNames.Escaped(offer.Name));
                continue;
            }
            _Offers.Add(offer);
            if (offer.IsWaitingForDeactivate) _ToDeactivateOffers.Add(offer);
        }
    }

    // The file as it is written from the known offers.
    private static XmlDocument BuildDocument()
    {
        var doc = new XmlDocument();
        doc.AppendChild(doc.CreateXmlDeclaration("1.0", "UTF-8", null));
        XmlElement root = doc.CreateElement("Offers");
        doc.AppendChild(root);
        foreach (Offer offer in _Offers) offer.Save(root);
        return doc;
    }

    // False, with an error line, when the file could not be written.
    private static bool SaveFile()
    {
        try
        {
            Directory.CreateDirectory(LumekoPaths.OffersExternal);
            if (XmlUtils.SaveDocumentAndUpdateHash(BuildDocument(), FilePath))
            {
                KillPoints.Pass("[OffersManager]: saved", _Filename);
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or ArgumentException)
        {
            DebugUtils.LogError("[OffersManager]: " + e.Message);
        }
        DebugUtils.LogError("[OffersManager]: " + _Filename + " not written");
        return false;
    }

    private static Offer? GetOfferByName(string p_name)
    {
        foreach (Offer offer in _Offers)
            if (offer.Name == p_name) return offer;
        return null;
    }

    private static bool IsOfferExists(string p_name) => GetOfferByName(p_name) != null;

    /// <summary>The server's list of current offers (an array of offer records, or none).</summary>
    public static void CheckServerOffers(JsonElement? p_offers)
    {
        ServerOffersSink?.Invoke(p_offers);
        _NewOffers.Clear();
        if (p_offers is not JsonElement array || array.ValueKind != JsonValueKind.Array) return;
        CancelUnavaliableOffers(array);
        if (array.GetArrayLength() == 0) RemoveDoneOffers();
        else CheckAvaliableOffers(array);
        SaveFile();
    }

    private static void CancelUnavaliableOffers(JsonElement p_array)
    {
        foreach (Offer offer in _Offers)
        {
            if (!offer.IsActivated || !offer.IsCancelable || IsOfferAvaliable(p_array, offer.Name)) continue;
            offer.BeginDeactivate();
            _ToDeactivateOffers.Add(offer);
        }
    }

    private static bool IsOfferAvaliable(JsonElement p_array, string p_name)
    {
        foreach (JsonElement entry in p_array.EnumerateArray())
            if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out JsonElement name)
                && name.ValueKind == JsonValueKind.String && name.GetString() == p_name) return true;
        return false;
    }

    private static void CheckAvaliableOffers(JsonElement p_array)
    {
        foreach (JsonElement entry in p_array.EnumerateArray()) CheckOffer(entry);
    }

    private static void CheckOffer(JsonElement p_entry)
    {
        if (p_entry.ValueKind != JsonValueKind.Object) return;
        if (p_entry.TryGetProperty("data_version", out JsonElement version) && version.ValueKind == JsonValueKind.Number
            && version.TryGetInt64(out long v) && v > ModelPorts.Platform.GamedataVersion) return;
        var offer = new Offer(p_entry);
        if (!ContentNames.IsPlainFolderName(offer.Name))
        {
            DebugUtils.LogError("[OffersManager]: refused offer name from the server - " + ContentNames.Escaped(offer.Name));
            return;
        }
        if (IsOfferExists(offer.Name)) return;
        // A name that differs from a known one only in letter case would share (and delete) its folder.
        foreach (Offer known in _Offers.Concat(_NewOffers))
        {
            if (!ContentNames.SameFolder(known.Name, offer.Name)) continue;
            if (known.Name == offer.Name) DebugUtils.Log("[OffersManager]: offer " + offer.Name + " named twice in one reply, the second is skipped");
            else DebugUtils.LogError("[OffersManager]: refused offer name that differs from " + ContentNames.Escaped(known.Name) + " only in letter case - "
                + ContentNames.Escaped(offer.Name));
            return;
        }
        if (_NewOffers.Count >= MaxNewOffers)
        {
            DebugUtils.Log("[OffersManager]: more than " + MaxNewOffers.ToString(CultureInfo.InvariantCulture) + " new offers in one reply; "
                + ContentNames.Escaped(offer.Name) + " waits for the next start");
            return;
        }
        _NewOffers.Add(offer);
    }

    private static void RemoveDoneOffers() => _Offers.RemoveAll(p_o => p_o.IsDone);

    /// <summary>The start-up offer step: new packs downloaded and applied, then due reverts; the file is saved.</summary>
    public static void RunUpdate() => ModelPorts.Platform.RunBlocking(RunUpdateRoutine(null));

    /// <summary>The same as a wait that yields to the frame loop while each pack downloads; p_progress gets the received share.</summary>
    public static IEnumerator RunUpdateRoutine(Action<string>? p_progress)
    {
        foreach (Offer offer in _NewOffers.ToList()) yield return TryToLoadOffer(offer, 0, p_progress);
        _NewOffers.Clear();
        foreach (Offer offer in _ToDeactivateOffers) offer.RevertChanges();
        SaveFile();
    }

    private static IEnumerator TryToLoadOffer(Offer p_offer, int p_downloadAttempt, Action<string>? p_progress)
    {
        for (int attempt = p_downloadAttempt; attempt < _MaxDownloadAttempt; attempt++)
        {
            DownloadedFile? result = null;
            yield return ModelPorts.Platform.DownloadFileRoutine(p_offer.URL_Content,
                (p_received, p_length) => p_progress?.Invoke(ModelPorts.Platform.ProgressShare(p_received, p_length)), p_r => result = p_r);
            if (result == null || result.IsError || result.Data == null)
            {
                DebugUtils.Log(string.Format(CultureInfo.InvariantCulture, "[OffersManager]: load url - {0}, error - {1}", result?.Url ?? p_offer.URL_Content, result?.Error ?? ""));
                continue;
            }
            if (!MD5Utils.CheckBytesHash(result.Data, p_offer.Hash, ModelPorts.Platform.GamedataSalt)) continue;
            if (!p_offer.ExtractContent(result.Data)) continue;
            ActivateOffer(p_offer);
            yield break;
        }
        // Nothing is kept of it: the next start's reply announces it again.
        FileUtils.SafeDeleteDirectory(p_offer.OfferDir, true);
    }

    private static void ActivateOffer(Offer p_offer)
    {
        if (p_offer.Duration <= 0)
        {
            ClearData(p_offer);
            DebugUtils.LogError("[OffersManager]: offer <" + p_offer.Name + "> duration <= 0!");
            return;
        }
        // The record and the forward's files land in one step (the update journal carries both): a game closed
        // at any moment of it leaves the offer recorded with its pack applied, or neither. An offer the file
        // cannot record applies nothing.
        p_offer.MarkWaitingForActivate();
        _Offers.Add(p_offer);
        bool landed = Directory.Exists(p_offer.ContentForwardDir)
            ? p_offer.ApplyForward(new UpdateRecord().Write(FilePath, BuildDocument()))
            : SaveFile();
        if (landed) return;
        DebugUtils.LogError("[OffersManager]: offer " + ContentNames.Escaped(p_offer.Name) + " not recorded; nothing of it is applied");
        // Treated as a failed download, so its news never shows and its revert never runs.
        _Offers.Remove(p_offer);
        ClearData(p_offer);
    }

    private static void ClearData(Offer p_offer) => FileUtils.SafeDeleteDirectory(p_offer.OfferDir, true);

    /// <summary>Hands the news folder of the running offers to the news (the last one in the list wins).</summary>
    public static void ShowNewsForActivatedOffers()
    {
        foreach (Offer offer in _Offers)
            if (offer.IsWaitingForActivate || offer.IsActivated) offer.ShowNews();
    }

    /// <summary>Starts the end timer of every offer waiting for it; called whenever the profile's timers are bound.
    /// A running offer whose timer the profile lacks (the game closed before the profile was saved) starts it again.</summary>
    public static void StartTimersForActivatedOffers()
    {
        bool started = false;
        foreach (Offer offer in _Offers)
        {
            bool timerLost = offer.IsActivated && TimersManager.Item != null
                && TimersManager.GetTime(TimersManager.OfferTimerName(offer.Name)) == TimersManager.TimerNonExists;
            if (!offer.IsWaitingForActivate && !timerLost) continue;
            offer.StartTimer();
            started = true;
        }
        if (started) SaveFile();
    }

    /// <summary>The end timer of the offer ran out: it waits for its revert at the next start.</summary>
    public static void OnOfferEnd(string p_offerId)
    {
        Offer? offer = GetOfferByName(p_offerId);
        if (offer == null)
        {
            DebugUtils.Log("[OffersManager]: try to stop non existing offer - " + p_offerId);
            return;
        }
        if (!offer.IsActivated) return;
        offer.BeginDeactivate();
        SaveFile();
    }

    /// <summary>The reverted offers are done: their counters and timers go. End of the start-up server actions.</summary>
    public static void DeactivateEndedOffers()
    {
        if (_ToDeactivateOffers.Count == 0) return;
        foreach (Offer offer in _ToDeactivateOffers) offer.Done();
        SaveFile();
        _ToDeactivateOffers.Clear();
    }

    /// <summary>Reverts every offer waiting for it and saves when any was. Nothing in the game calls it.</summary>
    public static void DoneEndedOffers()
    {
        bool any = false;
        foreach (Offer offer in _Offers)
        {
            if (!offer.IsWaitingForDeactivate) continue;
            offer.RevertChanges();
            any = true;
        }
        if (any) SaveFile();
    }

    private static void ResetStatics()
    {
        _Offers.Clear();
        _NewOffers.Clear();
        _ToDeactivateOffers.Clear();
        ServerOffersSink = null;
    }
}
