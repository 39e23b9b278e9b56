using System.Xml;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Profile;

/// <summary>
/// The start-up reset of an old profile left in the middle of the tutorial: a "user.xml" of version 8
/// or lower whose progress markers say the tutorial is running is replaced by the default profile
/// before anything reads it. Reports nothing.
/// </summary>
public static class DataLocalWiper
{
    public const int LastWipedVersion = 8;

    public static void TryWipe()
    {
        // A file too large to be a profile is not parsed here: the profile's reader sets it aside on its size alone.
        if (DataLocal.IsTooLarge(DataLocal.FilePath)) return;
        XmlDocument? doc = XmlUtils.OpenXMLDocument(DataLocal.FilePath, "", XmlUtils.OpenXmlType.ForcedExternal, true);
        if (doc?["User"] is not XmlElement user) return;
        if (XmlUtils.ParseInt(user, "Version", -1) > LastWipedVersion) return;
        if (user["UserCounters"] is not XmlElement counters) return;
        XmlElement? markers = null;
        foreach (XmlNode child in counters.ChildNodes)
        {
            if (child is XmlElement element && element.GetAttribute("Name") == CounterController.Namespace_ProgressMarkers)
            {
                markers = element;
                break;
            }
        }
        if (markers == null) return;
        foreach (XmlNode child in markers.ChildNodes)
        {
            if (child is XmlElement element && element.GetAttributeNode("Name")?.Value == CounterController.CounterTutorialInProgressName
                && element.GetAttributeNode("Value")?.Value == "1")
            {
                DataLocal.Reset();
                return;
            }
        }
    }
}
