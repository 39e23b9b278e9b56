/*
 * Checks how ScreenTexts turns aliases and parameters into shown text, using the phrases in the
 * game data folder. Localization is shared static state, so each test frees it before loading and
 * again in a finally block, even when an assert fails.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;

namespace Lumeko.Tests.UI;

/// <summary>A screen shows the phrases of its aliases in the shipped language, never a key or a caret.</summary>
public class ScreenTextsTests
{
    /// <summary>
    /// Text outside an alias is kept, as the 5 in "Floor 5", and a caret without a partner is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("^GUI.Labels.Generating^", "Building the floor...")]
    [InlineData("^GUI.Labels.Level^ 5", "Floor 5")]
    [InlineData("^GUI.Labels.Tips.2^", "Press Down or swipe down to slide under bars.")]
    [InlineData("LUMEKO 2", "LUMEKO 2")]
    [InlineData("left ^open", "left open")]
    public void AnAliasShowsItsPhrases(string p_alias, string p_shown)
    {
        using var storage = new TestStorage();
        Resources.Root = ContentPaths.Gamedata;
        LocalizationManager.Free();
        try
        {
            LocalizationManager.Init();
            Assert.Equal(p_shown, ScreenTexts.Show(p_alias));
            Assert.Empty(storage.Dialogs);
        }
        finally { LocalizationManager.Free(); }
    }

    [Fact]
    public void APhraseFillsItsParametersAndNothingShowsBeforeALanguageIsLoaded()
    {
        // Asked before Init, a phrase gives an empty text rather than its key or an exception.
        Assert.Equal("", ScreenTexts.Phrase(ScreenTexts.HubEnergy, "3", "5"));
        using var storage = new TestStorage();
        Resources.Root = ContentPaths.Gamedata;
        LocalizationManager.Free();
        try
        {
            LocalizationManager.Init();
            Assert.Equal("Energy 3 of 5 - press Enter to play", ScreenTexts.Phrase(ScreenTexts.HubEnergy, "3", "5"));
            Assert.Empty(storage.Dialogs);
        }
        finally { LocalizationManager.Free(); }
    }
}
