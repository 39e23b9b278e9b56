using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>
/// The attributes of an action that shows (or renews) a status icon on the run HUD, shared by the level
/// triggers' and the passive effects' actions of that name: Name, ImageName, DelayFrames and Color are
/// required; Quantity ("0"), ActionLength ("OneTime"), RenewType ("Queue"), StackType ("Subs"),
/// CounterName (empty) and CounterValue ("0") are optional. The values are bound once, when the action is
/// read; copies of the action share them.
/// </summary>
public sealed class StatusEffectArgs
{
    private readonly Variable? _Name;
    private readonly Variable? _ImageName;
    private readonly Variable? _DelayFrames;
    private readonly Variable? _Color;
    private readonly Variable? _Quantity;
    private readonly Variable? _ActionLength;
    private readonly Variable? _RenewType;
    private readonly Variable? _StackType;
    private readonly Variable? _CounterName;
    private readonly Variable? _CounterValue;

    /// <param name="p_required">Binds a required attribute (the action's own missing-attribute message).</param>
    /// <param name="p_optional">Binds an optional attribute with its default.</param>
    public StatusEffectArgs(Func<string, Variable?> p_required, Func<string, string, Variable?> p_optional)
    {
        _Name = p_required("Name");
        _ImageName = p_required("ImageName");
        _DelayFrames = p_required("DelayFrames");
        _Color = p_required("Color");
        _Quantity = p_optional("Quantity", "0");
        _ActionLength = p_optional("ActionLength", "OneTime");
        _RenewType = p_optional("RenewType", "Queue");
        _StackType = p_optional("StackType", "Subs");
        _CounterName = p_optional("CounterName", "");
        _CounterValue = p_optional("CounterValue", "0");
    }

    public Variable? Name => _Name;
    public Variable? ActionLength => _ActionLength;
    public Variable? DelayFrames => _DelayFrames;

    /// <summary>Shows the icon on the panel; nothing without one. Runs in the fixed step: reads values only.</summary>
    public void Show(IStatusEffectsView? p_panel) =>
        p_panel?.AddStatusEffect(Text(_Name), Text(_ImageName), Text(_Color), Int(_DelayFrames), Int(_Quantity),
            Text(_ActionLength), Text(_RenewType), Text(_StackType), Text(_CounterName), Int(_CounterValue));

    private static string Text(Variable? p_value) => p_value?.ValueString ?? "";

    private static int Int(Variable? p_value) => p_value?.ValueInt ?? 0;
}
