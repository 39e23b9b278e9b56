/*
 * Checks UI buttons by driving them frame by frame on a headless platform, with no window and no
 * real input. Most cases build a standard button with NewButton, change its type, price or
 * visibility, let the platform run some frames, and then read colours, widths or sounds back from
 * the components. Clicks are raised by calling Click or OnTap directly. The last cases cover the
 * button that cycles through pictures, the two-image toggle and the button that tints several
 * graphics. Layout and animation results are read only after frames have run, unless the case is
 * about an immediate effect.
 */
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Profile;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

using Internal = Lumeko.Audio.Internal;

namespace Lumeko.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, each InlineData
    /// row included, starts the loop anew before its body runs.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop();

    /// <summary>A standard button 220 wide on a canvas, as the frame builds its buttons.</summary>
    private static ButtonUI NewButton(Action? p_onClick = null)
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<UiCanvas>();
        var slot = new SceneObject("slot", canvas).AddComponent<UiNode>();
        // The width of 220 is a fixed input of the layout sums below, such as 220 - 20 for the row
        // inside its padding.
        slot.SizeDelta = new System.Numerics.Vector2(220f, 64f);
        return DialogTemplates.Button(slot.SceneObject, "button", p_onClick ?? (() => { }));
    }

    /// <summary>
    /// Makes the given aliases playable. Sound is unmuted and set to full volume before
    /// RestoreAudioSettings is called, and each name is then entered as path, sound data and clip
    /// under the same key, so that the alias a button holds leads to a clip.
    /// </summary>
    private static void PlayableSounds(params string[] p_names)
    {
        DataLocal.Current.UserSettings.MuteSound = false;
        DataLocal.Current.UserSettings.VolumeSound = 1f;
        Internal.AudioManager.Init(new[] { 0, 2, 3 }, new[] { 1 }, AudioMixer.GetOrCreate("MainMixer", "Music", "SoundsDuck").Groups.ToArray());
        AudioManager.RestoreAudioSettings();
        foreach (var name in p_names)
        {
            AudioManager.AddSoundPath(name, "test/" + name);
            Internal.AudioManager.AddSoundData(new Internal.SoundData(name, 1f));
            Internal.AudioCache.AddAudioClip(name, new AudioClip(name, 44100, 44100, 1));
        }
    }

    /// <summary>
    /// A missing channel gives false just as a missing unit does, so a false result proves silence
    /// only where the channel is known to exist.
    /// </summary>
    private static bool IsSounding(string p_name) => Internal.AudioManager.GetChannel(1)?.GetAudioUnit(p_name) != null;

    /// <summary>
    /// A given sound alias wins over the type's own. With null, Grey and Red name their own sounds
    /// while Green and Blue both give blue_button. The expected alpha is 1 when p_opacity is true
    /// and otherwise the 0.4 set before the call.
    /// </summary>
    [Theory]
    [InlineData(ButtonUI.Type.Grey, false, null, 0x51 / 255f, 0x51 / 255f, 0x51 / 255f, 0.4f, "grey_button")]
    [InlineData(ButtonUI.Type.Green, true, "select_button", 0.234f, 0.398f, 0.3125f, 1f, "select_button")]
    [InlineData(ButtonUI.Type.Green, true, null, 0.234f, 0.398f, 0.3125f, 1f, "blue_button")]
    [InlineData(ButtonUI.Type.Red, false, null, 0.376f, 0.192f, 0.212f, 0.4f, "red_button")]
    [InlineData(ButtonUI.Type.Blue, true, null, 0.234f, 0.375f, 0.441f, 1f, "blue_button")]
    public void ATypeColoursTheBackdropAndChoosesTheClickSound(ButtonUI.Type p_type, bool p_opacity, string? p_sound,
        float p_r, float p_g, float p_b, float p_alpha, string p_expectedSound)
    {
        var button = NewButton();
        // Starting from 0.4 rather than 1 lets the rows tell an alpha that was kept from one that
        // was set to opaque.
        button.Backdround!.Color = new Color(1f, 1f, 1f, 0.4f);
        button.SetType(p_type, p_opacity, p_sound);
        var c = button.Backdround.Color;
        Assert.Equal((p_r, p_g, p_b, p_alpha), (c.R, c.G, c.B, c.A));
        Assert.Equal(p_expectedSound, button.SceneObject.GetComponent<ButtonSoundClick>()!.SoundAlias);
    }

    [Fact]
    public void TheClickSoundStartsBeforeTheButtonsOwnHandlerAndNoSoundWithoutIt()
    {
        PlayableSounds("grey_button", "red_button");
        bool soundingInHandler = false;
        // The handler samples the sound at the moment it runs. Were the sound started after the
        // handler, the flag would stay false even though the sound is heard later.
        var button = NewButton(() => soundingInHandler = IsSounding("grey_button"));
        button.SetType(ButtonUI.Type.Grey, true, null);
        button.Button!.Click();
        Assert.True(soundingInHandler);

        // A bare toolkit button with a colour but no sound component: the colour changes, nothing sounds.
        var bare = new SceneObject("bare").AddComponent<ButtonUI>();
        // No template built this button, so its image and clickable part are attached and assigned
        // by hand before SetType and Click use them.
        bare.Backdround = bare.AddComponent<UiImage>();
        int taps = 0;
        bare.Button = bare.AddComponent<UiButton>();
        bare.Button.OnClick.AddListener(() => taps++);
        bare.SetType(ButtonUI.Type.Red, true, null);
        bare.Button.Click();
        Assert.Equal(1, taps);
        Assert.Equal(ButtonUI.ColorOf(ButtonUI.Type.Red), bare.Backdround.Color);
        // red_button was registered above, and the first half found a unit on the same channel, so
        // silence here comes from the missing sound component and not from missing audio data.
        Assert.False(IsSounding("red_button"));
    }

    /// <summary>
    /// Expected outcome of fitting a caption: the full font size, a size strictly between the least
    /// and the full one, or exactly the least size. In the last case the width is not checked.
    /// </summary>
    public enum Fit { Keeps, Shrinks, AtTheLeast }

    [Theory]
    [InlineData("Ok", "", Fit.Keeps)]
    [InlineData("Käufe wiederherstellen", "", Fit.Shrinks)]
    [InlineData("Karten neu würfeln", "5", Fit.Shrinks)]
    [InlineData("Energievollauffüllungsgutschein", "10", Fit.AtTheLeast)]
    public void ACaptionShrinksToTheRoomItsButtonLeavesItAndAShortOneKeepsItsSize(string p_caption, string p_price, Fit p_fit)
    {
        var button = NewButton();
        button.ButtonText!.SetAlias(p_caption);
        button.PaidCount!.SetAlias(p_price);
        // A row with an empty price leaves the button unpaid, so its caption competes with no
        // price plate for the width.
        if (p_price.Length > 0) button.TurnToPaid();
        _Platform.Frames(2);
        var text = button.ButtonText;
        // This is the label's width as laid out, so it already accounts for the price plate.
        float room = text.GetComponent<UiNode>()!.Size.X;
        int size = text.ResolvedFontSize;
        // The widest of the caption's lines, wrapped at the room as the label wraps it (a word to a line at most).
        float width = WindowFontMetrics.Wrapped(text.DisplayText, size, null, room).Width;
        switch (p_fit)
        {
            case Fit.Keeps:
                Assert.Equal(text.FontSize, size);
                break;
            case Fit.Shrinks:
                // Both ends are moved in by one, so a caption that kept its size or fell to the
                // least size fails here.
                Assert.InRange(size, DialogTemplates.CaptionMinSize + 1, text.FontSize - 1);
                Assert.True(width <= room + 0.5f, $"{p_caption} at {size}: {width} in {room}");
                break;
            case Fit.AtTheLeast:
                Assert.Equal(DialogTemplates.CaptionMinSize, size);
                break;
        }
    }

    [Fact]
    public void AnEmptyPriceHidesTheGapBesideItAndTheLabelTakesTheRoomLeft()
    {
        var button = NewButton();
        _Platform.Frame();
        Assert.True(button.FlexiblePaidSize);
        // The three gaps add up to 22. The middle one, 6 wide, is the gap that goes away when the
        // price is empty.
        Assert.Equal(8f + 6f + 8f, button.PaidSpacesWidth);
        var gap = button.PaidPlateSpaces[1];
        // Both helpers measure anew on each call, so the same expression follows each later change
        // of the price.
        float Price() => UiLayout.PreferredWidth(button.PaidCount!.GetComponent<UiNode>()!);
        float Label() => button.ButtonText!.GetComponent<UiLayoutElement>()!.PreferredWidth;

        button.PaidCount!.SetAlias("25");
        button.TurnToPaid();
        Assert.True(button.IsPaid && gap.SceneObject.ActiveSelf);
        // Read with no frame in between, so TurnToPaid itself must work out the plate. A price 20
        // wide would give 22 + 30 + 20 = 72, and the label 220 - 20 - (72 + 6) = 122.
        Assert.Equal(22f + 30f + Price(), button.PlateWidth, 3);
        // The label takes what the row leaves inside its padding (10 at each side), so the row lays the price out whole.
        Assert.Equal(Math.Max(0f, 220f - 20f - (button.PlateWidth + 6f)), Label(), 3);
        _Platform.Frame();
        Assert.Equal(Price(), button.PaidCount.GetComponent<UiNode>()!.Size.X, 1);

        // The button stays paid, so only the changed text can cause the new layout, and the next
        // frame has to notice it.
        button.PaidCount.SetAlias("");
        _Platform.Frame();
        Assert.False(gap.SceneObject.ActiveSelf);
        // With the middle gap gone the fixed part falls from 52 to 46.
        Assert.Equal(22f - 6f + 30f + Price(), button.PlateWidth, 3);

        // A price wider than the button leaves the label nothing, never less.
        button.PaidCount.SetAlias(new string('8', 60));
        _Platform.Frame();
        Assert.Equal(0f, Label());
    }

    [Fact]
    public void APriceChangedWhileThePlateIsHiddenIsLaidOutInTheFirstFrameItShows()
    {
        var button = NewButton();
        _Platform.Frame();
        button.PaidCount!.SetAlias("5");
        button.TurnToPaid();
        float shortPlate = button.PlateWidth;
        button.PaidPlateObject!.SetActive(false);
        button.PaidCount.SetAlias("5000");
        _Platform.Frames(3);
        // Exact equality, with no tolerance: three frames with the plate hidden must not touch the
        // width, although the text is already longer.
        Assert.Equal(shortPlate, button.PlateWidth);
        button.PaidPlateObject.SetActive(true);
        _Platform.Frame();
        Assert.True(button.PlateWidth > shortPlate);
        // LastPaidValue catches up with the text in the same frame as the width.
        Assert.Equal("5000", button.LastPaidValue);
    }

    /// <summary>A dialog's button turned free and paid again while the dialog is hidden, with the price it already showed.</summary>
    [Fact]
    public void APlateTurnedPaidWhileHiddenIsLaidOutAgainWhenItShowsWithItsOldPrice()
    {
        var button = NewButton();
        _Platform.Frame();
        button.PaidCount!.SetAlias("10");
        button.TurnToPaid();
        _Platform.Frame();
        float shown = button.PlateWidth;
        // The button's parent is the slot and the slot's parent is the canvas, so hiding this
        // object hides the button without changing the button's own active flag.
        var canvas = button.SceneObject.Parent!.Parent!;
        canvas.SetActive(false);
        button.TurnToFree();
        button.TurnToPaid();
        // The same text as before, so comparing the price with the last one laid out would find no
        // change. Turning paid has to ask for the layout by itself.
        button.PaidCount.SetAlias("10");
        canvas.SetActive(true);
        _Platform.Frame();
        Assert.Equal(shown, button.PlateWidth, 3);
    }

    [Fact]
    public void TurningFreeGivesTheLabelTheFlexibleRoomAgain()
    {
        var button = NewButton();
        _Platform.Frame();
        button.TurnToPaid();
        var label = button.ButtonText!.GetComponent<UiLayoutElement>()!;
        // While paid the label has a computed preferred width and no flexible one. Turning free
        // swaps the two, to a flexible width of 1 and a preferred width of -1.
        Assert.Equal(-1f, label.FlexibleWidth);
        button.TurnToFree();
        Assert.False(button.IsPaid || button.FreeSpace!.ActiveSelf);
        Assert.Equal((1f, -1f), (label.FlexibleWidth, label.PreferredWidth));
    }

    [Fact]
    public void FadeTakesEveryPartToNothingAndResetAlphaBringsThemBackInTheirColours()
    {
        var button = NewButton();
        button.SetType(ButtonUI.Type.Red, true, null);
        button.TurnToPaid();
        button.Fade(0.5f);
        // Forty frames at 60 a second are about 0.67 seconds, past the end of the 0.5 second fade.
        _Platform.Frames(40);
        Assert.All(new[] { button.Backdround!.Color.A, button.ButtonText!.Color.A, button.PaidCount!.Color.A, button.PaidIcon!.Color.A, button.PaidPlate!.Color.A },
            p_a => Assert.Equal(0f, p_a, 3));
        button.ResetAlpha();
        // The whole colour is compared, so the backdrop must regain its type's colour and not just
        // its alpha.
        Assert.Equal(ButtonUI.ColorOf(ButtonUI.Type.Red), button.Backdround.Color);
        Assert.Equal(1f, button.PaidPlate.Color.A);
    }

    /// <summary>A multi-state button with its picture, started by the first frame.</summary>
    private MultiStateButtonUI NewMultiState(List<ButtonData> p_states)
    {
        var o = new SceneObject("banner");
        var multi = o.AddComponent<MultiStateButtonUI>();
        multi.Button = o.AddComponent<UiButton>();
        multi.Image = o.AddComponent<ResolutionImage>();
        multi.Init(new MultiStateButtonUIParameters(), p_states);
        // The tests count their seconds from after this frame.
        _Platform.Frame();
        return multi;
    }

    [Fact]
    public void TapsInTheMiddleOfAChangeAreIgnoredAndTheNextPictureActsAfterIt()
    {
        var taps = new List<string>();
        var multi = NewMultiState(new List<ButtonData>
        {
            new() { ImageAlias = "a", Callback = () => taps.Add("a") },
            new() { ImageAlias = "b", Callback = () => taps.Add("b") },
        });
        // The times in the table rest on these two defaults: 5 seconds shown plus 2 of change make
        // a cycle of 7. If either default changes, the steps must change with it.
        Assert.Equal((5f, 2f), (multi.Parameters.ShowTime, multi.Parameters.ChangeStateAnimationTime));
        // Seconds into the cycle: shown until 5, fading out until 5.8, taps off until 6.2, fading in until 7.
        (float At, string? Tap, float MinAlpha, float MaxAlpha)[] steps =
        {
            (4.9f, "a", 1f, 1f), (5.4f, "a", 0.2f, 1f), (5.9f, null, 0f, 0.2f), (6.1f, null, 0f, 0.2f), (6.3f, "b", 0.2f, 1f), (7.1f, "b", 1f, 1f),
        };
        float now = 0f;
        foreach (var (at, tap, min, max) in steps)
        {
            // Advances only by the difference from the last step, for example 5.4 - 4.9 = 0.5
            // seconds or 30 frames. Rounding keeps a float error from dropping a frame.
            _Platform.Frames((int)MathF.Round((at - now) * 60f));
            now = at;
            int before = taps.Count;
            multi.OnTap();
            // Comparing counts tells an ignored tap from a repeated one. Looking at the last entry
            // alone would show an old "a" in both cases.
            Assert.Equal(tap, taps.Count > before ? taps[^1] : null);
            Assert.InRange(multi.Image!.Color.A, min - 1e-3f, max + 1e-3f);
        }
    }

    [Fact]
    public void OneStateFadesBackToItselfAndAStateWithoutActionDoesNothing()
    {
        var multi = NewMultiState(new List<ButtonData> { new() { ImageAlias = "only" } });
        // Eight seconds pass the whole 7 second cycle, so the single picture has faded out and in
        // again and stands in its shown time.
        _Platform.Frames(60 * 8);
        Assert.Equal(0, multi.CurrentState);
        Assert.Equal(1f, multi.Image!.Color.A, 2);
        // The state has no Callback. The test passes as long as this tap throws nothing.
        multi.OnTap();
    }

    [Fact]
    public void SettingAToggleRaisesNothingAndChangingItRaisesTheNewStateOnce()
    {
        var toggle = new SceneObject("toggle").AddComponent<Toggle2Image>();
        toggle.OnObject = new SceneObject("on");
        toggle.OffObject = new SceneObject("off");
        var raised = new List<bool>();
        toggle.OnValueChange += raised.Add;
        // State is set both ways with the listener attached, so silence is checked for each
        // direction. It ends on false, from which ChangeState must flip to true.
        toggle.State = true;
        toggle.State = false;
        Assert.Empty(raised);
        Assert.True(toggle.OffObject.ActiveSelf);
        toggle.ChangeState();
        Assert.Equal(new[] { true }, raised);
        Assert.True(toggle.OnObject.ActiveSelf && !toggle.OffObject.ActiveSelf);
    }

    [Fact]
    public void AMultiImageButtonTintsEveryGraphicBelowItsTargetAndSelectedIsWhite()
    {
        var o = new SceneObject("multi");
        var target = o.AddComponent<UiImage>();
        var child = new SceneObject("icon", o).AddComponent<UiImage>();
        var label = new SceneObject("label", o).AddComponent<UIText>();
        var button = o.AddComponent<MultiImageButton>();
        var colors = ColorBlock.Default;
        colors.NormalColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        // Red is here to be ignored: the selected tint expected below is white, not the block's
        // SelectedColor.
        colors.SelectedColor = new Color(1f, 0f, 0f, 1f);
        // With no fade time the tints can be compared exactly after a couple of frames.
        colors.FadeDuration = 0f;
        button.Colors = colors;
        // Only the target is assigned. The icon and the label are never handed to the button,
        // which has to find them among the target's children.
        button.TargetGraphic = target;
        _Platform.Frames(2);
        Assert.All(new[] { target, child }, p_g => Assert.Equal(colors.NormalColor, p_g.Tint));
        Assert.Equal(colors.NormalColor, label.Tint);
        UiEventSystem.SetSelected(button);
        _Platform.Frames(2);
        Assert.All(new[] { target, child }, p_g => Assert.Equal(Color.White, p_g.Tint));
        Assert.Equal(Color.White, label.Tint);
    }
}
