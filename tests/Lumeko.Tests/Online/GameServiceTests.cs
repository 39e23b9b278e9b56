/*
 * Runs the game-center client through its static controller against a scripted service, and checks
 * the service calls, the raised events and the log lines. The constructor seeds three achievements
 * and turns client events into strings, so a test can compare their order as a list. Tests of the
 * Android client begin with AndroidClient(), which sets the service before
 * GameCenterController.Init(); the desktop test skips it. The lists are cleared between steps, so
 * an assertion covers only what the last step caused.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Online;
using Lumeko.Profile;
using Lumeko.Tests.Meta;
using Lumeko.Ports;

namespace Lumeko.Tests.Online;

public class GameServiceTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order, so the fixture is in place before the log capture
    /// starts.
    /// </summary>
    private readonly MetaFixture _F = new();
    private readonly LogLines _Log = new();
    private readonly ScriptedGameService _Service = new();
    private readonly List<string> _Events = new();

    public GameServiceTests()
    {
        // One finished, one untouched and one at 40 percent; the tests pick them by id, and the
        // count gives the "loaded 3" event.
        _Service.Achievements.AddRange(new ServiceAchievement[]
        {
            new("a_done", 100.0, true), new("a_open", 0.0, false), new("a_steps", 40.0, false),
        });
        GameCenterAbstract.OnAuthenticate += p_a => _Events.Add("auth " + p_a);
        GameCenterAbstract.OnLoadAchievements += p_l => _Events.Add("loaded " + p_l.Length.ToString(CultureInfo.InvariantCulture));
        GameCenterAbstract.OnAchievementUnlocked += p_id => _Events.Add("unlocked " + p_id);
        GameCenterAbstract.OnAchievementProgress += (p_id, p_n) => _Events.Add("progress " + p_id + " " + p_n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The log capture closes first, while the fixture still stands.
    /// </summary>
    public void Dispose()
    {
        _Log.Dispose();
        _F.Dispose();
    }

    /// <summary>The Android client over the scripted service.</summary>
    private void AndroidClient()
    {
        // Flag and service are set before Init(); the asserts below show that IsSupported() still
        // answers false at that point.
        ServiceSdks.CountPlatformAsSupported = true;
        ServiceSdks.GameService = _Service;
        Assert.False(GameCenterController.IsSupported());
        Assert.False(GameCenterController.IsAutoSignInOnLaunch());
        GameCenterController.Init();
        Assert.IsType<GameCenter_Android>(GameCenterController.Current);
        // Drops whatever calls Init() made, so a test's expected list starts with its own action.
        _Service.Calls.Clear();
    }

    [Fact]
    public void SigningInLoadsTheListFirstAndSigningOutTurnsTheLaunchSignInOff()
    {
        AndroidClient();
        // Switched on beforehand, so the later False proves that SignOut() turned it off.
        DataLocal.Current.UserSettings.GameCenterOn = true;
        GameCenterController.SignIn();
        Assert.Equal(new[] { "loaded 3", "auth True" }, _Events);
        // A second sign-in while signed in is a no-op: still two events, and a single
        // "authenticate" and "load".
        GameCenterController.SignIn();
        Assert.Equal(2, _Events.Count);
        Assert.Equal(new[] { "authenticate", "load" }, _Service.Calls);

        GameCenterController.SignOut();
        Assert.Equal("auth False", _Events.Last());
        Assert.False(DataLocal.Current.UserSettings.GameCenterOn);
        Assert.False(GameCenterController.IsAutoSignInOnLaunch());
        Assert.Equal(1, _Log.Count("[GameCenter_Android]: CB_Authenticate, authed = False"));

        // Signed out: unlocks, progress and the screen are dropped silently; a reset passes on the desktop and does nothing.
        _Service.Calls.Clear();
        // Comparing this count afterwards is what proves the silence. The events stay at three:
        // two from the sign-in and one from the first sign-out.
        int lines = _Log.Lines.Count;
        GameCenterController.UnlockAchievement("a_open");
        GameCenterController.AchievementProgress("a_steps", 3);
        GameCenterController.ShowAchiements();
        GameCenterController.LoadAchievements();
        GameCenterController.ResetAchievements();
        GameCenterController.SignOut();
        Assert.Empty(_Service.Calls);
        Assert.Equal(lines, _Log.Lines.Count);
        Assert.Equal(3, _Events.Count);
    }

    [Fact]
    public void AFailedSignInLoadsNothingAndTheScreenOpensOnlyForASignedInUser()
    {
        AndroidClient();
        _Service.AcceptSignIn = false;
        GameCenterController.SignIn();
        Assert.Equal(new[] { "auth False" }, _Events);
        Assert.DoesNotContain("load", _Service.Calls);

        _Service.AcceptSignIn = true;
        GameCenterController.SignIn();
        // Cleared after the sign-in, so the "authenticate" expected below comes from opening the
        // screen, which authenticates again for a signed-in user.
        _Service.Calls.Clear();
        GameCenterController.ShowAchiements();
        Assert.Equal(new[] { "authenticate", "show" }, _Service.Calls);
        Assert.Equal(1, _Log.Count("[GameCenter_Android]: CB_AuthenticateAndShowAchievementsUI, authed = True"));
    }

    /// <summary>
    /// An expected log text may stop before the line's end, as the second row does after the id. An
    /// empty call or event means that none may occur.
    /// </summary>
    public static TheoryData<bool, string, bool, string, string, string> Reports => new()
    {
        // unlock or progress (3 steps), id, the service accepts, the log line, the call to the service, the event
        { true, "a_done", true, "[GameCenter_Android]: Error - Achievement already unlocked! Info: [Achievement: Id=a_done, Completed=True, PercentCompleted=100]", "", "" },
        { false, "a_done", true, "[GameCenter_Android]: Error - Achievement already unlocked! Info: [Achievement: Id=a_done", "", "" },
        { true, "nope", true, "[GameCenter_Android]: Error - Achievement null! Info: nope", "", "" },
        { false, "nope", true, "[GameCenter_Android]: Error - Achievement null! Info: nope", "", "" },
        { true, "a_open", true, "[GameCenter_Android]:  Achievement successfully unlocked! Info: [Achievement: Id=a_open, Completed=False, PercentCompleted=0]", "report a_open 100", "unlocked a_open" },
        { true, "a_open", false, "[GameCenter_Android]:  Error - failed to unlock Achievement! Info: [Achievement: Id=a_open", "report a_open 100", "" },
        { false, "a_steps", true, "[GameCenterAndroid]: OnAchievementProgess id = a_steps progress = 3", "steps a_steps 3", "progress a_steps 3" },
        { false, "a_steps", false, "[GameCenter_Android]:  Error - failed to progress Achievement! Id: a_steps Progress: 3", "steps a_steps 3", "" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void EachReportLoadsTheListAndEndsInOneOutcome(bool p_unlock, string p_id, bool p_accept, string p_line, string p_call, string p_event)
    {
        AndroidClient();
        GameCenterController.SignIn();
        // Cleared after signing in, so the "load" expected below belongs to the report itself.
        _Events.Clear();
        _Service.Calls.Clear();
        _Service.AcceptReports = p_accept;

        if (p_unlock) GameCenterController.UnlockAchievement(p_id);
        else GameCenterController.AchievementProgress(p_id, 3);

        Assert.Equal(1, _Log.Count(p_line));
        // A row without a call stops after the lookup. The row a_steps, accepted, gives "load" and
        // then "steps a_steps 3".
        Assert.Equal(p_call.Length > 0 ? new[] { "load", p_call } : new[] { "load" }, _Service.Calls);
        // The reload made for a report raises no "loaded" event, so the list holds the outcome
        // alone or nothing.
        Assert.Equal(p_event.Length > 0 ? new[] { p_event } : Array.Empty<string>(), _Events);
    }

    /// <summary>
    /// After 5 and then 2 the service still holds 5, yet the client logs 2 as a success, so the log
    /// line does not tell the service's count.
    /// </summary>
    [Fact]
    public void ALowerStepCountLeavesTheServiceCountAndTheSuccessLineKeepsItsTwoBlanks()
    {
        AndroidClient();
        GameCenterController.SignIn();
        GameCenterController.AchievementProgress("a_steps", 5);
        GameCenterController.AchievementProgress("a_steps", 2);
        Assert.Equal(5, _Service.Steps["a_steps"]);
        Assert.Equal(1, _Log.Count("[GameCenter_Android]:  Achievement successfully progress! Id: a_steps Progress: 2"));
    }

    [Fact]
    public void OnTheDesktopTheClientIsUnsupportedAndNothingSignsInOrTurnsTheSettingOff()
    {
        // Only the service is set, not the platform flag, and the desktop client is still the one
        // chosen.
        ServiceSdks.GameService = _Service;
        DataLocal.Current.UserSettings.GameCenterOn = true;
        _ = GameCenterController.Current;
        Assert.IsType<GameCenter_Desktop>(GameCenterController.Current);
        Assert.False(GameCenterController.IsSupported());
        GameCenterController.SignIn();
        GameCenterController.UnlockAchievement("a_open");
        GameCenterController.ResetAchievements();
        Assert.False(GameCenterController.IsSignedIn());
        Assert.Empty(_Events);
        Assert.Empty(_Service.Calls);
        // A sign-in that does nothing must not count as a sign-out, which would clear the player's
        // setting.
        Assert.True(DataLocal.Current.UserSettings.GameCenterOn);
        Assert.Equal(1, _Log.Count("[GameCenter_Desktop]: ResetAchievements"));
    }
}
