using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

// The bottom panel.
public static partial class DialogTemplates
{
    /// <summary>The bottom panel: a dark strip with a raised middle tab holding the sub-screen buttons, the
    /// shop's start button and floor label, the terminal's continue button, the back button and the banner.</summary>
    public static BottomPanel BottomPanel()
    {
        var root = new SceneObject("BottomPanel");
        root.AddComponent<UiNode>().Stretch();
        var panel = root.AddComponent<BottomPanel>();
        panel.Order = 2;
        var backgroundNode = Pinned(root, "Background", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280f, 120f));
        var background = backgroundNode.AddComponent<UIPoligon>();
        background.Color = _PanelColor;
        background.RaycastTarget = true;
        // A fan from the middle of the bottom edge; points 3 to 6 are the raised tab.
        background.Points.AddRange(new[]
        {
            new Vector2(0f, 0f), new Vector2(-640f, 0f), new Vector2(-640f, 64f), new Vector2(-340f, 64f),
            new Vector2(-300f, 109f), new Vector2(300f, 109f), new Vector2(340f, 64f), new Vector2(640f, 64f), new Vector2(640f, 0f),
        });
        panel._Background = background;

        var row = Pinned(root, "Buttons", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1000f, 70f));
        var layout = row.AddComponent<UiHorizontalLayout>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 20f;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        var size = new Vector2(180f, 64f);
        SceneObject Tab(string p_name, string p_alias, Action p_onClick, ButtonUI.Type p_type = ButtonUI.Type.Blue)
        {
            var (slot, _) = SlotButton(row.SceneObject, p_name, new Vector2(0.5f, 0.5f), Vector2.Zero, size, p_alias, p_onClick, p_type);
            panel._AllButtons.Add(slot);
            return slot;
        }
        var archive = Tab("ArchiveButton", "^GUI.Buttons.ShowArchive^", panel.OnArchiveTap);
        panel._ArchiveNewAnnounce = Badge(archive, "NewAnnounce", _BadgeColor);
        panel._ArchiveLevelUpAnnounce = Badge(archive, "LevelUpAnnounce", _LevelUpBadgeColor);
        var quests = Tab("QuestLogButton", "^GUI.Buttons.Journal^", panel.OnQuestLogTap);
        panel._QuestLogAnnounce = Badge(quests, "QuestLogAnnounce", _BadgeColor);
        var packs = Tab("BoosterpackButton", "^GUI.Buttons.ShowBoosterpacks^", panel.OnBoosterpackTap);
        panel._BoosterpackAnnounce = Badge(packs, "BoosterpackAnnounce", _BadgeColor);
        panel._MissionsBtn = Tab("MissionsButton", "^GUI.Labels.Missions^", panel.OnMissionsTap);
        // The terminal opens none of the secondary screens: their buttons are not shown there.
        panel._HideOnTerminal.AddRange(new[] { archive, quests, packs });
        // The achievements button is a row entry of its own (no slot): hiding it where no game service
        // runs then takes it out of the row's layout and out of the tab's width.
        var achievements = Button(row.SceneObject, "AchivementsButton", panel.OnAchivmentTap);
        var achievementsNode = achievements.SceneObject.GetComponent<UiNode>()!;
        achievementsNode.AnchorMin = achievementsNode.AnchorMax = achievementsNode.Pivot = new Vector2(0.5f, 0.5f);
        achievementsNode.SizeDelta = size;
        achievements.SetType(ButtonUI.Type.Blue, false, null);
        achievements.ButtonText?.SetAlias("^GUI.Buttons.Achievements^");
        panel._AllButtons.Add(achievements.SceneObject);
        panel._AchivementsButton = achievements.Button;

        panel._StartButton = SlotButton(root, "StartButton", new Vector2(1f, 0f), new Vector2(-16f, 10f), new Vector2(200f, 70f),
            "^GUI.Buttons.Play^", panel.OnPlayNextFloorTap, ButtonUI.Type.Green).Slot;
        var level = Pinned(panel._StartButton, "LevelNumber", new Vector2(0.5f, 1f), new Vector2(0f, 24f), new Vector2(120f, 44f));
        panel._LevelNumber = Label(level, 36, LabelAlias.Type.Title);
        panel._ContinueButton = SlotButton(root, "ContinueButton", new Vector2(1f, 0f), new Vector2(-16f, 10f), new Vector2(200f, 70f),
            "^GUI.Buttons.Continue^", panel.OnContinueTap, ButtonUI.Type.Green).Slot;
        panel._BackButton = SlotButton(root, "BackButton", new Vector2(0f, 0f), new Vector2(16f, 10f), new Vector2(180f, 64f),
            "^GUI.Buttons.Back^", panel.OnBackTap).Slot;
        panel._BackButton.SetActive(false);
        panel._BannerButtonAnchor = Pinned(root, "BannerAnchor", new Vector2(0f, 0f), new Vector2(12f, 6f), new Vector2(250f, 52f)).SceneObject;
        panel._MultiStateButtonTemplate = Banner;
        return panel;
    }
}
