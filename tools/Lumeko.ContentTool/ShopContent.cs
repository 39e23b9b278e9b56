namespace Lumeko.ContentTool;

/// <summary>What the shop offers after a won floor beside the rank cards.</summary>
internal static class ShopContent
{
    public static void Write(ContentOutput p_o) => p_o.WriteText("generator_data/default/supply_counters.yaml", SupplyCounters);

    // After every won floor the basket gets the quick gloves (one free reroll) and the dash soles, a
    // second card for the legs: with the boots full, taking it asks which of their cards it replaces.
    public const string SupplyCounters =
@"# The shop's supply after every won floor.
FloorSupply:
  Target: {Type: NewItem, Destination: ShopBasket}
  GroupContent:
    ST_ItemMainData: {ST_ItemName: FloorSupply, ST_VisualItemName: Supply, ST_ItemType: Supply}
    QuickGloves: {CardName: QuickGloves, IsNew: 1, Count: 1, FreeRerolls: 1}
    DashSoles: {CardName: DashSoles, IsNew: 1, Count: 1}
";
}
