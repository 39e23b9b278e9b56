/*
 * Checks which addresses UrlManager passes to the opener and where its links come from. The static
 * UrlOpener.Handler is swapped for a recorder, so no address is really opened, and the earlier
 * handler is put back afterwards. The balance table is shared as well and is freed before and
 * after its use.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;

namespace Lumeko.Tests.Foundation.Bridges;

public class ExternalLinkTests
{
    [Theory]
    [InlineData("https://example.org/faq", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("market://details?id=com.lumeko.two", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyWebAndMailAddressesReachTheOpener(string p_url, bool p_opened)
    {
        var opened = new List<string>();
        var previous = UrlOpener.Handler;
        // Answers true, so a false from OpenUrl can only come from UrlManager's own refusal.
        UrlOpener.Handler = p_u => { opened.Add(p_u); return true; };
        try
        {
            Assert.Equal(p_opened, UrlManager.OpenUrl(p_url));
            Assert.Equal(p_opened ? new[] { p_url } : Array.Empty<string>(), opened);
        }
        finally { UrlOpener.Handler = previous; }
    }

    [Fact]
    public void StorePageNamesTheApplicationId()
    {
        Assert.Equal("market://details?id=" + ApplicationController.BundleId, UrlManager.ApplicationUrl);
    }

    [Fact]
    public void LinksComeFromTheBalanceTableUnderTheirAndroidEntryOrItsDefault()
    {
        BalanceManager.Free();
        try
        {
            BalanceManager.Current.SetEntry("Url", "FAQ", "Android", "https://example.org/faq");
            // This link has no Android entry, so its value has to come from Default.
            BalanceManager.Current.SetEntry("Url", "OST", "Default", "https://example.org/ost");
            Assert.Equal("https://example.org/faq", UrlManager.FAQUrl);
            Assert.Equal("https://example.org/ost", UrlManager.OSTUrl);
        }
        finally { BalanceManager.Free(); }
    }
}
