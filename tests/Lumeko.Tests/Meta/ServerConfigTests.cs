/*
 * Checks how the served configuration is read, downloaded and kept. Tests either write encrypted
 * XML to Config.Path and call Config.Init, or hand bytes straight to Config.OnDownloadComplete,
 * and then read what reached ValidatorSettings and ADProbabilityManager. Both hold static state
 * that outlives a single call, so a test often applies one known value first and then checks
 * whether the next input changes or keeps it. The last test leaves the file aside and follows the
 * download address through ServerProvider.
 */
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Meta;

public class ServerConfigTests : IDisposable
{
    private readonly TestStorage _S = new();

    /// <summary>
    /// File.WriteAllText and File.WriteAllBytes do not create missing folders, so this one must
    /// exist before a test puts a file in it.
    /// </summary>
    public ServerConfigTests() => Directory.CreateDirectory(LumekoPaths.ConfigExternal);

    public void Dispose() => _S.Dispose();

    private static byte[] Cipher(string p_xml) => AESUtils.EncryptBytes(Encoding.UTF8.GetBytes(p_xml), Config.Key, Config.IV)!;

    /// <summary>
    /// The XML comment stands ahead of the switch, so each document built here also makes the
    /// reader step over a node that is not an element.
    /// </summary>
    private static string Doc(string p_android, string p_ios, string p_rest = "") =>
        "<Config><!-- served --><DataValidationEnabled Android=\"" + p_android + "\" iOS=\"" + p_ios + "\" />" + p_rest + "</Config>";

    /// <summary>
    /// 0.5 differs from the 0.33 that applies without an Advertising section, so the probability
    /// tells whether this section was applied.
    /// </summary>
    private const string _Ads = "<Advertising><Interstitial><Probability Android=\"0.5\" BeforeRun=\"3\" /></Interstitial></Advertising>";

    private static void Store(string p_xml) => File.WriteAllBytes(Config.Path, Cipher(p_xml));

    /// <summary>
    /// The two platforms disagree in each row, so reading the iOS value by mistake fails all four.
    /// Only a number above zero switches validation on: 2 does, -1 does not.
    /// </summary>
    [Theory]
    [InlineData("0", "1", false)]
    [InlineData("1", "0", true)]
    [InlineData("2", "0", true)]
    [InlineData("-1", "1", false)]
    public void TheStoredFileSetsValidationByItsAndroidValue(string android, string ios, bool enabled)
    {
        Store(Doc(android, ios));
        Config.Init(false);
        Assert.Equal(enabled, ValidatorSettings.IsEnabled);
    }

    [Fact]
    public void AnOfflineStartReportsTheDownloadBeforeTheStoredFileIsApplied()
    {
        Store(Doc("0", "1", _Ads));
        using var log = new LogLines();
        Config.Init(true);
        int failed = log.Lines.FindIndex(p_l => p_l == "[Config]: failed to download config because Internet is not available");
        int applied = log.Lines.FindIndex(p_l => p_l.StartsWith("[ADProbabilityManager]: Init", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line. A missing failure line falls below 0, and a
        // missing Init line makes the upper bound -2, so the check needs both lines and in this
        // order.
        Assert.InRange(failed, 0, applied - 1);
        Assert.False(ValidatorSettings.IsEnabled);
        Assert.Equal(0.5f, ADProbabilityManager.Current.InterstitialAdProbability);
    }

    [Fact]
    public void AConfigurationWithoutAdvertisingGivesFreshDefaultRulesAndOneWithoutTheSwitchLeavesIt()
    {
        Store(Doc("0", "0", _Ads));
        Config.Init(false);
        Assert.Equal(0.5f, ADProbabilityManager.Current.InterstitialAdProbability);

        // This document has neither section. The probability goes back from 0.5 to 0.33, so the
        // rules are built afresh, while validation keeps the false that the first document set.
        Store("<Config />");
        Config.Init(false);
        Assert.Equal(0.33f, ADProbabilityManager.Current.InterstitialAdProbability);
        Assert.False(ValidatorSettings.IsEnabled);
    }

    [Fact]
    public void TheLegacyFileGoesAtEveryInitAndTheStoredFileStays()
    {
        // The first letter of the file name is the Cyrillic U+0441, which looks like a Latin c.
        // The escape keeps that visible; typing a plain c would name a different file.
        string legacy = LumekoPaths.ConfigExternal + "/\u0441onfig.xml";
        Assert.Equal(legacy, Config.OldPath);
        Store(Doc("1", "1"));
        byte[] stored = File.ReadAllBytes(Config.Path);
        // The second round writes the old file again, which shows that the deletion belongs to
        // each Init and is not done once per process.
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(legacy, "old");
            Config.Init(false);
            Assert.False(File.Exists(legacy));
            Assert.Equal(stored, File.ReadAllBytes(Config.Path));
        }
    }

    [Fact]
    public void WithoutAStoredFileTheDefaultsStayAndABrokenStoredFileIsDeleted()
    {
        using var log = new LogLines();
        Config.Init(false);
        Assert.Equal(1, log.Count("[Config]: config file don't exists!"));

        // Validation is switched off first, so the last assertion can show that a broken file does
        // not turn it back on.
        ValidatorSettings.SetEnabled(false, false);
        // Sixteen bytes are exactly one AES block, so the length alone does not rule the file out
        // and the failure has to come from the content.
        File.WriteAllBytes(Config.Path, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 });
        Config.Init(false);
        Assert.Equal(1, log.Count("[Config]: failed to load config!"));
        Assert.False(File.Exists(Config.Path));
        Assert.False(ValidatorSettings.IsEnabled);
    }

    /// <summary>
    /// The rows fail at different stages: decryption, XML parsing, the missing switch, the root
    /// name and the lack of any data. The "no switch" row is stricter than Init, which accepts a
    /// stored document without the switch.
    /// </summary>
    public static TheoryData<string, byte[]> BadDownloads => new()
    {
        { "not enciphered", Encoding.UTF8.GetBytes(Doc("0", "0")) },
        { "enciphered text", Cipher("not xml at all") },
        { "no switch", Cipher("<Config>" + _Ads + "</Config>") },
        { "other root", Cipher("<Settings><DataValidationEnabled Android=\"0\" /></Settings>") },
        { "empty", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(BadDownloads))]
    public void ADownloadThatGivesNoConfigurationLeavesTheStoredFileAndTheValues(string what, byte[] bytes)
    {
        Store(Doc("1", "1"));
        Config.Init(false);
        byte[] stored = File.ReadAllBytes(Config.Path);
        // Opened after Init, so the single failure line counted below can only come from the
        // download.
        using var log = new LogLines();

        Config.OnDownloadComplete(bytes, "");

        Assert.True(stored.SequenceEqual(File.ReadAllBytes(Config.Path)), what);
        Assert.Equal(1, log.Count("[Config]: failed to load config!"));
        Assert.True(ValidatorSettings.IsEnabled);
        Assert.False(File.Exists(Config.Path + ".tmp"));
    }

    [Fact]
    public void AGoodDownloadIsStoredUnchangedAndAppliedAtOnceAndAFailedOneChangesNothing()
    {
        byte[] fresh = Cipher(Doc("0", "1", _Ads));
        Config.OnDownloadComplete(fresh, "");
        Assert.Equal(fresh, File.ReadAllBytes(Config.Path));
        Assert.False(ValidatorSettings.IsEnabled);
        Assert.Equal(0.5f, ADProbabilityManager.Current.InterstitialAdProbability);

        using var log = new LogLines();
        // These bytes are a valid document with the opposite switch, so only the error text keeps
        // them from being stored and applied.
        Config.OnDownloadComplete(Cipher(Doc("1", "1")), "timeout");
        Assert.Equal(1, log.Count("[Config]: failed to download config because timeout"));
        Assert.Equal(fresh, File.ReadAllBytes(Config.Path));
        Assert.False(ValidatorSettings.IsEnabled);
    }

    [Fact]
    public void TheAddressFollowsTheContentServerAndItsDownloadEndsOnce()
    {
        // No content server in the build: the address is relative, and a download of it fails at once.
        Assert.Equal("/undefined/1.2.1/debug/config.bin", Config.URL);
        var answers = new List<(int, string)>();
        InternetUtils.AvailableOverride = false;
        ServerProvider.Instance.DownloadFile(Config.URL, (p_bytes, p_error) => answers.Add((p_bytes.Length, p_error)));
        // Checked with no waiting in between: when offline, the callback has already run by the
        // time DownloadFile returns.
        Assert.Equal(new[] { (0, "Internet is not available") }, answers);

        using var s = new Lumeko.Tests.Online.ServerFixture();
        InternetUtils.AvailableOverride = true;
        ServerProvider.Instance.DownloadFile(Config.URL, (p_bytes, p_error) => answers.Add((p_bytes.Length, p_error)));
        Assert.Equal(2, answers.Count);
        Assert.Equal(0, answers[1].Item1);
        Assert.StartsWith("Invalid address", answers[1].Item2, StringComparison.Ordinal);

        ServerSettings.SetForTests(p_contentServer: s.Server.Base);
        s.Server.Replies["/undefined/1.2.1/debug/config.bin"] = _ => Lumeko.Tests.Online.LoopbackReply.Html("cipher");
        Assert.Equal(s.Server.Base + "/undefined/1.2.1/debug/config.bin", Config.URL);
        ServerProvider.Instance.DownloadFile(Config.URL, (p_bytes, p_error) => answers.Add((p_bytes.Length, p_error)));
        // A real request finishes later, so the fixture has to be run until the third answer
        // arrives. Its length is 6, the bytes of "cipher".
        Assert.True(s.RunUntil(() => answers.Count == 3));
        Assert.Equal((6, ""), answers[2]);
    }
}
