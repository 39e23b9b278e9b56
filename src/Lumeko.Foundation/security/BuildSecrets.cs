namespace Lumeko.Foundation;

/// <summary>
/// The one settings source of the build's fixed secrets (salts, AES keys and IVs). The values
/// are read from the secrets file embedded in the game assembly; code never holds them as
/// literals and nothing here ever writes a value to the log, only the name of a missing one.
/// </summary>
public static class BuildSecrets
{
    public const string ResourceName = "Lumeko.BuildSecrets";

    /// <summary>Name of the fixed 56-character part of the player-file salt.</summary>
    public const string UserDataStaticSaltName = "UserDataStaticSalt";
    public const string CorruptedFilesKeyName = "CorruptedFilesKey";
    public const string CorruptedFilesIVName = "CorruptedFilesIV";
    public const string ConfigKeyName = "ConfigKey";
    public const string ConfigIVName = "ConfigIV";
    public const string ServerFormKeyName = "ServerFormKey";
    public const string AttributionDevKeyName = "AttributionDevKey";
    public const string GamedataManifestKeyName = "GamedataManifestKey";
    public const string GamedataManifestIVName = "GamedataManifestIV";
    public const string GamedataSaltName = "GamedataSalt";
    public const string BundlesSaltName = "BundlesSalt";
    public const string BundlesListKeyName = "BundlesListKey";
    public const string BundlesListIVName = "BundlesListIV";
    public const string RemoteConsoleUIDsName = "RemoteConsoleUIDs";
    public const string DebugGestureSequenceName = "DebugGestureSequence";
    public const string UpdateConfigKeyName = "UpdateConfigKey";
    public const string UpdateConfigIVName = "UpdateConfigIV";
    public const string AdMediationAppKeyName = "AdMediationAppKey";
    public const string OfferwallAndroidKeyName = "OfferwallAndroidKey";
    public const string OfferwallIOSKeyName = "OfferwallIOSKey";

    private static Dictionary<string, string>? _Values;

    /// <summary>The fixed part of the salt of player-file hash side files.</summary>
    public static string UserDataStaticSalt => GetText(UserDataStaticSaltName);

    /// <summary>AES-256 key of the enciphered copies of damaged player files (a fresh copy).</summary>
    public static byte[] CorruptedFilesKey => GetBytes(CorruptedFilesKeyName);

    /// <summary>AES IV of the enciphered copies of damaged player files (a fresh copy).</summary>
    public static byte[] CorruptedFilesIV => GetBytes(CorruptedFilesIVName);

    /// <summary>AES-256 key of the server configuration file (a fresh copy).</summary>
    public static byte[] ConfigKey => GetBytes(ConfigKeyName);

    /// <summary>AES IV of the server configuration file (a fresh copy).</summary>
    public static byte[] ConfigIV => GetBytes(ConfigIVName);

    /// <summary>The signing text of the game server's forms (32 characters; appended to the signed text, never sent).</summary>
    public static string ServerFormKey => GetText(ServerFormKeyName);

    /// <summary>The install-attribution SDK's developer key (22 letters and digits; empty in builds without the service).</summary>
    public static string AttributionDevKey => GetText(AttributionDevKeyName);

    /// <summary>AES-256 key of the game-data manifest (a fresh copy).</summary>
    public static byte[] GamedataManifestKey => GetBytes(GamedataManifestKeyName);

    /// <summary>AES IV of the game-data manifest (a fresh copy).</summary>
    public static byte[] GamedataManifestIV => GetBytes(GamedataManifestIVName);

    /// <summary>The 60-character salt of every game-data hash.</summary>
    public static string GamedataSalt => GetText(GamedataSaltName);

    /// <summary>The salt of the downloadable bundles' content hashes (60 characters).</summary>
    public static string BundlesSalt => GetText(BundlesSaltName);

    /// <summary>AES-256 key of the content server's bundle list (a fresh copy).</summary>
    public static byte[] BundlesListKey => GetBytes(BundlesListKeyName);

    /// <summary>AES IV of the content server's bundle list (a fresh copy).</summary>
    public static byte[] BundlesListIV => GetBytes(BundlesListIVName);

    /// <summary>The device server ids allowed to start the remote console, comma-separated (empty: none).</summary>
    public static string RemoteConsoleUIDs => Has(RemoteConsoleUIDsName) ? GetText(RemoteConsoleUIDsName) : "";

    /// <summary>The finger counts of the debug-mode touch gesture, one digit per step.</summary>
    public static string DebugGestureSequence => GetText(DebugGestureSequenceName);

    /// <summary>AES-256 key of the content updates' list (a fresh copy).</summary>
    public static byte[] UpdateConfigKey => GetBytes(UpdateConfigKeyName);

    /// <summary>AES IV of the content updates' list (a fresh copy).</summary>
    public static byte[] UpdateConfigIV => GetBytes(UpdateConfigIVName);

    /// <summary>The ad-mediation SDK's app key (9 digits and lower-case letters; empty in builds without the service).</summary>
    public static string AdMediationAppKey => GetText(AdMediationAppKeyName);

    /// <summary>The offer-wall service's Android key (60 letters and digits; empty in builds without the service).</summary>
    public static string OfferwallAndroidKey => GetText(OfferwallAndroidKeyName);

    /// <summary>The offer-wall service's iOS key (60 letters and digits; empty in builds without the service).</summary>
    public static string OfferwallIOSKey => GetText(OfferwallIOSKeyName);

    /// <summary>True when the build's secrets file holds the named setting.</summary>
    public static bool Has(string p_name) => Values.ContainsKey(p_name);

    /// <summary>The named text setting; "" and an error line (naming only the key) when missing.</summary>
    public static string GetText(string p_name)
    {
        if (Values.TryGetValue(p_name, out string? value)) return value;
        DebugUtils.LogError("[BuildSecrets]: missing build setting " + p_name);
        return "";
    }

    /// <summary>The named hexadecimal setting as a fresh byte array; empty and an error line when
    /// missing or not hexadecimal.</summary>
    public static byte[] GetBytes(string p_name)
    {
        string text = GetText(p_name);
        if (text.Length == 0) return Array.Empty<byte>();
        try
        {
            return Convert.FromHexString(text);
        }
        catch (FormatException)
        {
            DebugUtils.LogError("[BuildSecrets]: build setting " + p_name + " is not hexadecimal");
            return Array.Empty<byte>();
        }
    }

    private static Dictionary<string, string> Values => _Values ??= Load();

    private static Dictionary<string, string> Load()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        using Stream? stream = typeof(BuildSecrets).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            DebugUtils.LogError("[BuildSecrets]: the build carries no secrets file");
            return result;
        }
        using var reader = new StreamReader(stream, Encoding.UTF8);
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            int eq = trimmed.IndexOf('=');
            if (eq <= 0) continue;
            string name = trimmed.Substring(0, eq).Trim();
            string value = trimmed.Substring(eq + 1).Trim();
            result.TryAdd(name, value);
        }
        return result;
    }
}
