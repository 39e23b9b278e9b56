using System.Collections;
using System.Diagnostics;
using System.Threading;
using Lumeko.ContentTool;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Screens;

namespace Lumeko.Tests.Online;

/// <summary>The start-up's network steps: cut only by a stall or by their one bound, a capped number of offers,
/// and every applied change on record however the start-up ends.</summary>
public class StartupNetworkTests : IDisposable
{
    private readonly PackServerFixture _F = new();

    public StartupNetworkTests() => TimeManager.UTCTimeOverride = 1_800_000_000_000L;

    public void Dispose() => _F.Dispose();

    private static string Entry(string p_name) =>
        "{\"name\":\"" + p_name + "\",\"hash\":\"" + PackServerFixture.Hash(ServerPacks.OfferPack()) + "\",\"duration\":3600}";

    private static Offer? Known(string p_name) => OffersManager.Offers.FirstOrDefault(p_o => p_o.Name == p_name);

    /// <summary>Steps a routine, nested ones included, until the condition holds (false when it ended first or
    /// the seconds passed), then ends it there as a closed game would: its requests are released.</summary>
    private static bool StepThenStop(IEnumerator p_routine, Func<bool> p_condition, double p_seconds)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(p_routine);
        var watch = Stopwatch.StartNew();
        bool held = false;
        while (stack.Count > 0 && watch.Elapsed.TotalSeconds < p_seconds && !(held = p_condition()))
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext()) stack.Pop();
            else if (top.Current is IEnumerator nested) stack.Push(nested);
            else Thread.Sleep(1);
        }
        while (stack.Count > 0) (stack.Pop() as IDisposable)?.Dispose();
        return held;
    }

    [Fact]
    public void ASteadySlowPackArrivesWholeHoweverLongItTakes()
    {
        // 40 parts a quarter second apart: 10 s in all, longer than eight time-outs, never a second without bytes.
        ServerSettings.SetForTests(p_timeoutSeconds: 1);
        byte[] pack = ServerPacks.GroupPack();
        _F.Server.Replies[URLCreator.Make("ab_test/B.bin").Substring(_F.Server.Base.Length)] = _ => LoopbackReply.Steady(pack, 40, 250);
        ABTestManager.SetABGroup("B", PackServerFixture.Hash(pack));
        ABTestManager.RunUpdate();
        Assert.Equal(1, _F.RequestsFor("ab_test/B.bin"));
        Assert.Equal("B", ABTestManager.UserABGroup);
        Assert.Equal(ServerPacks.GroupTip2, _F.Tip(2));
    }

    [Fact]
    public void AtMostEightNewOffersAStartAndTheRestComeAtTheNext()
    {
        string[] names = Enumerable.Range(0, 10).Select(p_i => "o" + p_i).ToArray();
        foreach (string name in names) _F.Serve("offers/" + name + ".bin", ServerPacks.OfferPack());
        string reply = "[" + string.Join(",", names.Select(Entry)) + "]";
        OffersManager.Init();
        OffersManager.CheckServerOffers(PackServerFixture.Json(reply));
        OffersManager.RunUpdate();
        Assert.Equal(names.Take(8), OffersManager.Offers.Select(p_o => p_o.Name));
        Assert.Equal(0, _F.RequestsFor("offers/o8.bin") + _F.RequestsFor("offers/o9.bin"));
        Assert.Equal(2, _F.Log.Count("new offers in one reply;"));

        // The next start's reply names them again; the known ones are skipped, the two left are taken.
        OffersManager.Init();
        OffersManager.CheckServerOffers(PackServerFixture.Json(reply));
        OffersManager.RunUpdate();
        Assert.Equal(names, OffersManager.Offers.Select(p_o => p_o.Name));
        Assert.Equal(1, _F.RequestsFor("offers/o0.bin"));
        Assert.Equal(1, _F.RequestsFor("offers/o9.bin"));
    }

    [Fact]
    public void AGameClosedWhileASecondPackStallsKeepsTheFirstAppliedOfferOnRecord()
    {
        _F.Server.Replies[URLCreator.Make("offers/slow.bin").Substring(_F.Server.Base.Length)] = _ => LoopbackReply.Stalled;
        OffersManager.Init();
        OffersManager.CheckServerOffers(PackServerFixture.Json("[" + Entry("sale1") + "," + Entry("slow") + "]"));
        Assert.True(StepThenStop(OffersManager.RunUpdateRoutine(null), () => _F.RequestsFor("offers/slow.bin") == 1, 30));
        Assert.Equal(ServerPacks.OfferTip1, _F.Tip(1));

        // The next start reads the record: the applied offer is known, and runs its course to its revert.
        OffersManager.Init();
        Offer sale = Assert.Single(OffersManager.Offers);
        Assert.Equal("sale1", sale.Name);
        Assert.Equal(OfferStatus.WaitingForActivate, sale.Status);
        Assert.Null(Known("slow"));
    }

    [Fact]
    public void AnOfferTheFileCannotRecordAppliesNothing()
    {
        OffersManager.Init();
        OffersManager.CheckServerOffers(PackServerFixture.Json("[" + Entry("sale1") + "]"));
        // The offers file cannot be written: a folder stands in its place.
        FileUtils.DeleteFileAndHash(LumekoPaths.OffersExternal + "/offers.xml");
        Directory.CreateDirectory(LumekoPaths.OffersExternal + "/offers.xml");
        OffersManager.RunUpdate();
        Assert.Equal(1, _F.Log.Count("[OffersManager]: offer \"sale1\" not recorded; nothing of it is applied"));
        Assert.Null(_F.Tip(1));
        Assert.Empty(OffersManager.Offers);
        Assert.False(Directory.Exists(LumekoPaths.OffersExternal + "/sale1"));
    }
}

/// <summary>Whole starts against loopback servers: the network steps' one bound, and a player build's silence.</summary>
public class StartupNetworkBoundTests
{
    private const string _Folder = "/content/undefined/1.2.1/debug/";

    /// <summary>
    /// The content package, the A/B pack and every offer pack drip one byte at a time, for ever: the first
    /// download runs until the start-up's bound, nothing after it is asked for, and the start goes on to the
    /// hub as when the server is unreachable.
    /// </summary>
    [Fact]
    public void ThreeDrippingPackKindsTogetherEndAtTheOneBoundAndTheStartReachesTheHub()
    {
        using var server = new LoopbackServer();
        ServerSettings.PointAt(server.Base);
        ServerSettings.SetForTests(p_timeoutSeconds: 1);
        using var s = new StartupFixture();
        s.Before["InternetUtils.IsInternetAvailable"] = () => Settings.IsServerOn = true;
        string list = "<?xml version=\"1.0\" encoding=\"utf-8\"?><Updates><U V=\"99\" Hash=\"00\"/></Updates>";
        server.Replies[_Folder + "updates/update_config.bin"] = _ =>
            LoopbackReply.Binary(AESUtils.EncryptBytes(Encoding.UTF8.GetBytes(list), ContentUpdater.Key, ContentUpdater.IV)!);
        server.Replies[_Folder + "updates/update_99.bin"] = _ => LoopbackReply.Drip(100);
        server.Replies[_Folder + "ab_test/B.bin"] = _ => LoopbackReply.Drip(100);
        for (int i = 0; i < 4; i++) server.Replies[_Folder + "offers/o" + i + ".bin"] = _ => LoopbackReply.Drip(100);
        string offers = string.Join(",", Enumerable.Range(0, 4).Select(p_i => "{\"name\":\"o" + p_i + "\",\"hash\":\"00\",\"duration\":60}"));
        server.Replies["/put.php"] = p_r => (p_r.Fields.FirstOrDefault(p_f => p_f.Key == "action").Value ?? "") switch
        {
            "user" => LoopbackReply.Json("{\"data\":\"user\",\"value\":{\"user_id\":77,\"should_log\":0,\"ab_group\":[{\"group\":\"B\",\"hash\":\"00\"}]}}"),
            "offer" => LoopbackReply.Json("{\"data\":\"offer\",\"value\":[" + offers + "]}"),
            _ => LoopbackReply.Json("{\"data\":\"ok\"}"),
        };
        var watch = Stopwatch.StartNew();
        s.Boot();
        // A generous wait: the bound is eleven seconds here; how long the start takes is not what is checked.
        Assert.True(LoopbackServer.RunUntil(s.Platform, () => MainScene.Current != null, 240));
        Assert.True(watch.Elapsed.TotalSeconds >= StartupNetwork.BudgetSeconds, watch.Elapsed.TotalSeconds + " s");
        int Asked(string p_end) => server.Requests.Count(p_r => p_r.Path.EndsWith(p_end, StringComparison.Ordinal));
        Assert.Equal(1, Asked("update_99.bin"));
        Assert.Equal(0, Asked("ab_test/B.bin"));
        Assert.Equal(0, Enumerable.Range(0, 4).Sum(p_i => Asked("offers/o" + p_i + ".bin")));
        Assert.Equal(1, s.Log.Count("[StartupNetwork]: the start-up's network steps took 11 s"));
        Assert.Equal("", ABTestManager.UserABGroup);
        Assert.Empty(OffersManager.Offers);
        Assert.Equal(ValidationResult.Success, ResourcesValidator.ValidationResult);
    }

    [Fact]
    public void APlayerBuildSendsNothingToAServerGivenOnTheCommandLine()
    {
        using var server = new LoopbackServer();
        ServerSettings.PointAt(server.Base);
        using var s = new StartupFixture(false);
        s.Boot();
        Assert.True(LoopbackServer.RunUntil(s.Platform, () => MainScene.Current != null, 60));
        Assert.True(Settings.IsReleaseBuild);
        Assert.False(ServerSettings.IsDeveloperServer);
        Assert.Empty(server.Requests);
        Assert.Equal("", ServerSettings.GameServer);
    }
}
