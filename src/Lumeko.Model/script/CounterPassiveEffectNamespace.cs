/*
 * Keeps the bonus out of the stored map, so increments and saves work on raw counts, while
 * CounterNamespace.Create picks this class by name and Copy preserves it.
 */
using System.Xml;

namespace Lumeko.Script;

/// <summary>The "PassiveEffects" namespace: a read adds the bonus the run's passive effects grant.</summary>
public class CounterPassiveEffectNamespace : CounterNamespace
{
    public CounterPassiveEffectNamespace(string p_name) : base(p_name) { }

    public CounterPassiveEffectNamespace(string p_name, XmlNode p_node) : base(p_name, p_node) { }

    public CounterPassiveEffectNamespace(CounterPassiveEffectNamespace p_copy) : base(p_copy) { }

    public override CounterNamespace Copy() => new CounterPassiveEffectNamespace(this);

    /// <summary>
    /// A stored 3 with a bonus of 2 reads 5 but saves 3.
    /// </summary>
    public override int GetCounter(string p_counterName) =>
        unchecked(base.GetCounter(p_counterName) + (ScriptHooks.PassiveEffectBonus?.Invoke(p_counterName) ?? 0));
}
