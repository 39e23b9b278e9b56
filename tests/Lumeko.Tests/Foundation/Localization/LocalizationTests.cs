/*
 * Runs the localization start-up, phrase look-up and label rendering against small YAML files
 * written for each test. A Fixture writes the language list, phrase files and parameter file and
 * sets the device language; a test may then overwrite some of them, and only after that calls
 * LocalizationManager.Init, which reads them. The manager, the profile and the device language are
 * static state shared by the tests, so the fixture must be created first and disposed last.
 * Results are read from phrases, label texts, recorded language changes, dialogs and log lines.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI;

namespace Lumeko.Tests.Foundation.Localization;

public class LocalizationTests
{
    /// <summary>
    /// English comes first because the first entry is the fallback for an unlisted device language.
    /// File names carry no extension, and missing_font names a font that does not load.
    /// </summary>
    private const string _Languages = """
        Languages:
          - Name: english
            VisualName: English
            File: english
            ContentFont: missing_font
          - Name: German
            VisualName: Deutsch
            File: german
        """;

    /// <summary>
    /// The last line is a top-level key containing a dot. It forms the same full key as Max under
    /// Labels and comes later, so Labels.Max reads Maximum. Ten checks that %10 is read as ten and
    /// not as %1 followed by a 0.
    /// </summary>
    private const string _English = """
        GUI:
          Buttons:
            Ok: OK
            Cancel: Cancel
        Labels:
          Max: Max
          Of: "%1 of %2"
          Spaced: "%1 of %2"
          Ten: "%10-%1"
          Nested: "[%1]"
          Lead: "  padded"
        Top: Top level
        Labels.Max: Maximum
        """;

    /// <summary>
    /// Holds a single phrase, so that any other key shows what happens when the current language
    /// lacks it.
    /// </summary>
    private const string _German = """
        GUI:
          Buttons:
            Ok: Gut
        """;

    /// <summary>
    /// Values are split at commas and matched to %1, %2 and so on by position. Spaced differs from
    /// Of only by the blank after its comma, and Unknown.Key has no phrase to belong to.
    /// </summary>
    private const string _Vars = """
        Labels:
          Of: 3,^Labels.Max^
          Spaced: 3, ^Labels.Max^
          Ten: a,b,c,d,e,f,g,h,i,j
          Nested: ^GUI.^Buttons.Ok^
        Unknown:
          Key: 5
        """;

    /// <summary>Packaged phrase files, the device language and a loop.</summary>
    private sealed class Fixture : TestStorage
    {
        public readonly HeadlessLoop Loop = new();
        /// <summary>
        /// Collects the raised languages in order, so tests can check both how many changes there
        /// were and which.
        /// </summary>
        public readonly List<SystemLanguage> Changes = new();

        public Fixture(string p_deviceLanguage = "English", bool p_withList = true) : base(true)
        {
            const string dir = "gamedata/text/localization/";
            if (p_withList) WritePackaged(dir + "languages.yaml", _Languages);
            WritePackaged(dir + "english.yaml", _English);
            WritePackaged(dir + "german.yaml", _German);
            WritePackaged(dir + "vars.yaml", _Vars);
            SystemInfo.SystemLanguage = p_deviceLanguage;
            // Subscribed before Init, because Init itself raises the first change.
            LocalizationManager.OnLanguageChanged += Changes.Add;
        }
    }

    /// <summary>
    /// Blanks around key parts are ignored. A value is looked up as a key only if the caret is its
    /// first character: in Spaced the blank after the comma comes first, so the text stays as
    /// written, blank included. Nested shows that a further caret inside such a value is dropped,
    /// giving GUI.Buttons.Ok.
    /// </summary>
    [Theory]
    [InlineData("GUI.Buttons.Ok", "OK")]
    [InlineData(" GUI . Buttons.Cancel ", "Cancel")]
    [InlineData("GUI.Buttons.Missing", "<PhraseError-GUI.Buttons.Missing>")]
    [InlineData("Top", "Top level")]
    [InlineData("Labels.Max", "Maximum")]
    [InlineData("Labels.Of", "3 of Maximum")]
    [InlineData("Labels.Spaced", "3 of  ^Labels.Max^")]
    [InlineData("Labels.Ten", "j-a")]
    [InlineData("Labels.Nested", "[OK]")]
    public void PhrasesAreLookedUpByDottedKeyWithTheirParameters(string p_key, string p_expected)
    {
        using var f = new Fixture();
        LocalizationManager.Init();
        Assert.Equal(p_expected, LocalizationManager.GetPhrase(p_key));
    }

    [Fact]
    public void AParameterEntryForAnUnknownKeyIsFatalAndTheOthersStillApply()
    {
        using var f = new Fixture();
        LocalizationManager.Init();
        // The flag in a dialog entry tells whether it was fatal. The dialog does not end the
        // reading of parameters, as the next line shows.
        Assert.Contains(("No allias: Unknown.Key", true), f.Dialogs);
        Assert.Equal("3 of Maximum", LocalizationManager.GetPhrase("Labels.Of"));
    }

    [Fact]
    public void AMissingProfileLanguageTakesTheListedDeviceLanguageAndStoresIt()
    {
        using var f = new Fixture("German");
        // French is not in the list, so the stored choice cannot be used and the device language,
        // which is listed, takes its place.
        DataLocal.Current.UserSettings.CurrentLanguage = SystemLanguage.French;
        LocalizationManager.Init();
        Assert.Equal(SystemLanguage.German, LocalizationManager.DefaultLanguage);
        Assert.Equal(SystemLanguage.German, LocalizationManager.CurrentLanguage);
        Assert.Equal(SystemLanguage.German, DataLocal.Current.UserSettings.CurrentLanguage);
        Assert.Equal("Gut", LocalizationManager.GetPhrase("GUI.Buttons.Ok"));
        // Just one change is raised: listeners do not first see French or English.
        Assert.Equal(new[] { SystemLanguage.German }, f.Changes);
    }

    [Fact]
    public void AnUnlistedDeviceLanguageFallsBackToTheFirstListed()
    {
        using var f = new Fixture("Japanese");
        LocalizationManager.Init();
        Assert.Equal(SystemLanguage.English, LocalizationManager.DefaultLanguage);
        Assert.Equal(new[] { SystemLanguage.English, SystemLanguage.German }, LocalizationManager.SupportedLanguages);
    }

    [Fact]
    public void SwitchingToTheSameOrAnUnlistedLanguageChangesNothing()
    {
        using var f = new Fixture();
        LocalizationManager.Init();
        // English is already current and Thai is not listed, so neither assignment raises a
        // change; the one entry comes from Init.
        LocalizationManager.CurrentLanguage = SystemLanguage.English;
        LocalizationManager.CurrentLanguage = SystemLanguage.Thai;
        Assert.Equal(new[] { SystemLanguage.English }, f.Changes);
        LocalizationManager.CurrentLanguage = SystemLanguage.German;
        Assert.Equal("Gut", LocalizationManager.GetPhrase("GUI.Buttons.Ok"));
        // A phrase missing in German is not taken from English but shows the error text.
        Assert.Equal("<PhraseError-Labels.Max>", LocalizationManager.GetPhrase("Labels.Max"));
        Assert.Equal(SystemLanguage.German, DataLocal.Current.UserSettings.CurrentLanguage);
        // The switch only marks the profile as needing a save.
        Assert.True(DataLocal.Current.IsSavePending);
    }

    [Fact]
    public void WithoutTheLanguageListNothingIsSetAndLookUpsReport()
    {
        using var f = new Fixture(p_withList: false);
        LocalizationManager.Init();
        Assert.False(LocalizationManager.IsInited);
        Assert.Contains(("[LocalizationManager]: can't load languages.yaml!", true), f.Dialogs);
        // Without a language a look-up gives an empty string and a dialog that is not fatal, so
        // callers need no null check.
        Assert.Equal("", LocalizationManager.GetPhrase("GUI.Buttons.Ok"));
        Assert.Contains(("Try to get phrase [GUI.Buttons.Ok] when language is null!", false), f.Dialogs);
    }

    [Fact]
    public void AMalformedPhraseFileIsReportedAndItsKeysShowTheErrorText()
    {
        using var f = new Fixture();
        // The bracket is never closed, so the YAML cannot be parsed. Unlike a broken language
        // list, a broken phrase file still lets Init finish; the language simply has no phrases.
        f.WritePackaged("gamedata/text/localization/english.yaml", "A: [x\n");
        LocalizationManager.Init();
        Assert.True(LocalizationManager.IsInited);
        Assert.Equal("<PhraseError-A>", LocalizationManager.GetPhrase("A"));
    }

    [Fact]
    public void AKeyMetAgainInThePhraseFileTakesTheLastText()
    {
        using var f = new Fixture();
        // Both a plain key and a whole group are repeated, since the last text has to win at each
        // depth.
        f.WritePackaged("gamedata/text/localization/english.yaml", "A: x\nG:\n  B: one\nA: y\nG:\n  B: two\n");
        LocalizationManager.Init();
        Assert.Equal(("y", "two"), (LocalizationManager.GetPhrase("A"), LocalizationManager.GetPhrase("G.B")));
    }

    [Fact]
    public void AMalformedLanguageListIsFatalAndLeavesLocalizationUnset()
    {
        using var f = new Fixture();
        f.WritePackaged("gamedata/text/localization/languages.yaml", "Languages: [\n");
        LocalizationManager.Init();
        Assert.False(LocalizationManager.IsInited);
        // Only the start of the text is compared, as details of the parse failure may follow it.
        Assert.Contains(f.Dialogs, p_d => p_d.Fatal && p_d.Text.StartsWith("[LocalizationManager]: can't load languages.yaml!", StringComparison.Ordinal));
    }

    [Fact]
    public void FontsFallBackToTheContentFont()
    {
        using var f = new Fixture();
        LocalizationManager.Init();
        var english = LocalizationManager.GetLanguageData(SystemLanguage.English)!;
        // The named content font cannot be loaded and stays null, and the title font, which the
        // list does not name, ends up null with it.
        Assert.Null(english.ContentFont);
        Assert.Null(english.TitleFont);
        // The extension is added to the name given in the list.
        Assert.Equal("english.yaml", english.File);
        Assert.Equal("Deutsch", LocalizationManager.GetLanguageData(SystemLanguage.German)!.VisualName);
    }

    /// <summary>
    /// Text between two carets is a key. A last caret without a partner stays in the text as
    /// written, two carets in a row make an empty key with its error text, and leading blanks of a
    /// phrase are not shown.
    /// </summary>
    [Theory]
    [InlineData("^GUI.Buttons.Ok^", "OK")]
    [InlineData("[^GUI.Buttons.Ok^ / ^GUI.Buttons.Cancel^]", "[OK / Cancel]")]
    [InlineData("^GUI.Buttons.Ok^ and ^GUI.Buttons", "OK and ^GUI.Buttons")]
    [InlineData("^^", "<PhraseError->")]
    [InlineData("^Labels.Lead^", "padded")]
    [InlineData("plain", "plain")]
    public void LabelsReplaceTheirCaretKeys(string p_alias, string p_expected)
    {
        using var f = new Fixture();
        LocalizationManager.Init();
        var label = new SceneObject("label").AddComponent<LabelAlias>();
        label.SetAlias(p_alias);
        Assert.Equal(p_expected, label.Text);
    }

    [Fact]
    public void LabelRendersInUpperCaseAndAgainWhenTheLanguageChanges()
    {
        using var f = new Fixture();
        LocalizationManager.Init();
        var label = new SceneObject("label").AddComponent<LabelAlias>();
        label.ToUpperCase = true;
        label.SetAlias("^GUI.Buttons.Ok^");
        Assert.Equal("OK", label.Text);
        // The label is not touched here; the language change alone makes it render its alias
        // again. English OK is upper case already, so GUT is what proves the conversion.
        LocalizationManager.CurrentLanguage = SystemLanguage.German;
        Assert.Equal("GUT", label.Text);
        // Text set directly is shown unchanged, without upper case, and the alias is kept.
        label.Text = "as given";
        Assert.Equal("as given", label.Text);
        Assert.Equal("^GUI.Buttons.Ok^", label.Alias);
    }

    [Fact]
    public void LabelWithAnAnimatorLetsItShowTheText()
    {
        using var f = new Fixture();
        LocalizationManager.Init();
        var go = new SceneObject("label");
        // The animator is added before the label, and afterwards its target is that label.
        var animator = go.AddComponent<TextAnimator>();
        var label = go.AddComponent<LabelAlias>();
        Assert.Same(label, animator.Target);
        // Not typed: the animator shows the text at once.
        animator._AlwaysUse = false;
        label.SetAlias("^GUI.Buttons.Cancel^");
        Assert.Equal("Cancel", label.Text);
    }

    [Fact]
    public void ANulInAPhraseFileOrFontNameLeavesOutThatLanguageOrFontWithAMessage()
    {
        using var f = new Fixture("German");
        // The raw string keeps the backslash, so it is the YAML reader that turns \0 into a NUL
        // character inside the quoted names.
        f.WritePackaged("gamedata/text/localization/languages.yaml", """
            Languages:
              - Name: english
                File: english
                ContentFont: "bad\0font"
              - Name: German
                File: "ger\0man"
            """);
        using var log = new LogLines();
        LocalizationManager.Init();
        Assert.True(LocalizationManager.IsInited);
        // German is the device language but was left out, so English becomes the only choice.
        Assert.Equal(new[] { SystemLanguage.English }, LocalizationManager.SupportedLanguages);
        Assert.Equal("OK", LocalizationManager.GetPhrase("GUI.Buttons.Ok"));
        Assert.Null(LocalizationManager.CurrentContentFont);
        Assert.Equal(1, log.Count("language [German] left out, its phrase file name [ger\\u0000man]"));
        Assert.Equal(1, log.Count("Can't load content font [bad\\u0000font]"));
        Assert.DoesNotContain(log.Lines, p_l => p_l.Contains('\0'));
    }

    [Fact]
    public void ALanguageListedAgainIsLeftOutAndTheFirstEntryHolds()
    {
        using var f = new Fixture("German");
        // The first entry points to the German file and the repeats to the English one, so the
        // phrase Gut proves which entry was used.
        var list = new StringBuilder("Languages:\n  - Name: German\n    File: german\n");
        // Repeats once made the start-up read the phrase file and the fonts again for each.
        for (int i = 0; i < 500; i++) list.Append("  - Name: German\n    File: english\n");
        f.WritePackaged("gamedata/text/localization/languages.yaml", list.ToString());
        using var log = new LogLines();
        LocalizationManager.Init();
        Assert.Equal(new[] { SystemLanguage.German }, LocalizationManager.SupportedLanguages);
        Assert.Equal("Gut", LocalizationManager.GetPhrase("GUI.Buttons.Ok"));
        Assert.Equal(500, log.Count("language [German] is listed again"));
    }

    /// <summary>
    /// The phrase has itself as its parameter. The first row nests once per level; the second
    /// multiplies by nine per level, so a limit on depth alone could still let the text grow
    /// enormously.
    /// </summary>
    [Theory]
    [InlineData("(%1)", "^Loop^")]
    [InlineData("%1%2%3%4%5%6%7%8%9", "^Loop^,^Loop^,^Loop^,^Loop^,^Loop^,^Loop^,^Loop^,^Loop^,^Loop^")]
    public void PhrasesShowingThemselvesEndInTheErrorText(string p_phrase, string p_parameters)
    {
        using var f = new Fixture();
        f.WritePackaged("gamedata/text/localization/english.yaml", "Loop: \"" + p_phrase + "\"\n");
        f.WritePackaged("gamedata/text/localization/vars.yaml", "Loop: \"" + p_parameters + "\"\n");
        LocalizationManager.Init();
        string text = LocalizationManager.GetPhrase("Loop");
        Assert.Contains("<PhraseError-Loop>", text, StringComparison.Ordinal);
        // The upper bound catches runaway growth, and the second look-up must give the same text,
        // so the first may leave nothing behind that alters it.
        Assert.InRange(text.Length, 1, 100_000);
        Assert.Equal(text, LocalizationManager.GetPhrase("Loop"));
    }

    // Tried digit by digit from its longest end, a run of 400,000 digits would cost billions of steps; it
    // costs no more than a text of the same length without digits, give or take a factor of ten.
    [Fact]
    public void ALongDigitRunAfterAPercentSignCostsNoMoreThanPlainText()
    {
        string digits = new('1', 400_000), plain = new('x', 400_000);
        string[] values = { "a" };
        // With a single value only %1 can be filled, so the first digit is used up and the other
        // 399,999 stay as text. A number starting with 0 matches no value and is left whole.
        Assert.Equal("a" + digits.Substring(1), LocalizationAlias.FillParameters("%" + digits, values));
        Assert.Equal("%0" + digits, LocalizationAlias.FillParameters("%0" + digits, values));
        double run = BestOfFive(() => LocalizationAlias.FillParameters("%" + digits, values));
        double text = BestOfFive(() => LocalizationAlias.FillParameters("%" + plain, values));
        // Comparing two runs on the same machine avoids a fixed time limit, which would depend on
        // its speed.
        Assert.True(run < 10 * text, $"a run of digits: {run:F4} s, as many letters: {text:F4} s");
    }

    /// <summary>
    /// Returns the shortest of five runs in seconds. The minimum is least disturbed by compilation
    /// on first use, garbage collection and other load.
    /// </summary>
    private static double BestOfFive(Action p_run)
    {
        double best = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            p_run();
            best = Math.Min(best, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
        return best;
    }

    [Fact]
    public void AliasKeysAreListedInOrderWithoutAnOpenOne()
    {
        using var f = new Fixture();
        var label = new SceneObject("label").AddComponent<LabelAlias>();
        // Carets pair up from the left: x, then y.z. The fifth has no partner, so open is not a
        // key. Init is not called, since listing keys needs no phrases.
        label.Alias = "a^x^b^y.z^c^open";
        Assert.Equal(new[] { "x", "y.z" }, label.GetAliasesList());
    }
}
