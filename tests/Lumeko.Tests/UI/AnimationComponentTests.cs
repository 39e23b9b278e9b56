/*
 * Drives UI effects frame by frame with chosen time steps and compares what they show with values
 * worked out by hand. Each test gets a fresh instance, and so its own headless platform and
 * canvas; Node, TypingLabel and Connector build the pieces on that canvas. Components that update
 * themselves are moved on by _Platform.Frames, whereas the connector line is stepped through
 * Advance and the line sweep is finally placed by hand and applied. Expected numbers therefore
 * depend on both the frame count and the step length.
 */
using System.Numerics;
using Lumeko.Audio;
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Screens;
using Lumeko.UI;

using Internal = Lumeko.Audio.Internal;

namespace Lumeko.Tests.UI;

/// <summary>Typing labels, the fader, the animation-state randomisers and the two pack line effects.</summary>
public class AnimationComponentTests
{
    /// <summary>
    /// Field initialisers run in the order written, so the platform is started before the canvas
    /// object is created.
    /// </summary>
    private readonly HeadlessPlatform _Platform = HeadlessPlatform.StartLoop(1280, 720);
    private readonly SceneObject _Canvas = new("canvas");

    public AnimationComponentTests() => _Canvas.AddComponent<UiCanvas>();

    /// <summary>
    /// Anchors and pivot all sit at zero, so positions in the tests can be added up without
    /// allowing for the size of a node or its parent.
    /// </summary>
    private UiNode Node(string p_name, SceneObject? p_parent = null)
    {
        var node = new SceneObject(p_name, p_parent ?? _Canvas).AddComponent<UiNode>();
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        return node;
    }

    private (TextAnimator Animator, LabelAlias Label) TypingLabel()
    {
        var node = Node("label");
        var animator = node.AddComponent<TextAnimator>();
        var label = node.AddComponent<LabelAlias>();
        label.UseLocalizationFont = false;
        return (animator, label);
    }

    /// <summary>The sound channel with a one-second typing tick that can be played.</summary>
    private static Internal.AudioChannel SoundChannel()
    {
        // Sound is switched on and set to full volume before the audio manager starts and restores
        // its settings, so a muted profile cannot make the tick checks fail.
        var settings = DataLocal.Current.UserSettings;
        settings.MuteSound = false;
        settings.VolumeSound = 1f;
        Internal.AudioManager.Init(new[] { 0, 2, 3 }, new[] { 1 }, AudioMixer.GetOrCreate("MainMixer", "Music", "SoundsDuck").Groups.ToArray());
        AudioManager.RestoreAudioSettings();
        AudioManager.AddSoundPath(TextAnimator.TypeSound, "test/" + TextAnimator.TypeSound);
        Internal.AudioManager.AddSoundData(new Internal.SoundData(TextAnimator.TypeSound, 1f));
        // 44,100 samples at 44,100 a second make one second of sound. The clip goes into the cache
        // under the same name as its path and sound data, so the tick can be found by that name.
        Internal.AudioCache.AddAudioClip(TextAnimator.TypeSound, new AudioClip(TextAnimator.TypeSound, 44100, 44100, 1));
        return Internal.AudioManager.GetChannel(1)!;
    }

    [Fact]
    public void TwentyCharactersTypeInOneSecondWithTheTickPlayingMeanwhile()
    {
        var sounds = SoundChannel();
        var (animator, label) = TypingLabel();
        // Old text is put in first to show that SetAlias empties the label before the first
        // character is typed.
        label.ShownText = "old text";
        label.SetAlias("twenty characters ok");
        Assert.Equal(20, "twenty characters ok".Length);
        Assert.Equal("", label.ShownText);
        // Ten frames of 0.05 seconds are half a second, which at 20 characters a second gives the
        // first ten, the space included.
        _Platform.Frames(10, 0.05);
        Assert.Equal("twenty cha", label.ShownText);
        Assert.True(sounds.IsPlaying);
        _Platform.Frames(10, 0.05);
        Assert.Equal("twenty characters ok", label.ShownText);
        // The last character is already shown; one more frame is allowed for typing to end and the
        // tick to stop.
        _Platform.Frame(0.05);
        Assert.False(sounds.IsPlaying);
        Assert.False(animator.IsTyping);
    }

    [Fact]
    public void ANewTextWhileTypingStartsAgainFromAnEmptyLabel()
    {
        var (animator, label) = TypingLabel();
        animator.Play("first text here");
        // 0.25 seconds type five characters of a longer text, so the speed is a fixed 20
        // characters a second and not a fixed time per text. After the restart 0.1 seconds must
        // give two; a count carried on from before would show all of "second".
        _Platform.Frames(5, 0.05);
        Assert.Equal("first", label.ShownText);
        animator.Play("second");
        Assert.Equal("", label.ShownText);
        _Platform.Frames(2, 0.05);
        Assert.Equal("se", label.ShownText);
    }

    [Fact]
    public void WithoutAlwaysUseTextsShowAtOnceExceptTheOneAfterArming()
    {
        var (animator, label) = TypingLabel();
        animator._AlwaysUse = false;
        animator.Play("at once");
        Assert.Equal(("at once", false), (label.ShownText, animator.IsTyping));
        // Arm covers a single text. The next one appears at once even though the armed text is
        // still being typed, and it ends that typing.
        animator.Arm();
        animator.Play("typed");
        Assert.Equal(("", true), (label.ShownText, animator.IsTyping));
        animator.Play("at once again");
        Assert.Equal(("at once again", false), (label.ShownText, animator.IsTyping));
    }

    [Fact]
    public void FadesReachTheirEndsInTheirTimeAndIgnoreRequestsMeanwhile()
    {
        var fader = Fader.Instance;
        Assert.Same(fader, Fader.Instance);
        Assert.Equal("[Fader]", fader.SceneObject.Name);
        Assert.True(fader.SceneObject.KeepsOnSceneChange);
        int ins = 0, outs = 0;
        fader.FadeIn(0.5f, new Color(1, 0, 0, 0.6f), () => ins++);
        // Asked for during a running fade, this one must be dropped along with its callback; had
        // it run, ins would end with 10 added.
        fader.FadeIn(2f, () => ins += 10);
        fader.Resume();
        Assert.False(fader.IsPaused);
        // 0.25 of 0.5 seconds is half the fade, so alpha is half of 0.6. The same 0.3 after the
        // pause shows that paused frames do not count.
        _Platform.Frames(5, 0.05);
        Assert.Equal(0.3f, fader._FadeImage!.Color.A, 3);
        fader.Pause();
        _Platform.Frames(5, 0.05);
        Assert.Equal(0.3f, fader._FadeImage.Color.A, 3);
        fader.Resume();
        // 0.25 seconds remain, which is five frames; the sixth leaves room for rounding in the
        // summed steps. The fade out below gets the same spare frame.
        _Platform.Frames(6, 0.05);
        Assert.Equal((1, false), (ins, fader.IsFading));
        Assert.Equal(new Color(1, 0, 0, 0.6f), fader._FadeImage.Color);

        fader.FadeOut(0.25f, () => outs++);
        _Platform.Frames(6, 0.05);
        Assert.Equal((1, 0f), (outs, fader._FadeImage.Color.A));
    }

    [Fact]
    public void StateBehavioursDrawTheirParametersInTheirRanges()
    {
        var parameters = new AnimationParameters();
        var cycle = new RandomCycleAnimation();
        var idle = new IdleRandomizer();
        // The values are drawn at random, so only their ranges can be checked, over many rounds.
        // Both ends count as inside, and the upper end of startTime is the 2.5 passed to
        // OnStateEnter.
        for (int i = 0; i < 50; i++)
        {
            cycle.OnStateEnter(parameters, 2.5f);
            idle.OnStateUpdate(parameters, 1f);
            Assert.InRange(parameters.GetFloat("startTime"), 0f, 2.5f);
            Assert.InRange(parameters.GetFloat("speed"), 1f, 1.4f);
            Assert.InRange(parameters.GetInteger("idleselector"), 0, 6);
        }
    }

    [Fact]
    public void TheRotatorTurnsOnlyWhileItsButtonTakesInputAndTheTextureScrollsEveryUserOfItsMesh()
    {
        var node = Node("graphic");
        var rotator = node.AddComponent<Rotator>();
        rotator._Target = node.AddComponent<UiImage>();
        rotator._PlayButton = Node("button").AddComponent<UiButton>();
        rotator._Delta = 90f;
        // Four frames of 0.25 seconds make one second, so _Delta is a turn in degrees per second.
        // With the button not interactable, another second must add nothing.
        _Platform.Frames(4, 0.25);
        Assert.Equal(90f, node.RotationZ, 2);
        rotator._PlayButton.Interactable = false;
        _Platform.Frames(4, 0.25);
        Assert.Equal(90f, node.RotationZ, 2);

        var mesh = new Mesh { Vertices = new Vector3[2], Uv = new[] { Vector2.Zero, Vector2.One } };
        var holder = new SceneObject("mesh");
        holder.AddComponent<MeshRenderer>().Mesh = mesh;
        holder.AddComponent<UVAnimation>();
        // Half a second moves U by 0.05, a tenth per second, and leaves V alone. The coordinates
        // change in the mesh itself, which is why each renderer that shares it scrolls too.
        _Platform.Frames(5, 0.1);
        Assert.Equal(0.05f, mesh.Uv[0].X, 3);
        Assert.Equal(new Vector2(1.05f, 1f), new Vector2(MathF.Round(mesh.Uv[1].X, 3), mesh.Uv[1].Y));
    }

    /// <summary>The connector line with its four targets, and two floor buttons under a list at x 700.</summary>
    private (StarterPackLineUI Line, FloorButton Open, FloorButton Locked) Connector()
    {
        var area = Node("area");
        var line = area.AddComponent<UILine>();
        // The drawn points all start at the panel's edge, while _Points holds the places they are
        // to grow towards.
        for (int i = 0; i < 4; i++) line.Points.Add(new Vector2(220, 130));
        var connector = area.AddComponent<StarterPackLineUI>();
        connector._Line = line;
        connector._Points = new[] { new Vector2(220, 130), new Vector2(400, 130), new Vector2(400, 130), new Vector2(535, 130) };
        var list = Node("floors", area.SceneObject);
        list.AnchoredPosition = new Vector2(700, 77);
        FloorButton Button(float p_y, StarterPackItem? p_pack)
        {
            var node = Node("floor", list.SceneObject);
            // With the list at y 77, the buttons at 113 and -17 come out at heights 190 and 60,
            // and both at x 635. The connector tests expect these heights.
            node.LocalPosition = new Vector3(-65, p_y, 0);
            var button = node.AddComponent<FloorButton>();
            button.StarterPackItem = p_pack;
            return button;
        }
        StarterPackItem Pack(bool p_locked)
        {
            UserItem item = UserItem.CreateUserItem("Pack");
            item.Type = Lumeko.GameManagement.Item.ItemType.StarterPack;
            // A pack counts as locked when its item carries the blocked attribute group, so the
            // item needs it before StarterPackItem.Create.
            if (p_locked) item.AddGroupAttributes(new ItemGroupAttributes(StarterPackItem.BlockedGroup), -1);
            return StarterPackItem.Create(item)!;
        }
        return (connector, Button(113, Pack(false)), Button(-17, Pack(true)));
    }

    [Fact]
    public void TheConnectorGrowsOutOfThePanelThenReroutesToALockedFloor()
    {
        var (connector, open, locked) = Connector();
        var l = connector._Line!.Points;
        connector.SetLine(open);
        // The first leg runs from x 220 to 400, 180 units at 1500 a second, or 0.12 seconds.
        // Advancing 0.06 is half of it, so the end point stands at 220 + 90 = 310.
        Assert.Equal((StarterPackLineUI.StateFirstGrowth, 180f / 1500f), (connector._State, connector._TimeToDo));
        Assert.Equal(StarterPackLineUI.OpenColor, connector._Line.Color);
        Assert.Equal(new Vector2(535, 190), connector._Points[3]);
        connector.Advance(0.06f);
        Assert.Equal(310f, l[3].X, 3);
        // UpdateLine must leave a line that is still growing alone, or it would jump ahead to its
        // button.
        connector.UpdateLine();
        Assert.Equal(310f, l[3].X, 3);
        for (int i = 0; i < 20; i++) connector.Advance(0.02f);
        Assert.Equal(StarterPackLineUI.StateIdle, connector._State);
        Assert.Equal(new[] { new Vector2(220, 130), new Vector2(400, 130), new Vector2(400, 190), new Vector2(535, 190) }, l);

        connector.SetLine(locked);
        // Going to another floor first takes back the last leg, 535 - 400 = 135 units. The start
        // point moves to x 365 at once, in the drawn points and the targets alike.
        Assert.Equal((StarterPackLineUI.StateRetract, 135f / 1500f), (connector._State, connector._TimeToDo));
        Assert.Equal((365f, 365f), (l[0].X, connector._Points[0].X));
        Assert.Equal(StarterPackLineUI.BlockedColor, connector._Line.Color);
        for (int i = 0; i < 40; i++) connector.Advance(0.02f);
        Assert.Equal(new Vector2(535, 60), l[3]);
        // Once the new route is drawn, UpdateLine ties the end to the button: 125 units left of
        // its x of 635, so 510 instead of 535.
        connector.UpdateLine();
        Assert.Equal(new Vector2(700 - 65 - 125, 60), l[3]);
    }

    [Fact]
    public void ALegOfNoLengthEndsInItsFirstFrame()
    {
        var (connector, open, _) = Connector();
        // With the first two targets equal the leg needs no time, so even the smallest step has to
        // finish it and move on to the vertical leg.
        connector._Points[1] = new Vector2(220, 130);
        connector.SetLine(open);
        Assert.Equal(0f, connector._TimeToDo);
        connector.Advance(0.001f);
        Assert.Equal(StarterPackLineUI.StateVertical, connector._State);
    }

    /// <summary>
    /// The window runs from p_w to p_w + 450, here 100 to 550, and alpha rises over 40 units from
    /// either edge. A left side at 110 gives 10 / 40 = 0.25, a right side at 530 gives 20 / 40 =
    /// 0.5, and a side past an edge gives 0.
    /// </summary>
    [Theory]
    [InlineData(90f, 150f, 100f, 0f)]
    [InlineData(500f, 560f, 100f, 0f)]
    [InlineData(110f, 170f, 100f, 0.25f)]
    [InlineData(200f, 260f, 100f, 1f)]
    [InlineData(450f, 530f, 100f, 0.5f)]
    public void ImagesShowOnlyInsideTheMovingWindowAndFadeNearItsEdges(float p_u, float p_v, float p_w, float p_alpha) =>
        Assert.Equal(p_alpha, BoosterPackLines.WindowAlpha(p_u, p_v, p_w, 40f), 4);

    [Fact]
    public void TheSweepSetsEachLinesWindowFractions()
    {
        var root = Node("sweep");
        var slider = Node("slider", root.SceneObject);
        slider.SizeDelta = new Vector2(20, 20);
        var image = slider.AddComponent<UiImage>();
        UILine Line(float p_x, float p_length)
        {
            var node = Node("line", root.SceneObject);
            node.AnchoredPosition = new Vector2(p_x, 0);
            var line = node.AddComponent<UILine>();
            line.Points.Add(Vector2.Zero);
            line.Points.Add(new Vector2(p_length, 0));
            return line;
        }
        var wide = Line(100, 1000);
        var flat = Line(300, 0);
        var lines = root.AddComponent<BoosterPackLines>();
        lines._Gradient = 50f;
        lines._Image = image;
        lines.PrepareLines();
        // Window fractions depend on a line's own place and length, so lines sharing one material
        // would overwrite each other's values.
        Assert.NotSame(wide.Material, flat.Material);
        Assert.NotNull(wide.Material!.Program);
        // The gradient is set as a share of the line's length: 50 / 1000.
        Assert.Equal(0.05f, wide.Material.GetFloat("_Gradient"), 4);
        lines.Play();
        Assert.Equal(-1200f, slider.AnchoredPosition.X);
        _Platform.Frames(200, 0.01);
        // The slider is placed by hand after the sweep has run, so the fractions come from a known
        // position. For the wide line at x 100 they are (350 - 100) / 1000 = 0.25 and (350 + 450 -
        // 100) / 1000 = 0.7.
        slider.AnchoredPosition = new Vector2(350, 0);
        lines.Apply();
        Assert.Equal((0.25f, 0.7f), (wide.Material.GetFloat("_Left"), wide.Material.GetFloat("_Right")));
        // A line of no length has nothing to take a share of, so its values must be plain zeros
        // and not the result of a division by zero.
        Assert.Equal((0f, 0f, 0f), (flat.Material!.GetFloat("_Gradient"), flat.Material.GetFloat("_Left"), flat.Material.GetFloat("_Right")));
        Assert.Equal(0f, image.Color.A);
    }
}
