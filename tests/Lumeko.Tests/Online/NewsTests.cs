/*
 * Tests the news feature from its sources (an offer's news folder, a hand-written content.xml or
 * the news server) to the dialog it produces. Each test puts content in storage or on the
 * fixture's server, calls OffersManager or NewsManager, then checks the captured dialogs, log
 * lines, files and request counts. Those managers and the two hooks are static state, so the
 * constructor installs the captures before each test body and Dispose runs after it. xUnit builds
 * a new instance per test, so the capture lists start empty.
 */
using Lumeko.ContentTool;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Script;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.Online;

public class NewsTests : IDisposable
{
    /// <summary>
    /// A concrete dialog to pass to button callbacks, so a test can read IsDismissed after a tap.
    /// </summary>
    private sealed class TestDialog : BaseDialog { }

    private readonly PackServerFixture _F = new();
    private readonly List<(string? Image, Action<BaseDialog>? ImageAction, List<DialogButtonData> Buttons)> _Shown = new();
    private readonly List<string> _Opened = new();
    /// <summary>
    /// Read by a field initialiser, which runs before the constructor body replaces the handler;
    /// moving it after that assignment would save the test's own lambda.
    /// </summary>
    private readonly Func<string, bool> _OldOpener = UrlOpener.Handler;

    public NewsTests()
    {
        NewsParser.DialogSink = (p_i, p_a, p_b) => _Shown.Add((p_i, p_a, p_b));
        // Returns true as if the link had opened, so a tap is recorded and no browser starts.
        UrlOpener.Handler = p_u => { _Opened.Add(p_u); return true; };
    }

    public void Dispose()
    {
        UrlOpener.Handler = _OldOpener;
        _F.Dispose();
    }

    private static string Folder => LumekoPaths.OffersExternal + "/o/news";

    /// <summary>
    /// Activates the folder directly, without an offer, so the next ShowNews reads exactly this
    /// XML.
    /// </summary>
    private static void Content(string p_xml)
    {
        TestStorage.Write(Folder + "/content.xml", p_xml);
        NewsManager.ActivateCustomNews(Folder);
    }

    /// <summary>
    /// 1 holds the news back and 0 lets it through.
    /// </summary>
    private static void Block(int p_value) =>
        CounterController.Current.CreateCounterOrSetValue(CounterController.CounterNewsBlockName, p_value, CounterController.Namespace_ProgressMarkers);

    [Fact]
    public void TheOffersNewsShowsOnceAtTheFirstUnblockedHubVisitWithBannerAndThreeButtons()
    {
        OffersManager.Init();
        // The hash is computed from the pack's bytes, so a change to the pack's content needs no
        // edit here.
        OffersManager.CheckServerOffers(PackServerFixture.Json("[{\"name\":\"sale1\",\"hash\":\"" + PackServerFixture.Hash(ServerPacks.OfferPack()) + "\",\"duration\":3600}]"));
        OffersManager.RunUpdate();
        OffersManager.ShowNewsForActivatedOffers();
        Assert.Equal(LumekoPaths.OffersExternal + "/sale1/news", NewsManager.ContentFolder);

        Block(1);
        NewsManager.ShowNews();
        Assert.Empty(_Shown);
        // A blocked visit must not use up the single showing, so the count stays 0.
        Assert.Equal(0, NewsManager.NewsShowCount);
        Block(0);
        NewsManager.ShowNews();
        // The second call must add nothing: one captured dialog, one log line and one queue entry
        // cover both calls.
        NewsManager.ShowNews();
        Assert.Single(_Shown);
        Assert.Equal(1, _F.Log.Count("[NewsManager]: start news show!"));
        Assert.Equal(1, DialogNotificationManager.DialogsQueue.Count);

        var (image, imageAction, buttons) = _Shown[0];
        Assert.Equal(NewsManager.ContentFolder + "/banner.png", image);
        Assert.True(File.Exists(image));
        Assert.NotNull(NewsDialogContent.AcceptedPath(image!));
        Assert.NotNull(imageAction);
        // Order matters, since the taps below pick buttons by index. The first text is still the
        // raw localisation key.
        Assert.Equal(new[] { ("^GUI.Buttons.Ok^", ButtonUI.Type.Green), ("More", ButtonUI.Type.Blue), ("Packs", ButtonUI.Type.Grey) },
            buttons.Select(p_b => (p_b.Text, p_b.Type)));
        Assert.All(buttons, p_b => Assert.True(p_b.ToUpperCase));

        var dialog = new SceneObject("d").AddComponent<TestDialog>();
        buttons[1]._OnTap!(dialog);
        Assert.Equal(new[] { ServerPacks.OfferLink }, _Opened);
        Assert.True(dialog.IsDismissed);
        // Uses a fresh dialog because the previous tap dismissed the first one.
        buttons[2]._OnTap!(new SceneObject("d2").AddComponent<TestDialog>());
        Assert.Equal("Boosterpack", Manager.LastScreenRequest);
    }

    /// <summary>
    /// The rows cover no Buttons element (0 buttons), an Image without Texture (the folder path
    /// plus "/"), a path that climbs out of the folder (no image, yet the dialog still shows) and
    /// no Image at all.
    /// </summary>
    [Theory]
    [InlineData("<Dialog><Image Texture=\"a.png\" /></Dialog>", "/a.png", 0)]
    [InlineData("<Dialog><Image /><Buttons><B Text=\"x\" /></Buttons></Dialog>", "/", 1)]
    [InlineData("<Dialog><Image Texture=\"../../x.png\" /><Buttons></Buttons></Dialog>", null, 0)]
    [InlineData("<Dialog><Buttons><B Color=\"Pink\"><Action Type=\"Jump\" /></B><B Color=\"Red\" /></Buttons></Dialog>", null, 2)]
    public void ContentXmlGivesPictureAndButtons(string p_xml, string? p_image, int p_buttons)
    {
        Content(p_xml);
        NewsManager.ShowNews();
        var (image, imageAction, buttons) = Assert.Single(_Shown);
        Assert.Equal(p_image == null ? null : Folder + p_image, image);
        Assert.Null(imageAction);
        Assert.Equal(p_buttons, buttons.Count);
        if (p_xml.Contains("../", StringComparison.Ordinal)) Assert.Equal(1, _F.Log.Count("[NewsDialog]: image outside the news folder refused - ../../x.png"));
        // An unknown action keeps its button but leaves it without a tap handler; the unknown
        // colour Pink falls back to Green, while Red is read as given.
        if (p_xml.Contains("Jump", StringComparison.Ordinal))
        {
            Assert.Equal(1, _F.Log.Count("[NewsDialog]: parse unknown button action - Jump"));
            Assert.Null(buttons[0]._OnTap);
            Assert.Equal(new[] { ButtonUI.Type.Green, ButtonUI.Type.Red }, buttons.Select(p_b => p_b.Type));
        }
    }

    [Fact]
    public void ABrokenContentFileDeletesTheFolderAndALinkOfAnotherSchemeIsNotOpened()
    {
        Content("<Dialog><Buttons>");
        NewsManager.ShowNews();
        Assert.Empty(_Shown);
        // The whole folder goes, so the next Content call has to create it again.
        Assert.False(Directory.Exists(Folder));
        Assert.Equal(1, _F.Log.Count("[NewsManager]: news xml is broken!"));

        Content("<Dialog><Buttons><B><Action Type=\"Url\" Link=\"file:///etc/passwd\" /></B></Buttons></Dialog>");
        NewsManager.ShowNews();
        // Single also holds because the broken file above added no dialog.
        Assert.Single(_Shown)
            .Buttons[0]._OnTap!(new SceneObject("d").AddComponent<TestDialog>());
        Assert.Empty(_Opened);
    }

    [Fact]
    public void OfTwoRunningOffersWithNewsTheLaterInTheFileWins()
    {
        TestStorage.Write(LumekoPaths.OffersExternal + "/offers.xml", "<Offers>"
            + "<Offer Name=\"a\" Duration=\"9\" Status=\"Activated\" /><Offer Name=\"b\" Duration=\"9\" Status=\"WaitingForActivate\" />"
            + "<Offer Name=\"c\" Duration=\"9\" Status=\"Done\" /></Offers>");
        // Must follow the direct write and precede Init, so that the recorded hash belongs to the
        // file Init reads.
        UserDataValidator.UpdateFileHash(LumekoPaths.OffersExternal + "/offers.xml");
        // "c" gets news as well, so only its Done status can rule it out; of the running "a" and
        // "b", the later one wins.
        foreach (string name in new[] { "a", "b", "c" }) TestStorage.Write(LumekoPaths.OffersExternal + "/" + name + "/news/content.xml", "<Dialog />");
        OffersManager.Init();
        OffersManager.ShowNewsForActivatedOffers();
        Assert.Equal(LumekoPaths.OffersExternal + "/b/news", NewsManager.ContentFolder);
    }

    [Fact]
    public void TheOwnNewsUpdateStoresTheConfigurationAndDownloadsThePackOnlyForANewHash()
    {
        byte[] pack = ServerPacks.Archive(new() { ["content.xml"] = Encoding.UTF8.GetBytes("<Dialog />") });
        // Encrypts with the manager's own key and IV, so Init can read the served configuration.
        byte[] Config(string p_hash) => AESUtils.EncryptBytes(Encoding.UTF8.GetBytes("<News><N File=\"n1.bin\" Hash=\"" + p_hash + "\" /></News>"), NewsManager.Key, NewsManager.IV)!;
        _F.Serve("news/news_config.bin", Config(PackServerFixture.Hash(pack)));
        _F.Serve("news/n1.bin", pack);
        InternetUtils.AvailableOverride = true;
        try
        {
            NewsManager.Init();
            Assert.True(File.Exists(LumekoPaths.NewsExternal + "/content/content.xml"));
            Assert.True(File.Exists(NewsManager.ConfigFilename));
            NewsManager.Init();
            // Still 1 after two Init calls: the unchanged hash prevents a second download.
            Assert.Equal(1, _F.RequestsFor("news/n1.bin"));

            // A new hash whose pack never matches: the configuration is stored all the same, the old content stays.
            _F.Serve("news/news_config.bin", Config("00"));
            NewsManager.Init();
            // One request from before plus two from this Init, which tries the pack twice when its
            // hash does not match.
            Assert.Equal(3, _F.RequestsFor("news/n1.bin"));
            Assert.Contains("Hash=\"00\"", Encoding.UTF8.GetString(AESUtils.DecryptFileToBytes(NewsManager.Key, NewsManager.IV, NewsManager.ConfigFilename, true)!));
            Assert.True(File.Exists(LumekoPaths.NewsExternal + "/content/content.xml"));

            // Offer news takes precedence: nothing is fetched.
            NewsManager.ActivateCustomNews(Folder);
            // Counts requests for every path, so even a fetch of the configuration alone would
            // fail the check.
            int before = _F.Server.Requests.Count;
            NewsManager.Init();
            Assert.Equal(before, _F.Server.Requests.Count);
        }
        finally
        {
            // The override is static and would otherwise carry over into later tests, even after a
            // failed assertion.
            InternetUtils.AvailableOverride = null;
        }
    }
}
