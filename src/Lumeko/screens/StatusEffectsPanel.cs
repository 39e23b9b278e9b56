namespace Lumeko.Screens;

/// <summary>
/// The run HUD's status-effect icons. Least form until the HUD lands: a list of icons. An icon with a
/// delay of frames (and ActionLength "OneTime") leaves after that many steps; adding an icon under a name
/// already shown renews that icon; killing removes it. Each icon bound to a counter adds its counter value
/// times its quantity to that counter's reads.
/// </summary>
public class StatusEffectsPanel
{
    public sealed class StatusEffect
    {
        public string Name = "";
        public string ImageName = "";
        public string Color = "";
        public int DelayFrames;
        public int FramesLeft;
        public int Quantity;
        public string ActionLength = "";
        public string RenewType = "";
        public string StackType = "";
        public string CounterName = "";
        public int CounterValue;
    }

    private readonly List<StatusEffect> _Effects = new List<StatusEffect>();

    public IReadOnlyList<StatusEffect> Effects => _Effects;

    public void AddStatusEffect(string p_name, string p_imageName, string p_color, int p_delayFrames, int p_quantity,
        string p_actionLength, string p_renewType, string p_stackType, string p_counterName, int p_counterValue)
    {
        StatusEffect? effect = Find(p_name);
        if (effect == null)
        {
            effect = new StatusEffect { Name = p_name };
            _Effects.Add(effect);
        }
        effect.ImageName = p_imageName;
        effect.Color = p_color;
        effect.DelayFrames = p_delayFrames;
        effect.FramesLeft = p_delayFrames;
        effect.Quantity = p_quantity;
        effect.ActionLength = p_actionLength;
        effect.RenewType = p_renewType;
        effect.StackType = p_stackType;
        effect.CounterName = p_counterName;
        effect.CounterValue = p_counterValue;
    }

    public void KillStatusEffect(string p_name)
    {
        for (int i = _Effects.Count - 1; i >= 0; i--)
            if (_Effects[i].Name == p_name) _Effects.RemoveAt(i);
    }

    /// <summary>One run step of the icons; it allocates nothing.</summary>
    public void Render()
    {
        for (int i = _Effects.Count - 1; i >= 0; i--)
        {
            StatusEffect effect = _Effects[i];
            if (effect.ActionLength != "OneTime" || effect.DelayFrames <= 0) continue;
            if (--effect.FramesLeft <= 0) _Effects.RemoveAt(i);
        }
    }

    /// <summary>The sum of counter value times quantity over the icons bound to that counter.</summary>
    public int CounterAppendValue(string p_counterName)
    {
        int sum = 0;
        for (int i = 0; i < _Effects.Count; i++)
            if (_Effects[i].CounterName == p_counterName) sum = unchecked(sum + _Effects[i].CounterValue * _Effects[i].Quantity);
        return sum;
    }

    private StatusEffect? Find(string p_name)
    {
        for (int i = 0; i < _Effects.Count; i++)
            if (_Effects[i].Name == p_name) return _Effects[i];
        return null;
    }
}
