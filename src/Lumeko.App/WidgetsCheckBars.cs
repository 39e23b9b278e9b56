using System.Numerics;
using Lumeko.Engine;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.UI;

namespace Lumeko.App;

/// <summary>
/// The level bars of three demo cards in the widgets check scene: a level-2 card gaining its third level
/// (the new level blinks), a boosted rarity-3 card (red glow, numbers and the boost timer), and a card at
/// its highest level. Where the game data lacks the card levels or the boost time, the scene sets them
/// in memory (3 levels of 2, 3 and 5 cards; 600 s).
/// </summary>
internal static class WidgetsCheckBars
{
    private const string _Gaining = "QuickGloves";
    private const string _Boosted = "Backflip";
    private const string _Full = "IronVest";

    public static void Build(SceneObject p_canvas)
    {
        var balance = BalanceManager.Current;
        if (!Has(balance, "CardLevels", "MaxLevel"))
        {
            balance.SetEntry("CardLevels", "MaxLevel", "3");
            balance.SetEntry("CardLevels", "DeltaByLevels", "1", "2");
            balance.SetEntry("CardLevels", "DeltaByLevels", "2", "3");
            balance.SetEntry("CardLevels", "DeltaByLevels", "3", "5");
        }
        if (!Has(balance, "Cards", "BoostTime")) balance.SetEntry("Cards", "BoostTime", "600");

        // The demo cards are the player's (made once; a kept profile has them already).
        UserItem? item = null;
        foreach (string name in new[] { _Gaining, _Boosted, _Full })
        {
            if (DataLocalHelper.GetCard(name) != null) continue;
            item ??= UserItem.CreateUserItem("Head");
            new CardsGroupAttribute(name).MountToItem(item);
        }
        if (item != null) DataLocal.Current.AddToStash(item);

        // Level 2 with 9 cards: the next card reaches level 3, and the card waits for its level-up.
        var gaining = DataLocalHelper.GetCard(_Gaining)!;
        gaining.CurrentCardLevel = 2;
        gaining.CurrentCardProgress = 9;
        gaining.IsLevelUp = true;
        var boosted = DataLocalHelper.GetCard(_Boosted)!;
        boosted.CurrentCardProgress = 1;
        boosted.CurrentCardLevel = 0;
        boosted.UserCardBoostLevel = 2;
        TimersManager.CreateTimer(CardsManager.BoostCardTimerPrefix + _Boosted, CardsManager.Current.BoostTime, null);
        var full = DataLocalHelper.GetCard(_Full)!;
        full.CurrentCardProgress = 10;
        full.CurrentCardLevel = 3;

        WidgetsCheck.Caption(p_canvas, "Level bars", new Vector2(440, 640));
        Bar(p_canvas, 460, gaining, "level 2, gaining 3", new ProgressBarUIParameters { Card = gaining, ShowAnimation = true, ShowNumbers = true });
        Bar(p_canvas, 610, boosted, "boosted, rarity 3", new ProgressBarUIParameters { Card = boosted, ShowNumbers = true });
        Bar(p_canvas, 760, full, "highest level", new ProgressBarUIParameters { Card = full, ShowNumbers = true });
    }

    /// <summary>Whether the balance has an entry, asked without a developer message.</summary>
    private static bool Has(BalanceManager p_balance, string p_section, string p_key) =>
        p_balance.HasBalanceElement(new List<Variable?> { new VariableValue(p_section, "", null), new VariableValue(p_key, "", null) }, false, -1);

    private static void Bar(SceneObject p_canvas, float p_x, CardsGroupAttribute p_card, string p_caption, ProgressBarUIParameters p_parameters)
    {
        var holder = WidgetsCheck.Node(p_canvas, "Bar " + p_card.CardName, new Vector2(p_x, 400), new Vector2(120, 200), Vector2.Zero);
        WidgetsCheck.Image(holder, new Color(0.13f, 0.16f, 0.22f, 1f)).RaycastTarget = false;
        var bar = ProgressBarUI.Build(holder.SceneObject, "Level Bar");
        bar.GetComponent<UiNode>()!.AnchoredPosition = new Vector2(30, 12);
        p_parameters.ProgressWidth = 8;
        p_parameters.LevelWidth = 10;
        bar.SetParameters(p_parameters);
        WidgetsCheck.Caption(p_canvas, p_card.CardName, new Vector2(p_x, 382), 130).FontSize = 14;
        WidgetsCheck.Caption(p_canvas, p_caption, new Vector2(p_x, 364), 130).FontSize = 14;
    }
}
