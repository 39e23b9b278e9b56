using System.Globalization;
using System.Text.Json;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Meta;

/// <summary>The state of a timed offer; stored by name.</summary>
public enum OfferStatus
{
    New = 0,
    WaitingForActivate = 1,
    Activated = 2,
    WaitingForDeactivate = 3,
    Done = 4,
}

/// <summary>One timed offer: its pack of game-data changes, its active period and where it stands.</summary>
public class Offer
{
    private string _Name;
    private string _Hash;
    private long _Duration;
    private bool _IsCancelable;
    private OfferStatus _Status;

    public string Name => _Name;
    public string Hash => _Hash;
    public long Duration => _Duration;
    public bool IsCancelable => _IsCancelable;
    public OfferStatus Status => _Status;

    public bool IsWaitingForActivate => _Status == OfferStatus.WaitingForActivate;
    public bool IsActivated => _Status == OfferStatus.Activated;
    public bool IsWaitingForDeactivate => _Status == OfferStatus.WaitingForDeactivate;
    public bool IsDone => _Status == OfferStatus.Done;

    public string URL_Content => ModelPorts.Platform.ContentUrl("offers/" + Name + ".bin");
    public string OfferDir => LumekoPaths.OffersExternal + "/" + Name;
    public string ContentForwardDir => OfferDir + "/forward";
    public string ContentRevertDir => OfferDir + "/revert";
    public string NewsDir => OfferDir + "/news";
    public string Namespace => "offer_" + Name;

    /// <summary>An offer from the server's entry: "duration" (seconds, not cancelable) or else "endDate" (seconds
    /// since 1970, cancelable).</summary>
    public Offer(JsonElement p_node)
    {
        _Name = Text(p_node, "name");
        _Hash = Text(p_node, "hash");
        if (TryLong(p_node, "duration", out long seconds))
        {
            _Duration = seconds * 1000L;
            _IsCancelable = false;
        }
        else
        {
            TryLong(p_node, "endDate", out long end);
            _Duration = end * 1000L - TimeManager.UTCTime;
            _IsCancelable = true;
        }
        _Status = OfferStatus.New;
    }

    /// <summary>An offer from its stored element.</summary>
    public Offer(XmlElement p_node)
    {
        _Name = p_node.GetAttribute("Name");
        _Hash = p_node.GetAttribute("Hash");
        _Duration = long.TryParse(p_node.GetAttribute("Duration"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long d) ? d : 0;
        _IsCancelable = int.TryParse(p_node.GetAttribute("Cancelable"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) && c > 0;
        string status = p_node.GetAttribute("Status");
        _Status = Enum.TryParse(status, true, out OfferStatus s) && Enum.IsDefined(s) && !int.TryParse(status, out _) ? s : OfferStatus.New;
    }

    /// <summary>Appends the offer's element to the parent.</summary>
    public void Save(XmlElement p_parent)
    {
        XmlElement node = p_parent.OwnerDocument.CreateElement("Offer");
        node.SetAttribute("Name", Name);
        node.SetAttribute("Hash", Hash);
        node.SetAttribute("Duration", Duration.ToString(CultureInfo.InvariantCulture));
        node.SetAttribute("Cancelable", IsCancelable ? "1" : "0");
        node.SetAttribute("Status", Status.ToString());
        p_parent.AppendChild(node);
    }

    /// <summary>Unpacks the pack into a fresh offer folder.</summary>
    public bool ExtractContent(byte[] p_bytes)
    {
        FileUtils.SafeDeleteDirectory(OfferDir, true);
        Directory.CreateDirectory(OfferDir);
        if (!CompressUtils.DecompressToDirectory(p_bytes, OfferDir)) return false;
        DebugUtils.Log(this + " - Extract content success!");
        return true;
    }

    /// <summary>Applies the forward folder (when the pack has one) and waits for the timers. False when the folder
    /// could not be applied: nothing of it changed the data, and the offer must not start.</summary>
    public bool BeginActivate()
    {
        if (!ApplyForward(new UpdateRecord())) return false;
        MarkWaitingForActivate();
        return true;
    }

    /// <summary>The pack is in: the offer waits for its timers (the offer step writes its record with the forward's files).</summary>
    public void MarkWaitingForActivate()
    {
        _Status = OfferStatus.WaitingForActivate;
        DebugUtils.Log(this + " - WaitingForActivate!");
    }

    /// <summary>Applies the forward folder when the pack has one, in one step with p_record (the offers' file that
    /// names the offer) and the folder's removal. False when it could not be applied: nothing of it, and none of
    /// p_record, changed.</summary>
    public bool ApplyForward(UpdateRecord p_record)
    {
        if (!Directory.Exists(ContentForwardDir)) return true;
        if (!ModelPorts.Platform.ApplyUpdateFolder(ContentForwardDir, p_record.Remove(ContentForwardDir)))
        {
            DebugUtils.LogError(this + " - forward changes could not be applied!");
            return false;
        }
        FileUtils.SafeDeleteDirectory(ContentForwardDir, true);
        return true;
    }

    /// <summary>Starts the end timer of the active period.</summary>
    public void StartTimer()
    {
        TimersManager.CreateTimerForOfferEnd(Name, Duration);
        _Status = OfferStatus.Activated;
        DebugUtils.Log(this + " - Activated!");
    }

    public void BeginDeactivate()
    {
        _Status = OfferStatus.WaitingForDeactivate;
        DebugUtils.Log(this + " - WaitingForDeactivate!");
    }

    /// <summary>Applies the revert folder (when there is one) and removes the offer's folder in the same step, so
    /// a revert that landed leaves nothing to apply a second time; one that cannot be applied is logged and its
    /// folder removed all the same.</summary>
    public void RevertChanges()
    {
        if (Directory.Exists(ContentRevertDir) && !ModelPorts.Platform.ApplyUpdateFolder(ContentRevertDir, new UpdateRecord().Remove(OfferDir)))
            DebugUtils.LogError(this + " - revert changes could not be applied!");
        FileUtils.SafeDeleteDirectory(OfferDir, true);
        DebugUtils.Log(this + " - RevertChanges!");
    }

    /// <summary>Clears the offer's counters and its timer.</summary>
    public void Done()
    {
        CounterController.Current.ClearCounterNamespace(Namespace);
        TimersManager.RemoveTimerForOfferEnd(Name);
        _Status = OfferStatus.Done;
        DebugUtils.Log(this + " - Done!");
    }

    /// <summary>Makes the offer's news folder the news content, when it has one.</summary>
    public void ShowNews()
    {
        if (Directory.Exists(NewsDir)) ModelPorts.Platform.ActivateCustomNews(NewsDir);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[Offer: Name={0}, Duration={1}, IsCancelable={2}, Status={3}]",
        Name, Duration, IsCancelable ? "True" : "False", Status);

    private static string Text(JsonElement p_node, string p_key) =>
        p_node.ValueKind == JsonValueKind.Object && p_node.TryGetProperty(p_key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static bool TryLong(JsonElement p_node, string p_key, out long p_value)
    {
        p_value = 0;
        if (p_node.ValueKind != JsonValueKind.Object || !p_node.TryGetProperty(p_key, out JsonElement v)) return false;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetInt64(out p_value) || true;
        if (v.ValueKind == JsonValueKind.String) return long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out p_value) || true;
        return false;
    }
}
