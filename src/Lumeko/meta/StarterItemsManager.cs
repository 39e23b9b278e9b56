namespace Lumeko.Meta;

/// <summary>
/// The zone's starter items. Minimal stand-in until the starter packs land: a zone resource
/// that reads nothing.
/// </summary>
public class StarterItemsManager : ZoneResource<StarterItemsManager>
{
    public override string ResourceId => "StarterItems";

    public override void Parse() { }
}
