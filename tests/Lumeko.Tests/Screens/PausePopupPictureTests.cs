using Lumeko.Engine;
using Lumeko.Screens;
using Lumeko.Tests.UI;
using Lumeko.UI;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.Screens;

/// <summary>The run's pause popup as the shipped scripts reach it: floor 1's settings, floor 2's missions.</summary>
public class PausePopupPictureTests
{
    private static Rect PixelRectOf(Component p_component) => p_component.GetComponent<UiNode>()!.PixelRect;

    private static bool Overlap(Rect p_a, Rect p_b) => p_a.XMin < p_b.XMax && p_b.XMin < p_a.XMax && p_a.YMin < p_b.YMax && p_b.YMin < p_a.YMax;

    [Theory]
    // Floor 1's popup is the settings; floor 2's the missions, whose settings button opens the settings over them.
    [InlineData("pause-german", 850, false, 2)]
    [InlineData("leave-run-floor-2", 2700, true, 3)]
    [InlineData("pause-settings-floor-2", 2740, false, 3)]
    [InlineData("pause-settings-floor-2", 2790, true, 3)]
    public void TheHudOverThePopupStandsClearOfItsPanel(string p_script, int p_frame, bool p_missions, int p_parts)
    {
        using var round = new ShippedKeyRound(p_script);
        round.PlayTo(p_frame);
        var hud = UIModule.GetModule<HudPanel>()!;
        Rect panel = p_missions ? PixelRectOf(MissionsDialog.Current!) : PixelRectOf(OptionsDialog.Current!);
        var parts = new[] { hud._PausedNote!, hud._SettingsButton!, hud._PauseButton! }.Where(p_o => p_o.ActiveInHierarchy).ToList();
        // The note says the run is paused over every popup; the settings button shows from the missions on.
        Assert.Equal(p_parts, parts.Count);
        // The popup's own texts and buttons (its title, its rows, Leave run) as they stand.
        var popup = p_missions ? (Component)MissionsDialog.Current! : OptionsDialog.Current!;
        var labels = new List<UIText>();
        popup.SceneObject.GetComponentsInChildren(labels);
        var content = labels.Select(p_l => (p_l.SceneObject.Name, PixelRectOf(p_l))).ToList();
        if (p_missions) content.AddRange(MissionsDialog.Current!._MissionsTabsList.Select(p_r => ("row", PixelRectOf(p_r))));
        foreach (var part in parts)
        {
            var rect = part.GetComponent<UiNode>()!.PixelRect;
            // Wholly beside the panel, or wholly on it: never across its edge or its corner.
            bool inside = rect.XMin >= panel.XMin && rect.XMax <= panel.XMax && rect.YMin >= panel.YMin && rect.YMax <= panel.YMax;
            Assert.True(inside || !Overlap(rect, panel), part.Name + " at " + rect + " lies across the edge of the popup's panel at " + panel);
            foreach (var (name, at) in content)
                Assert.False(Overlap(rect, at), part.Name + " at " + rect + " covers the popup's " + name + " at " + at);
        }
    }

    [Fact]
    public void AMissionRowOfTheRunShadesItsEndAndMarksWhatIsNotDoneYet()
    {
        using var round = new ShippedKeyRound("leave-run-floor-2");
        round.PlayTo(2700);
        var rows = MissionsDialog.Current!._MissionsTabsList;
        Assert.Equal(3, rows.Count);
        foreach (var row in rows)
        {
            // The run's colour of the right part (black) fades in from its left edge: no box's edge across the row.
            var shade = Assert.IsAssignableFrom<UiMeshGraphic>(row._RightBlock);
            var builder = new UiVertexBuilder();
            Assert.IsType<UIFadeRect>(shade).PopulateMesh(builder);
            var vertices = Enumerable.Range(0, builder.CurrentVertCount).Select(builder.GetVertex).ToList();
            float left = vertices.Min(p_v => p_v.Position.X), right = vertices.Max(p_v => p_v.Position.X);
            Assert.All(vertices.Where(p_v => p_v.Position.X == left), p_v => Assert.Equal(0f, p_v.Color.A));
            Assert.All(vertices.Where(p_v => p_v.Position.X == right), p_v => Assert.Equal(MissionItemUI._RunRightBgColor, p_v.Color));
            // Not done yet: a cross of two strokes.
            Assert.True(row._IncompleteIcon!.ActiveInHierarchy);
            var strokes = new List<UILine>();
            row._IncompleteIcon.GetComponentsInChildren(strokes);
            Assert.Equal(2, strokes.Count);
        }
    }
}
