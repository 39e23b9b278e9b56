/*
 * Drives one floating text object from the attributes of an XML node. The constructor parses the
 * attributes into variables and then asks the presentation port for the object, so its cost falls
 * at load; Activate resolves the variables again, pushes the values into the object and plays it.
 * GetTextString fills the numbered placeholders and remembers its last result. Copies share the
 * object, the variables and that remembered result, so whichever copy is activated restyles and
 * replays the same floating text.
 */
using System.Numerics;
using System.Text;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Run;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>
/// Shows a text (with an optional icon) over the run: in the world at the zone's centre, or at a fraction
/// of the screen. Constant texts share one floating text per floor; a text with Vars fills its "%1", "%2" …
/// from them at each activation. Attributes not given leave the object's defaults. Activating it with a
/// constant text allocates nothing.
/// </summary>
public class TRA_FloatingText : TriggerRunnerAction
{
    /// <summary>
    /// Null when the Text attribute is missing or the port knows no such origin; Activate then
    /// returns early. Constant texts pass a cache key, so this object may be shared with other
    /// actions too.
    /// </summary>
    private readonly IFloatingText? _UI;
    private readonly Variable? _TextVar;
    private readonly Variable? _ColorVar;
    private readonly Variable? _SizeVar;
    private readonly Variable? _IsItalicVar;
    private readonly Variable? _DelayVar;
    private readonly Variable? _FramesVar;
    private readonly Variable? _ShiftXVar;
    private readonly Variable? _ShiftYVar;
    private readonly Variable? _ImageVar;
    private readonly Variable? _ImageAlignVar;
    private readonly Variable? _ImageWidthVar;
    private readonly Variable? _ImageHeightVar;
    private readonly Variable? _OriginTypeVar;
    private readonly Variable? _OffsetXVar;
    private readonly Variable? _OffsetYVar;
    /// <summary>
    /// Looked up by name among the loop's parent variables; GetPosition uses it only when it is a
    /// VariableItem.
    /// </summary>
    private readonly Variable? _AnchorItem;
    private readonly Variable? _ImageColor;
    private readonly Variable? _BorderColor;
    /// <summary>
    /// Null when there is no Vars attribute. The order matters: list index 0 fills "%1", index 1
    /// fills "%2".
    /// </summary>
    private readonly List<Variable?>? _VarsInText;

    // The last text built from Vars and the values it was built from: the same values give the same text.
    private readonly TextBuild _Build;

    /// <summary>
    /// A class held by reference, so copies of the action reuse a text that one of them has built.
    /// </summary>
    private sealed class TextBuild
    {
        /// <summary>
        /// Null until the first build, which makes the first comparison in GetTextString fail and
        /// forces that build.
        /// </summary>
        public string? Template;
        /// <summary>
        /// One slot per entry of _VarsInText, in the same order.
        /// </summary>
        public string?[] Values = Array.Empty<string?>();
        public string Built = "";
    }

    /// <summary>
    /// The order of steps matters: CreateUI reads the text, Vars, image and origin variables, so
    /// they must be set before it is called.
    /// </summary>
    public TRA_FloatingText(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        var zone = ParentTrigger;
        var text = XmlUtils.Attr(p_node, "Text");
        // Without a text _TextVar stays null, so no floating text is created, but the other
        // attributes are still parsed.
        if (text == null)
        {
            DebugUtils.Dialog("Trigger " + zone.Name + ": FloatingText without Text does nothing", false);
        }
        else _TextVar = TextVar(zone, text.Value.Replace("(nl)", "\n"));
        // Spaces are removed before the split, so "a | b" gives the two pieces "a" and "b" for
        // "%1" and "%2".
        var vars = XmlUtils.Attr(p_node, "Vars");
        if (vars != null)
        {
            _VarsInText = new List<Variable?>();
            foreach (string piece in vars.Value.Replace(" ", "").Split('|'))
            {
                InitActionVar(zone, out var v, piece);
                _VarsInText.Add(v);
            }
        }
        _ColorVar = OptionalVar(p_node, "Color");
        _SizeVar = OptionalVar(p_node, "Size");
        _IsItalicVar = OptionalVar(p_node, "IsItalic");
        _DelayVar = OptionalVar(p_node, "Delay");
        _FramesVar = OptionalVar(p_node, "Frames");
        _ShiftXVar = OptionalVar(p_node, "ShiftX");
        _ShiftYVar = OptionalVar(p_node, "ShiftY");
        _ImageVar = OptionalVar(p_node, "Image");
        _ImageAlignVar = OptionalVar(p_node, "ImageAlign");
        _ImageWidthVar = OptionalVar(p_node, "ImageWidth");
        _ImageHeightVar = OptionalVar(p_node, "ImageHeight");
        // The default must be in place before CreateUI, which picks the kind of object by this
        // text.
        _OriginTypeVar = VarOrDefault(p_node, "OriginType", "Local");
        _OffsetXVar = OptionalVar(p_node, "OffsetX");
        _OffsetYVar = OptionalVar(p_node, "OffsetY");
        var anchor = XmlUtils.Attr(p_node, "AnchorItem");
        if (anchor != null) _AnchorItem = p_loop.GetParentVar(anchor.Value);
        _ImageColor = OptionalVar(p_node, "ImageColor");
        _BorderColor = OptionalVar(p_node, "BorderColor");
        // Must exist before the GetTextString call below, which stores the values and the built
        // text in it.
        _Build = new TextBuild();
        if (_TextVar != null) _UI = CreateUI();
        // Built once at load: while the values stay the same, the run reuses this text (and the icon's name).
        if (_UI != null && _VarsInText != null) GetTextString();
        // An object that is already playing keeps its current image and text; Activate sets the
        // image again anyway.
        if (_UI != null && _ImageVar != null && !_UI.IsPlaying)
        {
            _UI.Image = TextOf(_ImageVar);
            _UI.ResetText();
        }
    }

    /// <summary>The text as a script value; a text that only starts like a number ("+%1") stays a text.</summary>
    private static Variable? TextVar(TriggerRunner p_zone, string p_text)
    {
        // The type is guessed from the look of the text, and the guess can say number where the
        // parser fails. Such a text is wrapped as it stands; a real number such as "12" and other
        // texts go through InitActionVar, which also handles references to variables.
        var type = Variable.GetTypeByNameAndValue("", p_text);
        if ((type == VariableType.Int && !Variable.TryParseInt(p_text, out _)) || (type == VariableType.Float && !Variable.TryParseFloat(p_text, out _)))
            return new VariableValue(p_text, "", p_zone);
        InitActionVar(p_zone, out var v, p_text);
        return v;
    }

    private TRA_FloatingText(TRA_FloatingText p_copy) : base(p_copy)
    {
        // Only references are copied: no new floating text is created, so copying during a run
        // does not repeat the load work.
        _UI = p_copy._UI;
        _TextVar = p_copy._TextVar;
        _ColorVar = p_copy._ColorVar;
        _SizeVar = p_copy._SizeVar;
        _IsItalicVar = p_copy._IsItalicVar;
        _DelayVar = p_copy._DelayVar;
        _FramesVar = p_copy._FramesVar;
        _ShiftXVar = p_copy._ShiftXVar;
        _ShiftYVar = p_copy._ShiftYVar;
        _ImageVar = p_copy._ImageVar;
        _ImageAlignVar = p_copy._ImageAlignVar;
        _ImageWidthVar = p_copy._ImageWidthVar;
        _ImageHeightVar = p_copy._ImageHeightVar;
        _OriginTypeVar = p_copy._OriginTypeVar;
        _OffsetXVar = p_copy._OffsetXVar;
        _OffsetYVar = p_copy._OffsetYVar;
        _AnchorItem = p_copy._AnchorItem;
        _ImageColor = p_copy._ImageColor;
        _BorderColor = p_copy._BorderColor;
        _VarsInText = p_copy._VarsInText;
        _Build = p_copy._Build;
    }

    public override TriggerRunnerAction Copy() => new TRA_FloatingText(this);

    /// <summary>The floating text this action drives; none for an unknown origin or a missing text.</summary>
    public IFloatingText? UI => _UI;

    private IFloatingText? CreateUI()
    {
        // The origin is read here once to choose the object, while GetPosition reads it again at
        // each activation; a changed variable moves the text but does not replace the object.
        string origin = TextOf(_OriginTypeVar);
        var ui = ModelPorts.RunPresentation.CreateFloatingText(origin, ParentTrigger.Name ?? "", GetKeyForCaching());
        if (ui == null) DebugUtils.Dialog("Trigger " + ParentTrigger.Name + ": FloatingText with the unknown OriginType \"" + origin + "\" does nothing", false);
        return ui;
    }

    /// <summary>The cache key: the constant text, or none for a text with Vars, a script function or an icon.</summary>
    private string? GetKeyForCaching()
    {
        // Each of these cases can make two actions with the same template show different things,
        // so they get no key. What is left is a plain text, and GetTextString returns it without
        // touching the build, with "(nl)" already turned into line breaks.
        if (_VarsInText != null || _ImageVar != null || _TextVar == null || _TextVar.IsFunctionVar) return null;
        return GetTextString();
    }

    /// <summary>The text with "%k" replaced by the k-th Vars value (also inside "%10" and above).</summary>
    public string GetTextString()
    {
        string text = TextOf(_TextVar);
        var vars = _VarsInText;
        // A text without "%" has nothing to fill, so the Vars are not even read.
        if (vars == null || vars.Count == 0 || text.IndexOf('%') < 0) return text;
        var build = _Build;
        if (build.Values.Length != vars.Count) build.Values = new string?[vars.Count];
        // Compares the reference, not the content, which is cheap; an equal text in a new string
        // only costs one extra rebuild.
        bool same = ReferenceEquals(build.Template, text);
        // The loop does not stop at the first difference, because the rebuild below needs the
        // current value in every slot.
        for (int i = 0; i < vars.Count; i++)
        {
            string value = TextOf(vars[i]);
            if (!string.Equals(build.Values[i], value, StringComparison.Ordinal)) same = false;
            build.Values[i] = value;
        }
        if (same) return build.Built;
        var result = new StringBuilder(text);
        // With the values "3" and "5", "%1/%2" becomes "3/5". Numbers go upwards, so with "7" as
        // the first value "%10" turns into "70" before k reaches 10. A value that itself contains
        // "%2" is filled in by the later step as well.
        for (int k = 1; k <= vars.Count; k++)
            result.Replace("%" + k.ToString(CultureInfo.InvariantCulture), build.Values[k - 1]);
        // The values were stored in the loop, so template and result complete the set that the
        // next call compares against.
        build.Template = text;
        build.Built = result.ToString();
        return build.Built;
    }

    /// <summary>The start point: the zone's centre plus the offset (Local), the place of a gadget's slot on the
    /// screen layer plus the offset (Gadget, when found), else the offset alone.</summary>
    public Vector3 GetPosition()
    {
        // A missing offset counts as 0, and z stays 0 in the offset.
        var offset = new Vector3(_OffsetXVar == null ? 0f : FloatOf(_OffsetXVar), _OffsetYVar == null ? 0f : FloatOf(_OffsetYVar), 0f);
        string origin = TextOf(_OriginTypeVar);
        if (origin == "Local")
        {
            var zone = ParentTrigger;
            var p = zone.WorldPosition;
            // A zone at X 100 with width 40 and OffsetX 5 gives 100 + 20 + 5 = 125. The zone's
            // position is read at each call, so a zone that has moved is followed.
            return new Vector3(p.X + zone.WidthQuad / 2f, p.Y + zone.HeightQuad / 2f, 0f) + offset;
        }
        if (origin == "Gadget")
        {
            // An anchor that is missing or no VariableItem, or a gadget the port cannot place,
            // falls through to the offset alone.
            var item = (_AnchorItem as VariableItem)?.Item;
            var place = item != null ? ModelPorts.RunPresentation.GadgetScreenPosition(item.Name) : null;
            if (place != null) return place.Value + offset;
        }
        return offset;
    }

    /// <summary>
    /// A missing axis counts as 0, so giving only ShiftX also sets the vertical shift to 0 when
    /// Activate writes it.
    /// </summary>
    public Vector2 GetShift() => new Vector2(_ShiftXVar == null ? 0f : FloatOf(_ShiftXVar), _ShiftYVar == null ? 0f : FloatOf(_ShiftYVar));

    /// <summary>The icon colour of a name; unknown names give grey.</summary>
    public static Color GetColor(string p_name) => p_name switch
    {
        "blue" => new Color(0.25f, 0.77f, 0.88f, 1f),
        "orange" => new Color(0.9f, 0.43f, 0f, 1f),
        "red" => new Color(0.65f, 0.078f, 0.027f, 1f),
        "green" => new Color(0.435f, 0.792f, 0f, 1f),
        _ => new Color(0.62f, 0.62f, 0.62f, 1f),
    };

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        var ui = _UI;
        if (ui == null) return;
        string text = GetTextString();
        // Compares with the object's own text, since a shared object may have been changed through
        // another action, and writes only on a difference.
        if (!string.Equals(ui.Text, text, StringComparison.Ordinal)) ui.Text = text;
        // From here on, an attribute that was not given is skipped, so the object keeps whatever
        // value it holds.
        if (_BorderColor != null) ui.BorderColor = ColorUtils.FromHex(TextOf(_BorderColor), 1f);
        if (_ImageColor != null) ui.ImageColor = GetColor(TextOf(_ImageColor));
        if (_ColorVar != null) ui.FontColor = ColorUtils.FromHex(TextOf(_ColorVar), 1f);
        // Only the text "1" means italic; "true" does not.
        if (_IsItalicVar != null) ui.isItalic = TextOf(_IsItalicVar) == "1";
        if (_SizeVar != null) ui.FontSize = IntOf(_SizeVar);
        // Turns frames into seconds. At a target of 30, 90 frames last 3 seconds; with a target of
        // zero or below, 60 is used and they last 1.5. The float type keeps the division from
        // dropping fractions.
        float rate = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60;
        if (_FramesVar != null) ui.Time = IntOf(_FramesVar) / rate;
        if (_DelayVar != null) ui.Delay = IntOf(_DelayVar) / rate;
        if (_ShiftXVar != null || _ShiftYVar != null) ui.Shift = GetShift();
        if (_ImageVar != null) ui.Image = TextOf(_ImageVar);
        // Anything other than the exact text "Left" puts the icon on the right.
        if (_ImageAlignVar != null) ui.ImageAlign = TextOf(_ImageAlignVar) == "Left" ? FT_ImageAlign.Left : FT_ImageAlign.Right;
        if (_ImageWidthVar != null) ui.ImageWidth = IntOf(_ImageWidthVar);
        if (_ImageHeightVar != null) ui.ImageHeight = IntOf(_ImageHeightVar);
        // Position is set without a null check, as GetPosition has a result for every origin. Play
        // comes last so that it starts with the values above in place.
        ui.Position = GetPosition();
        ui.Play();
    }

    public override void Log()
    {
        // Checked before the call so that the label and value pairs are not gathered when run logs
        // are off.
        if (!Settings.WriteRunLogs) return;
        LogEntry("Action: FloatingText", ("Text", _TextVar), ("Color", _ColorVar), ("Size", _SizeVar), ("Frames", _FramesVar), ("Delay", _DelayVar),
            ("ShiftX", _ShiftXVar), ("ShiftY", _ShiftYVar), ("Image", _ImageVar), ("ImageAlign", _ImageAlignVar), ("ImageWidth", _ImageWidthVar),
            ("ImageHeight", _ImageHeightVar), ("OriginType=", _OriginTypeVar), ("OffsetX=", _OffsetXVar), (" OffsetY=", _OffsetYVar),
            (" AnchorItem=", _AnchorItem), ("BorderColor=", _BorderColor));
    }

    public override string ToString()
    {
        var s = new StringBuilder("FloatingText");
        // Skips attributes that were not given, so the line shows just the variables that are set.
        void Add(string p_label, Variable? p_value)
        {
            if (p_value != null) s.Append(p_label).Append(Debug(p_value));
        }
        Add(" Text=", _TextVar);
        Add(" Color=", _ColorVar);
        Add(" Size=", _SizeVar);
        Add(" Frames=", _FramesVar);
        Add(" Delay=", _DelayVar);
        Add(" ShiftX=", _ShiftXVar);
        Add(" ShiftY=", _ShiftYVar);
        Add(" Image=", _ImageVar);
        Add(" ImageAlign=", _ImageAlignVar);
        Add(" ImageWidth=", _ImageWidthVar);
        Add(" ImageHeight=", _ImageHeightVar);
        Add("OriginType=", _OriginTypeVar);
        Add("OffsetX=", _OffsetXVar);
        Add(" OffsetY=", _OffsetYVar);
        Add(" AnchorItem=", _AnchorItem);
        Add(" BorderColor=", _BorderColor);
        return s.ToString();
    }
}
