using System.Collections.Frozen;
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Engine.Tweening;
using Lumeko.Foundation;
using Lumeko.UI;
using Zelko.Yaml;
using Sequence = Lumeko.Engine.Tweening.Sequence;
using YamlSequence = Zelko.Yaml.Sequence;

namespace Lumeko.Screens;

/// <summary>The credits screen: reads the credits file each time it shows and plays it as one endless sequence.</summary>
public class CreditsPanel : UIModule
{
    public CreditsController? _CreditsController;
    private bool _Built;

    /// <summary>A module made without scene data builds its own.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (_Built) return;
        _Built = true;
        ArchiveScreens.BuildCredits(this);
    }


    public override void Init()
    {
        base.Init();
        _CreditsController?.Init();
    }

    public override void Free()
    {
        base.Free();
        CreditsController.Current = null;
    }

    public override void OnActivated()
    {
        base.OnActivated();
        Refresh();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        _CreditsController?.Clear();
    }

    /// <summary>Drops what shows and builds the paused sequence from the file again.</summary>
    public void Refresh()
    {
        if (_CreditsController == null) return;
        _CreditsController.Clear();
        _CreditsController.GenerateContentUI(CreditsParser.GetCreditsContent());
    }

    /// <summary>Starts the credits; the scenes call it once their switch to this screen has ended.</summary>
    public void PlayAnimation() => _CreditsController?.PlayAnimation();
}

/// <summary>Builds the block objects under the content area and the one looping sequence that shows them.</summary>
public class CreditsController : Component
{
    public const float BlocksInterval = 0.5f;
    public const float MusicFadeOut = 2.0f;
    public const float CycleEndPause = 2.2f;

    public Func<SceneObject>? _FadeBlockTemplate;
    public Func<SceneObject>? _ScrollBlockTemplate;
    public Func<SceneObject>? _TitleTemplate;
    public Func<SceneObject>? _DataTemplate;
    public Func<SceneObject>? _SpaceTemplate;
    public UiNode? _ContentRoot;
    private readonly Dictionary<Type, Func<SceneObject>> _Templates = new();
    private Sequence? _CreditsSequence;

    public static CreditsController? Current { get; set; }
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(CreditsController), () => Current = null, ResetStage.Managers);

    public Sequence? CreditsSequence => _CreditsSequence;

    public void Init()
    {
        Current = this;
        _Templates.Clear();
        Add(typeof(CB_Fade), _FadeBlockTemplate);
        Add(typeof(CB_Scroll), _ScrollBlockTemplate);
        Add(typeof(CC_Title), _TitleTemplate);
        Add(typeof(CC_Data), _DataTemplate);
        Add(typeof(CC_Space), _SpaceTemplate);
    }

    private void Add(Type p_type, Func<SceneObject>? p_template)
    {
        if (p_template != null) _Templates[p_type] = p_template;
    }

    /// <summary>A new object from the template of the block's or content's class under the parent; none without a template.</summary>
    public SceneObject? Create(Type p_type, SceneObject p_parent)
    {
        if (!_Templates.TryGetValue(p_type, out var template)) return null;
        var instance = template();
        instance.SetParent(p_parent, false);
        return instance;
    }

    /// <summary>Builds the block objects and the paused endless sequence; nothing for no blocks.</summary>
    public void GenerateContentUI(List<CreditsBlock>? p_blocks)
    {
        if (p_blocks == null || _ContentRoot == null) return;
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.AppendCallback(Audio.AudioManager.PlayRandomCreditsMusic);
        foreach (var block in p_blocks)
        {
            block.GenerateContentUI(_ContentRoot, sequence);
            sequence.AppendInterval(BlocksInterval);
        }
        sequence.AppendCallback(() => Audio.AudioManager.StopMusic(MusicFadeOut));
        sequence.AppendInterval(CycleEndPause);
        sequence.SetLoops(-1, LoopType.Restart);
        sequence.Pause();
        _CreditsSequence = sequence;
    }

    public void PlayAnimation() => _CreditsSequence?.Play();

    /// <summary>Stops the sequence and destroys every block; nothing when no sequence was built.</summary>
    public void Clear()
    {
        if (_CreditsSequence == null) return;
        _CreditsSequence.Kill();
        _CreditsSequence = null;
        if (_ContentRoot == null) return;
        var children = new List<SceneObject>(_ContentRoot.SceneObject.Children);
        foreach (var child in children) SceneObject.Destroy(child);
    }

    protected override void OnDestroy()
    {
        _CreditsSequence?.Kill();
        if (ReferenceEquals(Current, this)) Current = null;
    }
}

/// <summary>A block of credits lines, shown in place or scrolled across the area.</summary>
public abstract class CreditsBlock
{
    private static readonly FrozenDictionary<string, Func<Mapping, CreditsBlock>> _Factories =
        new Dictionary<string, Func<Mapping, CreditsBlock>>(StringComparer.Ordinal)
        {
            ["Fade"] = p_m => new CB_Fade(p_m),
            ["Scroll"] = p_m => new CB_Scroll(p_m),
        }.ToFrozenDictionary();

    protected readonly List<CreditsContent> _Content;

    protected CreditsBlock(Mapping p_mapping) => _Content = CreditsContent.CreateList(p_mapping.GetSequence("Content")) ?? new List<CreditsContent>();

    public IReadOnlyList<CreditsContent> Content => _Content;

    /// <summary>The block of the mapping's BlockType; an unknown type is reported and gives none.</summary>
    public static CreditsBlock? Create(Mapping p_mapping)
    {
        string? type = p_mapping.GetText("BlockType")?.text;
        if (type != null && _Factories.TryGetValue(type, out var make)) return make(p_mapping);
        // The file may come from downloaded data: the message does not quit the game.
        DebugUtils.Dialog("Unknown CreditsBlock node: " + p_mapping, false);
        return null;
    }

    /// <summary>The blocks of the sequence that are recognised and hold content; none when nothing is left.</summary>
    public static List<CreditsBlock>? CreateList(YamlSequence? p_sequence)
    {
        if (p_sequence == null) return null;
        var list = new List<CreditsBlock>();
        foreach (Node node in p_sequence)
        {
            if (node is not Mapping mapping) continue;
            var block = Create(mapping);
            if (block == null) continue;
            if (block._Content.Count == 0)
            {
                DebugUtils.Dialog("CreditsBlock without content: " + mapping, false);
                continue;
            }
            list.Add(block);
        }
        return list.Count == 0 ? null : list;
    }

    /// <summary>Makes the block's object with its contents under the parent, hidden, and appends its tweens.</summary>
    public virtual void GenerateContentUI(UiNode p_parent, Sequence p_sequence)
    {
        var controller = CreditsController.Current;
        var block = controller?.Create(GetType(), p_parent.SceneObject);
        if (block == null) return;
        foreach (var content in _Content)
        {
            var item = controller!.Create(content.GetType(), block);
            if (item != null) content.GenerateContentUI(item);
        }
        var node = block.GetComponent<UiNode>();
        if (node != null)
        {
            UiLayout.RebuildNow(node);
            block.GetComponent<CreditsBlockFitter>()?.Fit();
            UiLayout.RebuildNow(node);
        }
        block.SetActive(false);
        AppendTweens(block, p_parent, p_sequence);
    }

    protected abstract void AppendTweens(SceneObject p_block, UiNode p_parent, Sequence p_sequence);
}

/// <summary>A block that fades in where it stands, stays and fades out.</summary>
public class CB_Fade : CreditsBlock
{
    public const float ShowTime = 1.2f;
    public const float HoldTime = 5f;
    public const float HideTime = 1.2f;

    public CB_Fade(Mapping p_mapping) : base(p_mapping) { }

    protected override void AppendTweens(SceneObject p_block, UiNode p_parent, Sequence p_sequence)
    {
        p_block.Name = "CreditsBlock: Fade";
        var group = p_block.GetComponent<UiCanvasGroup>() ?? p_block.AddComponent<UiCanvasGroup>();
        group.Alpha = 0f;
        p_sequence.AppendCallback(() => p_block.SetActive(true));
        p_sequence.Append(group.TweenFade(1f, ShowTime).SetEase(Ease.Linear));
        p_sequence.AppendInterval(HoldTime);
        p_sequence.Append(group.TweenFade(0f, HideTime).SetEase(Ease.Linear));
        p_sequence.AppendCallback(() =>
        {
            p_block.SetActive(false);
            group.Alpha = 0f;
        });
    }
}

/// <summary>A block that enters just below the area and leaves just above it.</summary>
public class CB_Scroll : CreditsBlock
{
    public const float MoveTime = 18f;

    public CB_Scroll(Mapping p_mapping) : base(p_mapping) { }

    protected override void AppendTweens(SceneObject p_block, UiNode p_parent, Sequence p_sequence)
    {
        p_block.Name = "CreditsBlock: Scroll";
        var node = p_block.GetComponent<UiNode>();
        if (node == null) return;
        float area = p_parent.Size.Y;
        float height = node.Size.Y;
        float begin = -(area + height) / 2f;
        float end = begin + area + height;
        node.AnchoredPosition = new Vector2(0f, begin);
        p_sequence.AppendCallback(() => p_block.SetActive(true));
        p_sequence.Append(node.TweenAnchorPosY(end, MoveTime).SetEase(Ease.Linear));
        p_sequence.AppendCallback(() =>
        {
            p_block.SetActive(false);
            node.AnchoredPosition = new Vector2(0f, begin);
        });
    }
}

/// <summary>One entry of a block: a title, a list of lines or a spacer.</summary>
public abstract class CreditsContent
{
    /// <summary>The content of the first key the mapping holds (Title, Data, Space); an unknown entry is reported and gives none.</summary>
    public static CreditsContent? Create(Mapping p_mapping)
    {
        if (p_mapping.GetNode("Title") != null) return new CC_Title(p_mapping.GetText("Title")?.text ?? "");
        if (p_mapping.GetNode("Data") != null)
        {
            var text = new System.Text.StringBuilder();
            var lines = p_mapping.GetSequence("Data");
            if (lines != null)
                foreach (Node line in lines)
                    if (line is Scalar scalar) text.Append(scalar.text).Append('\n');
            return new CC_Data(text.ToString());
        }
        if (p_mapping.GetNode("Space") != null)
        {
            string? factor = p_mapping.GetText("Space")?.text;
            return new CC_Space(factor != null && float.TryParse(factor, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 1f);
        }
        DebugUtils.Dialog("Unknown CreditsContent node: " + p_mapping, false);
        return null;
    }

    public static List<CreditsContent>? CreateList(YamlSequence? p_sequence)
    {
        if (p_sequence == null) return null;
        var list = new List<CreditsContent>();
        foreach (Node node in p_sequence)
        {
            var content = node is Mapping mapping ? Create(mapping) : null;
            if (content != null) list.Add(content);
        }
        return list.Count == 0 ? null : list;
    }

    public abstract void GenerateContentUI(SceneObject p_object);
}

public class CC_Title : CreditsContent
{
    public readonly string _Value;

    public CC_Title(string p_value) => _Value = p_value;

    public override void GenerateContentUI(SceneObject p_object)
    {
        p_object.Name = "CreditsContent: Title=" + _Value;
        var label = p_object.GetComponentInChildren<LabelAlias>();
        if (label != null) label.Text = _Value;
    }
}

public class CC_Data : CreditsContent
{
    public readonly string _Value;

    public CC_Data(string p_value) => _Value = p_value;

    public override void GenerateContentUI(SceneObject p_object)
    {
        p_object.Name = "CreditsContent: Data=" + _Value.Replace('\n', ',').TrimEnd(',');
        var label = p_object.GetComponentInChildren<LabelAlias>();
        if (label != null) label.Text = _Value.TrimEnd('\n');
    }
}

public class CC_Space : CreditsContent
{
    public readonly float _Value;

    public CC_Space(float p_value) => _Value = p_value;

    public override void GenerateContentUI(SceneObject p_object)
    {
        p_object.Name = "CreditsContent: Space=" + _Value.ToString(CultureInfo.InvariantCulture);
        var layout = p_object.GetComponent<UiLayoutElement>();
        if (layout != null) layout.MinHeight *= _Value;
    }
}

/// <summary>Reads the credits file of the player's language.</summary>
public static class CreditsParser
{
    public static string CreditsFile => FileFor(LocalizationManager.CurrentLanguage);

    /// <summary>Russian has a credits file of its own; every other language reads the international one.</summary>
    public static string FileFor(SystemLanguage p_language) => p_language == SystemLanguage.Russian ? "ru.yaml" : "int.yaml";

    /// <summary>The blocks of the credits file; none when the file, its root, the Credits key or every block is missing.</summary>
    public static List<CreditsBlock>? GetCreditsContent()
    {
        Mapping? root;
        try
        {
            root = YamlUtils.OpenYamlFile(LumekoPaths.Credits, CreditsFile, YamlUtils.OpenYamlType.Normal)?.GetRoot(0) as Mapping;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugUtils.Dialog("Credits file unreadable: " + e.Message, false);
            return null;
        }
        return root == null ? null : CreditsBlock.CreateList(root.GetSequence("Credits"));
    }
}
