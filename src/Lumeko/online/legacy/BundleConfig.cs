using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Online;

/// <summary>
/// The two bundle lists the older asset downloader compares: the asset server's root configuration
/// (remote) and the device's record of installed bundles (local), and the addresses of a bundle's
/// asset list and archive.
/// <para>Remote: <c>&lt;Config&gt;&lt;Bundles&gt;&lt;Android&gt;&lt;Bundle Name=".." Url=".." MinVersion="1.2.0"/&gt;…</c>.
/// Local: <c>&lt;Config DataVersion="a.b.c.d"&gt;&lt;Bundles&gt;&lt;Bundle Name=".." Url=".." MinVersion="a.b.c"/&gt;…</c>,
/// kept at the path entry "ConfigPath".</para>
/// </summary>
public static class BundleConfig
{
    public const string RemoteBundlesPath = "Config/Bundles/Android/Bundle";
    public const string LocalBundlesPath = "Config/Bundles/Bundle";
    public const string LocalConfigEntry = "ConfigPath";

    private const string _Vantu3d = ".vantu3d";
    private const string _Zip = ".zip";

    /// <summary>One bundle: its key, its base address (no extension, maybe a query) and the lowest build it is meant for.</summary>
    public sealed class Line
    {
        public string Name;
        public string URL;
        public VersionContainer MinVersion;

        public Line(string p_name, string p_url, VersionContainer p_minVersion)
        {
            Name = p_name;
            URL = p_url;
            MinVersion = p_minVersion;
        }

        /// <summary>The bundle's asset-list file.</summary>
        public string ConfigURL => InsertExt(URL, "config");

        /// <summary>The bundle's compressed archive.</summary>
        public string BinarryURL => InsertExt(URL, "bin");

        /// <summary>
        /// N, the name the bundle's files get in the bundles folder (N.config, N.bin, N.vantu3d): the last
        /// path segment of the base address before any "?"; empty when that is not a plain file name.
        /// </summary>
        public string FileStem
        {
            get
            {
                string stem = LastSegment(URL);
                return IsPlainFileName(stem) ? stem : "";
            }
        }

        /// <summary>The address with the extension put before its query: a/b?x=1 → a/b.ext?x=1 (a second query is dropped).</summary>
        public static string InsertExt(string p_url, string p_ext)
        {
            if (!p_url.Contains('?', StringComparison.Ordinal)) return string.Format(CultureInfo.InvariantCulture, "{0}.{1}", p_url, p_ext);
            string[] parts = p_url.Split('?');
            return string.Format(CultureInfo.InvariantCulture, "{0}.{2}?{1}", parts[0], parts[1], p_ext);
        }

        public override string ToString() => Name + " " + URL + " " + MinVersion.ToString(true);
    }

    /// <summary>The asset server's list: lines in document order, at most one per name.</summary>
    public sealed class Remote
    {
        public readonly List<Line> Lines = new();

        /// <summary>Reads the list; lines meant for later builds, incomplete elements and unsafe addresses are left out.</summary>
        public Remote(string p_text, VersionContainer p_buildVersion)
        {
            XmlDocument? doc = Parse(p_text, "remote list");
            if (doc == null) return;
            foreach (XmlNode node in GetBundleParams(doc, false))
            {
                if (node.Attributes == null || node.Attributes.Count == 0) continue;
                Line? line = ReadRemoteLine(node);
                if (line == null) continue;
                // Meant for later builds; the data version is not compared here.
                if (VersionContainer.Compare(p_buildVersion, line.MinVersion, 3) == VersionContainer.EqualityVersion.Less) continue;
                Add(line);
            }
        }

        private void Add(Line p_line)
        {
            for (int i = 0; i < Lines.Count; i++)
            {
                if (!string.Equals(Lines[i].Name, p_line.Name, StringComparison.Ordinal)) continue;
                if (Lines[i].MinVersion < p_line.MinVersion) Lines[i] = p_line;
                return;
            }
            Lines.Add(p_line);
        }

        private static Line? ReadRemoteLine(XmlNode p_node)
        {
            string? name = p_node.Attributes?["Name"]?.Value;
            string? url = p_node.Attributes?["Url"]?.Value;
            string? version = p_node.Attributes?["MinVersion"]?.Value;
            if (name == null || url == null || version == null)
            {
                DebugUtils.LogError("[BundleConfig]: a bundle without Name, Url or MinVersion is skipped");
                return null;
            }
            var line = new Line(name, url, new VersionContainer(version));
            // The bundle's files are named after its address and the address is fetched as given:
            // only plain file names and web addresses the transport accepts.
            if (line.FileStem.Length == 0)
            {
                DebugUtils.LogError("[BundleConfig]: bundle " + name + " skipped: its address names no plain file: " + url);
                return null;
            }
            string? refused = WebRequest.CheckAddress(line.URL);
            if (refused != null)
            {
                DebugUtils.LogError("[BundleConfig]: bundle " + name + " skipped: " + refused);
                return null;
            }
            return line;
        }
    }

    /// <summary>The device's record of installed bundles, read once and shared.</summary>
    public sealed class Local
    {
        private static Local? _GetLocal;
        private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(Local), () => _GetLocal = null, ResetStage.Storage);

        /// <summary>The highest recorded <c>MinVersion</c>; 0.0.0.0 when none.</summary>
        public VersionContainer DataVersion { get; private set; } = new();

        /// <summary>The lines read when the record was created; later updates change only the document.</summary>
        public readonly List<Line> Lines = new();

        private XmlDocument _Doc = XmlUtils.CreateDocument();

        public static Local GetLocal => _GetLocal ??= new Local();

        private Local()
        {
            string text = GlobalLoad.GetText(GlobalPaths.GetPath(LocalConfigEntry), "");
            if (string.IsNullOrEmpty(text))
            {
                InitEmpty();
                return;
            }
            XmlDocument? doc = Parse(text, "local record");
            if (doc == null)
            {
                InitEmpty();
                return;
            }
            _Doc = doc;
            DataVersion = new VersionContainer(doc.SelectSingleNode("Config")?.Attributes?["DataVersion"]?.Value ?? "");
            foreach (XmlNode node in GetBundleParams(doc, true))
            {
                if (node.Attributes == null || node.Attributes.Count == 0) continue;
                Lines.Add(new Line(node.Attributes["Name"]?.Value ?? "", node.Attributes["Url"]?.Value ?? "",
                    new VersionContainer(node.Attributes["MinVersion"]?.Value ?? "")));
            }
        }

        /// <summary>Makes the record empty: <c>Config</c> with an empty <c>Bundles</c> and data version 0.0.0.0.</summary>
        public void InitEmpty()
        {
            Lines.Clear();
            DataVersion = new VersionContainer();
            _Doc = XmlUtils.CreateDocument();
            XmlElement config = _Doc.CreateElement("Config");
            config.SetAttribute("DataVersion", DataVersion.ToString(true));
            config.AppendChild(_Doc.CreateElement("Bundles"));
            _Doc.AppendChild(config);
        }

        public bool Contains(Line p_line) => Contains(p_line.Name, p_line.URL);

        /// <summary>True when a line read at creation has the name and the address (compared in its archive-name form).</summary>
        public bool Contains(string p_name, string p_url)
        {
            string url = Vantu3dAsZip(p_url);
            foreach (Line line in Lines)
                if (string.Equals(line.Name, p_name, StringComparison.Ordinal) && string.Equals(line.URL, url, StringComparison.Ordinal)) return true;
            return false;
        }

        public bool ContainsRow(string p_name)
        {
            foreach (Line line in Lines)
                if (string.Equals(line.Name, p_name, StringComparison.Ordinal)) return true;
            return false;
        }

        public void Update(Line p_line) => Update(p_line.Name, p_line.URL, p_line.MinVersion);

        /// <summary>Records an installed bundle and writes the file: a known name gets only its new address.</summary>
        public void Update(string p_name, string p_url, VersionContainer p_minVersion)
        {
            if (ContainsRow(p_name))
            {
                XmlElement? known = null;
                foreach (XmlNode node in GetBundleParams(_Doc, true))
                {
                    if (node is XmlElement element && element.GetAttribute("Name") == p_name)
                    {
                        known = element;
                        break;
                    }
                }
                if (known == null) return;
                known.SetAttribute("Url", Vantu3dAsZip(p_url));
            }
            else
            {
                XmlElement bundle = _Doc.CreateElement("Bundle");
                bundle.SetAttribute("Name", p_name);
                bundle.SetAttribute("Url", Vantu3dAsZip(p_url));
                bundle.SetAttribute("MinVersion", p_minVersion.ToString(false));
                if (_Doc.SelectSingleNode("Config") is not XmlElement config)
                {
                    config = _Doc.CreateElement("Config");
                    _Doc.AppendChild(config);
                }
                if (config.SelectSingleNode("Bundles") is not XmlElement bundles)
                {
                    bundles = _Doc.CreateElement("Bundles");
                    config.AppendChild(bundles);
                }
                bundles.AppendChild(bundle);
                if (p_minVersion > DataVersion)
                {
                    DataVersion = VersionContainer.CreateVersion(p_minVersion);
                    config.SetAttribute("DataVersion", DataVersion.ToString(true));
                }
            }
            Dump();
        }

        /// <summary>Writes the document to the external path of the "ConfigPath" entry; nothing without one.</summary>
        public void Dump()
        {
            string path = GlobalLoad.GetGlobal(GlobalPaths.GetPath(LocalConfigEntry), "");
            if (path.Length == 0)
            {
                DebugUtils.LogError("[BundleConfig]: no path for the local bundle record; it is not written");
                return;
            }
            string? folder = Path.GetDirectoryName(path);
            try
            {
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                DebugUtils.LogError("[BundleConfig]: cannot create " + folder + ": " + e.Message);
                return;
            }
            XmlUtils.SaveDocument(_Doc, path);
        }
    }

    /// <summary>The remote lines the local record lacks under their name and address: the bundles to download.</summary>
    public static List<Line> Copmare(string p_remoteConfig)
    {
        var remote = new Remote(p_remoteConfig, new VersionContainer(ApplicationController.BuildVersion));
        Local local = Local.GetLocal;
        var queue = new List<Line>();
        foreach (Line line in remote.Lines)
            if (!local.Contains(line)) queue.Add(line);
        return queue;
    }

    /// <summary>The <c>Bundle</c> elements of a local or a remote document.</summary>
    public static XmlNodeList GetBundleParams(XmlDocument p_doc, bool p_local) =>
        p_doc.SelectNodes(p_local ? LocalBundlesPath : RemoteBundlesPath) ?? p_doc.CreateDocumentFragment().ChildNodes;

    /// <summary>The archive-name form of an address: every ".vantu3d" becomes ".zip".</summary>
    public static string Vantu3dAsZip(string p_path) =>
        p_path.Contains(_Vantu3d, StringComparison.Ordinal) ? p_path.Replace(_Vantu3d, _Zip, StringComparison.Ordinal) : p_path;

    /// <summary>The last path segment of an address before any "?".</summary>
    public static string LastSegment(string p_url)
    {
        int query = p_url.IndexOf('?', StringComparison.Ordinal);
        string path = query < 0 ? p_url : p_url.Substring(0, query);
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path.Substring(slash + 1);
    }

    /// <summary>Letters, digits, "_", "-" and "." only, and no "..": a name that stays inside its folder.</summary>
    public static bool IsPlainFileName(string p_name)
    {
        if (p_name.Length == 0 || p_name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in p_name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-' && c != '.') return false;
        return true;
    }

    private static XmlDocument? Parse(string p_text, string p_what)
    {
        XmlDocument? doc = string.IsNullOrEmpty(p_text) ? null : XmlUtils.OpenXMLDocumentFromBytes(Encoding.UTF8.GetBytes(p_text), true);
        if (doc == null) DebugUtils.LogError("[BundleConfig]: the " + p_what + " is not well-formed XML; read as empty");
        return doc;
    }
}
