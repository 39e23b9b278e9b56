/*
 * Puts a human body back into play at a spawn point chosen when the action runs. Activate finds
 * the body by Model, picks a SpawnRunner either from the location's spawn controller by the body's
 * x or from the zone by name, then resets, enables and places the body. The list goes on at once,
 * also on the early returns, which leave the body untouched.
 */
using System.Xml;
using Lumeko.Character;
using Lumeko.Foundation;
using Lumeko.Run;
using Lumeko.Script;

namespace Lumeko.Triggers;

/// <summary>
/// Respawns a body: at the nearest revive or teleport point ahead (UseSaveme, UseTeleport) or at the
/// named spawn point of the zone's object; the body is reset and enabled, then placed there.
/// </summary>
public class TRA_Spawn : TriggerRunnerAction
{
    private readonly Variable? _SpawnVar;
    private readonly Variable? _ModelVar;
    private readonly bool _UseSaveme;
    private readonly bool _UseTeleport;
    private readonly bool _PlayAnimation;

    public TRA_Spawn(XmlNode p_node, TriggerRunnerLoop p_loop) : base(p_loop)
    {
        _SpawnVar = OptionalVar(p_node, "Spawn");
        _ModelVar = RequiredVar(p_node, "Model");
        _UseSaveme = XmlUtils.ParseBool(p_node, "UseSaveme", false);
        _UseTeleport = XmlUtils.ParseBool(p_node, "UseTeleport", false);
        _PlayAnimation = XmlUtils.ParseInt(p_node, "PlayAnimation", 0) != 0;
    }

    private TRA_Spawn(TRA_Spawn p_copy) : base(p_copy)
    {
        _SpawnVar = p_copy._SpawnVar;
        _ModelVar = p_copy._ModelVar;
        _UseSaveme = p_copy._UseSaveme;
        _UseTeleport = p_copy._UseTeleport;
        _PlayAnimation = p_copy._PlayAnimation;
    }

    public override TriggerRunnerAction Copy() => new TRA_Spawn(this);

    public override void Activate(ref bool p_isRunNext)
    {
        base.Activate(ref p_isRunNext);
        p_isRunNext = true;
        if (GetModel(TextOf(_ModelVar)) is not ModelHuman body) return;
        // Checked on activation rather than at load: a tag with neither flag nor Spawn still loads
        // and is reported here.
        if (!_UseSaveme && !_UseTeleport && _SpawnVar == null)
        {
            DebugUtils.Dialog("Spawn in trigger " + ParentTrigger.Name + " names no spawn point and no kind", false);
            return;
        }
        SpawnRunner? spawn;
        // Taken before Reset, so the search starts from where the body was; without an NPivot node
        // it starts from x = 0.
        float x = body.Node("NPivot")?.Start.X ?? 0f;
        var spawns = RunMainController.Location?.ControllerSpawns;
        // The flags win over Spawn: with either one set, the Spawn name is not used. Both together
        // search revive and teleport points in one call.
        if (_UseSaveme && _UseTeleport) spawn = spawns?.GetNearestTeleportOrSaveMe(x);
        else if (_UseSaveme) spawn = spawns?.GetNearestSaveMe(x);
        else if (_UseTeleport) spawn = spawns?.GetNearestTeleport(x);
        else spawn = ParentTrigger.GetSpawnByName(TextOf(_SpawnVar));
        body.Reset();
        body.IsEnabled = true;
        body.PlaySpawn(spawn);
        if (_PlayAnimation) body.PlayBurnLaserReversed();
    }

    public override void Log() => LogEntry("Action: Spawn", ("Spawn", _SpawnVar), ("Model", _ModelVar));

    public override string ToString() => "Spawn Model=" + Debug(_ModelVar) + " Spawn" + Debug(_SpawnVar);
}
