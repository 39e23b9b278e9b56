/*
 * Supplies the intervals that need no precomputed course: switching, waiting, executing, changing
 * layer, fading and closing in on the first model. PrototypeInterval.Create builds one from its
 * XML tag and calls Parse; Transformation.Iteration then calls Iteration once per step and goes on
 * to the next interval when it returns false. That next interval starts only in the following
 * step, so even one that ends at once uses up a step. _CurrentFrame counts the steps of a run and
 * has to be back at 0 before another, which TransformationManager.Add brings about through Reset.
 */
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Run;

/// <summary>Switches its object on, off or over in its first step and ends at once.</summary>
public class IntervalActivation : PrototypeInterval
{
    public enum ActivationType { On, Off, Switch }

    private ActivationType _ActivationType = ActivationType.On;
    /// <summary>
    /// Passed on for On and Switch only; Off hands over false whatever the XML says.
    /// </summary>
    private bool _Restore;

    public IntervalActivation() : base(IntervalType.Activation) { }

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        var type = p_node.Attributes?["Type"]?.Value;
        // The match is exact, so a missing, unknown or differently cased Type ("off") ends up as
        // On.
        _ActivationType = type switch
        {
            "Off" => ActivationType.Off,
            "Switch" => ActivationType.Switch,
            _ => ActivationType.On,
        };
        _Restore = XmlUtils.ParseBool(p_node.Attributes?["Restore"], false);
    }

    public override bool Iteration(TransformInterface p_object)
    {
        switch (_ActivationType)
        {
            case ActivationType.Off: p_object.SetEnabled(false, false, false); break;
            case ActivationType.Switch: p_object.SetEnabled(!p_object.IsEnabled, _Restore, false); break;
            default: p_object.SetEnabled(true, _Restore, false); break;
        }
        return false;
    }
}

/// <summary>Waits its number of steps.</summary>
public class IntervalDelay : PrototypeInterval
{
    public IntervalDelay() : base(IntervalType.Delay) { }

    public override bool Iteration(TransformInterface p_object)
    {
        // Disabling the object cuts the wait short: the transformation moves on to its next
        // interval instead of pausing.
        if (!p_object.IsEnabled) return EndDisabled();
        // The counter rises before the test, so Frames 3 gives true, true, false. Frames of 1 or
        // less ends in the first step.
        _CurrentFrame++;
        return _CurrentFrame < _Frames;
    }
}

/// <summary>Runs the object's execute action (its animations start) and ends at once.</summary>
public class IntervalExecute : PrototypeInterval
{
    public IntervalExecute() : base(IntervalType.Execute) { }

    public override bool Iteration(TransformInterface p_object)
    {
        p_object.TransformExecute();
        return false;
    }
}

/// <summary>Moves the object to another drawing layer and ends at once.</summary>
public class IntervalLayer : PrototypeInterval
{
    private string _ToLayer = "";

    public IntervalLayer() : base(IntervalType.Layer) { }

    public string ToLayer => _ToLayer;

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        _ToLayer = XmlUtils.ParseString(p_node.Attributes?["ToLayer"], "");
    }

    public override bool Iteration(TransformInterface p_object)
    {
        p_object.TransformLayer(_ToLayer);
        return false;
    }
}

/// <summary>Fades the object's colour from a start to a finish colour.</summary>
public class IntervalColor : PrototypeInterval
{
    /// <summary>
    /// A negative red marks a missing start colour: the fade then begins from the colour the object
    /// has in its first step.
    /// </summary>
    private Color _ColorStart = new(-1f, -1f, -1f, -1f);
    private Color _ColorFinish = Color.White;
    private Color _Start;
    private Color _Delta;
    /// <summary>
    /// Set again by Reset and by a disabled object, but not when a run ends, so a new run needs
    /// Reset to work out its start and delta afresh.
    /// </summary>
    private bool _IsFirstStep = true;

    public IntervalColor() : base(IntervalType.Color) { }

    public override void Parse(XmlNode p_node)
    {
        base.Parse(p_node);
        var start = p_node.Attributes?["ColorStart"]?.Value;
        var finish = p_node.Attributes?["ColorFinish"]?.Value;
        _ColorStart = string.IsNullOrEmpty(start) ? new Color(-1f, -1f, -1f, -1f) : ColorUtils.FromHex(start, 1f);
        _ColorFinish = string.IsNullOrEmpty(finish) ? Color.White : ColorUtils.FromHex(finish, 1f);
    }

    public override void Reset()
    {
        base.Reset();
        _IsFirstStep = true;
    }

    public override bool Iteration(TransformInterface p_object)
    {
        if (!p_object.IsEnabled)
        {
            _IsFirstStep = true;
            return EndDisabled();
        }
        if (_IsFirstStep)
        {
            _IsFirstStep = false;
            _Start = _ColorStart;
            if (_Start.R < 0f)
            {
                if (p_object is VisualRunner visual) _Start = visual.Color;
                else if (p_object is ObjectRunner node) _Start = node.Color;
            }
            else
            {
                // A given start colour is put on the object first, because the delta below is
                // measured from it.
                if (p_object is VisualRunner visual) visual.Color = _Start;
                else if (p_object is ObjectRunner node) node.Color = _Start;
            }
            // In float division Frames 0 gives infinite or NaN deltas and no exception; they stay
            // unused, as the first step is then also the last.
            float frames = _Frames;
            _Delta = new Color((_ColorFinish.R - _Start.R) / frames, (_ColorFinish.G - _Start.G) / frames,
                (_ColorFinish.B - _Start.B) / frames, (_ColorFinish.A - _Start.A) / frames);
        }
        _CurrentFrame++;
        // Frames 4 hands out three deltas (0.25 each for red from 0 to 1) and leaves the fourth
        // step to the exact finish colour, so rounding does not remain.
        if (_CurrentFrame < _Frames)
        {
            p_object.TransformColor(_Delta);
            return true;
        }
        p_object.TransformColorEnd(_ColorFinish);
        return false;
    }
}

/// <summary>Moves the object towards the runner's centre node so that it meets it in its last step.</summary>
public class IntervalToPlayer : PrototypeInterval
{
    public IntervalToPlayer() : base(IntervalType.ToPlayer) { }

    public override bool Iteration(TransformInterface p_object)
    {
        if (!p_object.IsEnabled) return EndDisabled();
        int n = _Frames;
        int k = _CurrentFrame;
        // Only reports: the test below keeps the division from running, and the interval counts
        // this step and ends.
        if (n == 0 || n == k)
        {
            DebugUtils.Dialog("Error in IntervalToPlayer! _Frames = " + n.ToString(CultureInfo.InvariantCulture) +
                ", _CurrentFrame = " + k.ToString(CultureInfo.InvariantCulture) + ", hence division by zero.", false);
        }
        // With no steps left (or a count of 0 or less) there is no share of the distance to take.
        if (n - k > 0)
        {
            var models = RunMainController.Models;
            // Without a model or its "COM" node the step passes without a move, yet still counts.
            var target = models != null && models.Count > 0 ? models[0].Position("COM", true) : null;
            if (target != null)
            {
                var position = p_object.WorldPosition;
                // Comes to 1 / (n - k) of the distance still left. With Frames 4 the shares are
                // 1/4, 1/3, 1/2 and 1: equal moves towards a target at rest, and the whole
                // remainder in the last step if it has moved.
                float share = 1f - (float)(n - k - 1) / (n - k);
                p_object.TransformMove((target.X - position.X) * share, (target.Y - position.Y) * share);
            }
        }
        _CurrentFrame++;
        return _CurrentFrame < n;
    }
}
