/*
 * Parses the key name at each activation and passes it to the animation controller of the body
 * named "Player". The list goes on in every case, including an unknown key or a missing body.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Script;
using Lumeko.Ports;

namespace Lumeko.Triggers;

/// <summary>Makes the "Player" body's move player ignore (Value 1) or take again a key.</summary>
public class TRA_BlockAnimationKey : TriggerRunnerAction
{
    private readonly Variable? _Key;
    private readonly Variable? _Value;

    public TRA_BlockAnimationKey(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _Key = RequiredVar(p_node, "Key");
        _Value = RequiredVar(p_node, "Value");
    }

    private TRA_BlockAnimationKey(TRA_BlockAnimationKey p_copy) : base(p_copy)
    {
        _Key = p_copy._Key;
        _Value = p_copy._Value;
    }

    public override TriggerRunnerAction Copy() => new TRA_BlockAnimationKey(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        var key = KeyVariables.ParseKey(TextOf(_Key));
        // A text that parses to Key.None ends the action silently, before the body is looked up.
        if (key == Key.None) return;
        // The pattern fails both for no body and for one that is not a ModelHuman, so both give
        // the dialog.
        if (GetModel("Player") is not ModelHuman body)
        {
            DebugUtils.Dialog("BlockAnimationKey in trigger " + ParentTrigger.Name + ": no body named Player", false);
            return;
        }
        // Only exactly 1 blocks; 0, 2 or any other number releases the key.
        body.ControllerAnimation.BlockKey(key, IntOf(_Value) == 1);
    }

    public override void Log() => LogEntry("Action: BlockAnimationKey", ("Key", _Key), ("Value", _Value));

    public override string ToString() => "BlockAnimationKey: Key=" + Debug(_Key) + " Value:" + Debug(_Value);
}
