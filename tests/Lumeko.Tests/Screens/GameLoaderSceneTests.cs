using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Tests.Online;

namespace Lumeko.Tests.Screens;

/// <summary>What the start-up scene takes from the settings for the whole process.</summary>
public class GameLoaderSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStartUpLetsTheGameRunInTheBackgroundExactlyWhenTheSettingIsOn(bool p_setting)
    {
        using var s = new StartupFixture();
        // As the settings file read by the start-up would have it.
        s.Before["OffersManager.Init"] = () => Settings.PlayInBackground = p_setting;
        Application.RunInBackground = !p_setting;
        s.Boot();
        Assert.Equal(p_setting, Application.RunInBackground);
        // The headless backend is never in the background: the start-up goes on to the hub either way.
        Assert.True(s.RunToHub());
        Assert.Equal(0, GameLoop.BackgroundWaits);
    }
}
