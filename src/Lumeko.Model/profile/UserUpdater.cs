using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Run;
using Zelko.Yaml;
using Lumeko.Ports;
using Lumeko.Randomness;

namespace Lumeko.Profile;

/// <summary>
/// Brings an older profile up to the current version. Each version step has a YAML step file with a
/// text pass (regular-expression rules over the raw user.xml, for changes the reader must not see in
/// their old form) and an update pass (presets over the loaded profile).
/// The text passes of one migration all work on one in-memory copy of the accepted user.xml: the
/// accepted bytes are kept first as user_premigration_&lt;from&gt;.xml, and the result is written once,
/// atomically, with the hash of that result. Any failure leaves user.xml as it was.
/// </summary>
public static class UserUpdater
{
    public const string RegexEntry = "ReplaceRegularExpression";
    public const string ItemNameText = "Upd_ItemName";
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    public static string DownloadFileUpdaterPath => LumekoPaths.ExternalCachedGameData + "/user_update.yaml";

    public static string StepFilePath(int p_version) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/from_{1}_to_{2}_update.yaml", LumekoPaths.UserUpdate, p_version, p_version + 1);

    /// <summary>The most version steps one migration walks. The versions come from files (the stored
    /// profile and the packaged default), so a damaged number must not make the walk run for billions of
    /// steps: a larger gap is not migrated (see <see cref="IsWalkable"/>).</summary>
    public const int MaxSteps = 1000;

    /// <summary>True when the versions from <paramref name="p_version"/> up to <paramref name="p_currVer"/>
    /// are a walk of at most <see cref="MaxSteps"/> steps from a version of 0 or above; logs an error otherwise.</summary>
    public static bool IsWalkable(int p_version, int p_currVer)
    {
        long steps = (long)p_currVer - p_version;
        if (p_version >= 0 && steps <= MaxSteps) return true;
        DebugUtils.LogError("[UserUpdater]: the profile version " + p_version.ToString(CultureInfo.InvariantCulture) + " cannot be brought to " +
                            p_currVer.ToString(CultureInfo.InvariantCulture) + "; it is not migrated");
        return false;
    }

    public static string PremigrationPath(int p_version) =>
        LumekoPaths.StorageUserData + "/user_premigration_" + p_version.ToString(CultureInfo.InvariantCulture) + ".xml";

    /// <summary>Writes a player file and its hash atomically (replaced by tests to make a write fail).</summary>
    internal static Func<XmlDocument, string, bool> WritePlayerFile = XmlUtils.SaveDocumentAndUpdateHash;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(UserUpdater), RestoreWriter, ResetStage.Managers);

    private static void RestoreWriter() => WritePlayerFile = XmlUtils.SaveDocumentAndUpdateHash;

    // The update kinds by the first part of an entry's key ("CountersUpdater_1" is a CountersUpdater). The text
    // rules are read by the text pass, so the update pass passes them over; the kinds that run presets are
    // registered by the game above.
    private static readonly Dictionary<string, Action<Mapping, string>> _UpdateKinds = new(StringComparer.Ordinal)
    {
        [RegexEntry] = (p_m, p_path) => { },
    };

    /// <summary>
    /// Makes the update pass run the action for each entry of that kind, with the entry's mapping and the step
    /// file's path; registering a kind again replaces its action. An entry of a kind never registered is an
    /// unknown preset (a developer message) and changes nothing.
    /// </summary>
    public static void Register(string p_kind, Action<Mapping, string> p_run) => _UpdateKinds[p_kind] = p_run;

    /// <summary>The kinds the update pass knows, for the hookup's own check.</summary>
    internal static IReadOnlyCollection<string> Kinds => _UpdateKinds.Keys;

    // ---- Text passes -----------------------------------------------------------------------------

    /// <summary>The text passes of every step from <paramref name="p_version"/> up to the current
    /// version; false (one error line, user.xml untouched) when any of them cannot be carried out.</summary>
    public static bool RunRegularExpression(int p_version, int p_currVer)
    {
        if (!IsWalkable(p_version, p_currVer)) return false;
        var steps = new List<string>();
        for (int v = p_version; v < p_currVer; v++) steps.Add(StepFilePath(v));
        return TextPasses(steps, YamlUtils.OpenYamlType.Normal, PremigrationPath(p_version));
    }

    /// <summary>The text pass of one file.</summary>
    public static bool RunRegularExpression(string p_path, YamlUtils.OpenYamlType p_mode) =>
        TextPasses(new[] { p_path }, p_mode, null);

    private static bool TextPasses(IReadOnlyList<string> p_files, YamlUtils.OpenYamlType p_mode, string? p_keepAs)
    {
        string target = DataLocal.FilePath;
        byte[]? accepted = BoundedFile.ReadAllBytes(target, DataLocal.MaxFileBytes, out string error);
        if (accepted == null)
        {
            DebugUtils.LogError("Reading user Error " + error);
            return false;
        }
        string text = Encoding.UTF8.GetString(accepted);
        foreach (string file in p_files)
        {
            Mapping? root = OpenStep(file, p_mode);
            if (root == null) continue;
            foreach (Node entry in root.GetNodesInside())
            {
                if (entry.key != RegexEntry || entry is not Mapping rules) continue;
                string? result = UserRegex(rules, text, file);
                if (result == null) return false;
                text = result;
            }
        }
        XmlDocument? before = XmlUtils.OpenXMLDocumentFromBytes(accepted, true);
        XmlDocument? after = XmlUtils.OpenXMLDocumentFromBytes(Encoding.UTF8.GetBytes(text), true);
        if (before == null || after == null)
        {
            DebugUtils.LogError("[UserUpdater]: the migrated user.xml is no document; it is left as it was");
            return false;
        }
        try
        {
            if (p_keepAs != null && !WritePlayerFile(before, p_keepAs)) return WriteFailed(p_keepAs);
            if (!WritePlayerFile(after, target)) return WriteFailed(target);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("Writing user Error: " + e.Message);
            return false;
        }
        return true;
    }

    private static bool WriteFailed(string p_path)
    {
        DebugUtils.LogError("Writing user Error: " + p_path);
        return false;
    }

    /// <summary>The rules of one ReplaceRegularExpression entry applied in file order to the text;
    /// none (with one error line) when a rule cannot be used or a match runs out of time.</summary>
    public static string? UserRegex(Mapping p_mapping, string p_text, string p_file = "")
    {
        Node? box = p_mapping.GetNode("BoxContent");
        if (box is not Mapping rules)
        {
            DebugUtils.LogError("[UserUpdater]: BoxContent of " + p_mapping.key + " is not a mapping in " + p_file);
            return null;
        }
        string text = p_text;
        foreach (Node rule in rules.GetNodesInside())
        {
            Scalar? pattern = (rule as Mapping)?.GetText("Regular");
            Scalar? replace = (rule as Mapping)?.GetText("Replace");
            if (pattern == null || replace == null)
            {
                DebugUtils.LogError("[UserUpdater]: rule " + rule.key + " lacks Regular or Replace in " + p_file);
                return null;
            }
            try
            {
                text = new Regex(pattern.text, RegexOptions.None, MatchTimeout).Replace(text, replace.text);
            }
            catch (RegexMatchTimeoutException)
            {
                DebugUtils.LogError("[UserUpdater]: rule " + rule.key + " ran out of time in " + p_file);
                return null;
            }
            catch (ArgumentException e)
            {
                DebugUtils.LogError("[UserUpdater]: rule " + rule.key + " does not compile in " + p_file + ": " + e.Message);
                return null;
            }
        }
        return text;
    }

    // The root mapping of a step file; none (logged) when it is missing, empty or does not parse.
    private static Mapping? OpenStep(string p_path, YamlUtils.OpenYamlType p_mode)
    {
        try
        {
            if (YamlUtils.OpenYamlFileIfExists(p_path, "", p_mode)?.GetRoot(0) is Mapping root) return root;
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[UserUpdater]: " + p_path + " does not read: " + e.Message);
            return null;
        }
        DebugUtils.Log("[UserUpdater]: " + p_path + " is missing or empty: no rules, no UserVersion");
        return null;
    }

    // ---- Update passes ---------------------------------------------------------------------------

    /// <summary>The update passes of every step in ascending order, then one forced save.</summary>
    public static void Run(int p_version, int p_currVer)
    {
        if (!IsWalkable(p_version, p_currVer)) return;
        for (int v = p_version; v < p_currVer; v++) Run(StepFilePath(v), YamlUtils.OpenYamlType.Normal);
        DataLocal.Current.Save(true);
    }

    /// <summary>The update pass of one file: UserVersion, then the presets of its entries in file order.</summary>
    public static void Run(string p_path, YamlUtils.OpenYamlType p_mode)
    {
        MainRandom.SetSeed(-1);
        Mapping? root = OpenStep(p_path, p_mode);
        if (root == null) return;
        Scalar? version = root.GetText("UserVersion");
        if (version != null)
        {
            if (XmlUtils.TryParseIntText(version.text, out int value)) DataLocal.Current.Version = value;
            else DebugUtils.LogError("[UserUpdater]: UserVersion " + version.text + " is not an integer in " + p_path);
        }
        foreach (Node entry in root.GetNodesInside())
        {
            if (entry is not Mapping mapping) continue;
            string kind = entry.key.Split('_')[0];
            if (_UpdateKinds.TryGetValue(kind, out Action<Mapping, string>? run)) run(mapping, p_path);
            else DebugUtils.Dialog("unknown preset " + entry.key + " on " + p_path, true);
        }
    }

    // ---- Downloaded update -----------------------------------------------------------------------

    /// <summary>Applies a downloaded user_update.yaml once: a pending save is written first, the
    /// text pass (skipped for a user.xml failing its check), a reload, the update pass; the file is
    /// deleted whatever happened.</summary>
    public static void TryUpdateUserByDownloadContent()
    {
        string path = DownloadFileUpdaterPath;
        if (!File.Exists(path)) return;
        try
        {
            DataLocal current = DataLocal.Current;
            if (current.IsSavePending) current.Save(true);
            XmlDocument? checkedDoc = XmlUtils.OpenXMLDocumentAndCheckHash(LumekoPaths.StorageUserData, DataLocal.FileName,
                XmlUtils.OpenXmlType.ForcedExternal, true);
            if (checkedDoc != null && ModelPorts.Platform.IsUserDataValid) RunRegularExpression(path, YamlUtils.OpenYamlType.ForcedExternal);
            else DebugUtils.LogError("[UserUpdater]: user.xml fails its check; the downloaded text rules are skipped");
            DataLocal.Reload();
            Run(path, YamlUtils.OpenYamlType.ForcedExternal);
        }
        catch (Exception e)
        {
            DebugUtils.LogError("[UserUpdater]: the downloaded update failed: " + e.Message);
        }
        finally
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e)
            {
                DebugUtils.LogError("[UserUpdater]: cannot delete " + path + ": " + e.Message);
            }
        }
    }
}
