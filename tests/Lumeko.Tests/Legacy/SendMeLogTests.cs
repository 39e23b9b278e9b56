/*
 * Covers the log collector that gathers engine messages and hands them over as a mailto link.
 * UrlOpener.Handler is replaced by a recorder, so no mail program opens and each link can be
 * inspected. Each test calls SendMeLog.Init first; a link then leaves through Send, through Stop
 * or by the elapsed time given to Init.
 */
using Lumeko.Engine;
using Lumeko.Legacy;
using Lumeko.Tests.Foundation;

namespace Lumeko.Tests.Legacy;

public sealed class SendMeLogTests : IDisposable
{
    private readonly HeadlessLoop _Loop = new();
    private readonly List<string> _Opened = new();
    /// <summary>
    /// The handler is static, so the previous one is kept here and put back in Dispose for later
    /// tests.
    /// </summary>
    private readonly Func<string, bool> _Handler;

    public SendMeLogTests()
    {
        _Handler = UrlOpener.Handler;
        UrlOpener.Handler = p_url =>
        {
            _Opened.Add(p_url);
            return true;
        };
    }

    public void Dispose()
    {
        UrlOpener.Handler = _Handler;
        _Loop.Dispose();
    }

    [Fact]
    public void LinesAreCollectedWithTheirTypeAndStackOnlyWhenThereIsOne()
    {
        SendMeLog.Init("dev@example.org", 0.1f);
        SendMeLog.Application_logMessageReceived("plain line", "", LogType.Log);
        SendMeLog.Application_logMessageReceived("bad thing", "at A.B()", LogType.Error);
        Assert.Equal("[Log] plain line\n[Error] bad thing (at A.B())\n", SendMeLog.Log.ToString());
    }

    [Fact]
    public void TheLinkCarriesBlanksAsPercentTwentyAndMasksTheDeviceId()
    {
        SendMeLog.Init("dev@example.org", 0.1f);
        EngineLog.Info("hello there + more");
        SendMeLog.Send();

        string link = Assert.Single(_Opened);
        Assert.StartsWith("mailto:dev@example.org?subject=Log%20from%20%5B", link, StringComparison.Ordinal);
        // A blank becomes %20 and a real plus sign %2B, because mail programs may show a
        // form-style plus literally. The closing line break becomes %0A.
        Assert.Contains("&body=%5BLog%5D%20hello%20there%20%2B%20more%0A", link, StringComparison.Ordinal);
        Assert.DoesNotContain("+", link, StringComparison.Ordinal);
        string id = SystemInfo.DeviceUniqueIdentifier;
        // MaskId leaves the last four characters readable, so the comparison is limited to longer
        // ids.
        if (id.Length > 4) Assert.DoesNotContain(Uri.EscapeDataString(id), link, StringComparison.Ordinal);
        Assert.Equal("******6789", SendMeLog.MaskId("0123456789"));
    }

    [Fact]
    public void TheBodyKeepsTheNewestCharacters()
    {
        SendMeLog.Init("a@b.c", 0.1f);
        SendMeLog.Log.Append('x', 9000).Append("END");
        string link = SendMeLog.MailLink()!;
        string body = link.Substring(link.IndexOf("&body=", StringComparison.Ordinal) + 6);
        // Letters need no escaping, so the body length can be compared directly with the limit.
        // Text is cut from the front, which keeps END.
        Assert.Equal(SendMeLog.MaxBodyLength, body.Length);
        Assert.EndsWith("xEND", body, StringComparison.Ordinal);
    }

    [Fact]
    public void FiveSecondsAfterInitTheLinkOpensByItself()
    {
        SendMeLog.Init("a@b.c", 5f);
        // The 5 seconds must run out between frame 290 and frame 310, which fits 60 frames to a
        // second.
        _Loop.Frames(290);
        Assert.Empty(_Opened);
        _Loop.Frames(20);
        Assert.Single(_Opened);
        Assert.False(SendMeLog.active);
    }

    [Fact]
    public void WithATenthOfASecondNothingOpensUntilStopAndNothingAfterIt()
    {
        SendMeLog.Init("a@b.c", 0.1f);
        _Loop.Frames(600);
        Assert.Empty(_Opened);

        SendMeLog.Stop();
        Assert.Single(_Opened);
        // Stop has sent the last link and ended collecting, so neither Send nor a new message has
        // an effect.
        SendMeLog.Send();
        EngineLog.Info("ignored now");
        Assert.Single(_Opened);
        Assert.DoesNotContain("ignored now", SendMeLog.Log.ToString(), StringComparison.Ordinal);
    }
}
