/*
 * Builds the top panel's tree in code and hands back the TopPanel component with its fields filled
 * in. Local helpers make the parts that come in pairs, the two currencies and the two countdowns,
 * while TopButton makes the three buttons at the right. Clicks and timer expiries are wired to the
 * panel's own methods, so the component must exist before the parts are made. Nothing here calls
 * the panel's Init, which fills in the amounts and decides what is visible.
 */
using System.Numerics;
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.UI.Dialogs;

// The top panel.
public static partial class DialogTemplates
{
    /// <summary>The top panel: a bar across the top with the two currencies at the left, the energy cells
    /// and the promotion countdowns in the middle, the store, free and settings buttons at the right.</summary>
    public static TopPanel TopPanel()
    {
        var root = new SceneObject("TopPanel");
        root.AddComponent<UiNode>().Stretch();
        var panel = root.AddComponent<TopPanel>();
        panel.Order = 1;
        var bar = Pinned(root, "Bar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280f, 76f));
        // Anchored from the left to the right edge, the bar takes its width from its parent plus
        // SizeDelta.X. That is why the size is set again with a width of 0: the 1280 given above
        // would be added to the parent's width.
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.SizeDelta = new Vector2(0f, 76f);
        Plain(bar, _PanelColor);

        // Created before the two Money calls because each adds its text to it, so that both
        // currencies are sized as one group.
        var scaler = root.AddComponent<TextGroupScaler>();
        (UiImage, UIText, TextSizeHelper) Money(string p_name, float p_x, Color p_color)
        {
            var iconNode = Pinned(root, p_name + "Icon", new Vector2(0f, 1f), new Vector2(p_x, -20f), new Vector2(36f, 36f));
            var icon = iconNode.AddComponent<UICircle>();
            icon.Color = p_color;
            icon.RaycastTarget = false;
            // The text starts 46 after the icon, which is its width of 36 and a gap of 10. For
            // Money1 at 24 the text runs from 70 to 190, clear of the Money2 icon at 204.
            var textNode = Pinned(root, p_name + "Text", new Vector2(0f, 1f), new Vector2(p_x + 46f, -18f), new Vector2(120f, 40f));
            var text = Label(textNode, 32, LabelAlias.Type.Title, TextAnchor.MiddleLeft);
            var element = textNode.AddComponent<UiLayoutElement>();
            element.PreferredWidth = 120f;
            var helper = textNode.AddComponent<TextSizeHelper>();
            helper.Text = text;
            helper.LayoutElement = element;
            // Matches the size given to the label above, as the preferred width matches the node's
            // 120; change them together.
            helper.BaseFontSize = 32;
            scaler.Texts.Add(new TextGroupScaler.Entry { Text = text, LayoutElement = element });
            return (icon, text, helper);
        }
        (panel._Mone1Icon, panel._Money1Text, panel._Money1TextHelper) = Money("Money1", 24f, new Color(0.98f, 0.80f, 0.26f, 1f));
        (panel._Mone2Icon, panel._Money2Text, panel._Money2TextHelper) = Money("Money2", 204f, new Color(0.45f, 0.85f, 0.95f, 1f));
        // The panel's Init disables the scaler and both helpers and then refreshes them by hand,
        // only when an amount changes.
        panel._MoneyTextGroupScaler = scaler;

        var energyNode = Pinned(root, "EnergyUI", new Vector2(0.5f, 1f), new Vector2(-60f, -22f), new Vector2(320f, 34f));
        var energyTap = Plain(energyNode, new Color(0f, 0f, 0f, 0.25f), true);
        var cells = Pinned(energyNode.SceneObject, "Cells", new Vector2(0f, 0f), new Vector2(8f, 6f), new Vector2(300f, 22f));
        var energy = energyNode.AddComponent<EnergyUI>();
        energy.Background = cells;
        energy.Width = 296f;
        energy.Height = 22f;
        energy.FreeSpace = 8f;
        var energyButton = energyNode.AddComponent<UiButton>();
        energyButton.TargetGraphic = energyTap;
        energyButton.OnClick.AddPersistentListener(energy.OnTap);
        panel._EnergyUI = energy;
        panel._EnergyButton = energyButton;

        TimerUI Countdown(string p_name, float p_x, Color p_color, Action p_onClick)
        {
            var node = Pinned(root, p_name, new Vector2(0.5f, 1f), new Vector2(p_x, -22f), new Vector2(150f, 34f));
            var back = Plain(node, new Color(0f, 0f, 0f, 0.3f), true);
            var label = Label(node, 24, LabelAlias.Type.Content);
            label.Color = p_color;
            var tap = node.AddComponent<UiButton>();
            tap.TargetGraphic = back;
            tap.OnClick.AddPersistentListener(p_onClick);
            var timer = node.AddComponent<TimerUI>();
            timer.Label = label;
            timer.Format = TimerFormat.Full;
            // Both countdowns report to the same method, which refreshes the two together.
            timer.OnExpire.AddPersistentListener(panel.OnTimerExpired);
            // Starts hidden; RefreshTimers shows it while its promotion or effect runs.
            node.SceneObject.SetActive(false);
            return timer;
        }
        panel._PromoTimer = Countdown("PromoTimer", 200f, new Color(1f, 0.85f, 0.45f, 1f), panel.OnTimerClick);
        panel._PromoActiveEffectTimer = Countdown("PromoActiveEffectTimer", 200f, new Color(0.6f, 0.95f, 0.6f, 1f), panel.OnTimerPromoEffectClick);
        // Countdown puts both on the same row, so the second is moved from 200 to 360: with a
        // width of 150 that leaves 10 between them when both show.
        panel._PromoActiveEffectTimer.SceneObject.GetComponent<UiNode>()!.AnchoredPosition = new Vector2(360f, -22f);

        // Offsets are right edges measured from the panel's right side. Settings covers -12 to
        // -152, the free button -160 to -344 and the store button -352 to -462, so a wider button
        // or a longer label means moving those to its left.
        panel._PaymentButton = TopButton(root, "PaymentButton", -352f, 110f, "^GUI.Buttons.Store^", panel.OnPaymentTap, ButtonUI.Type.Green);
        panel._FreeButton = TopButton(root, "FreeButton", -160f, 184f, "^GUI.Buttons.GetFree^", panel.OnFreeTap, ButtonUI.Type.Blue);
        panel._SettingsButton = TopButton(root, "SettingsButton", -12f, 140f, "^GUI.Labels.Settings^", panel.OnSettingsTap, ButtonUI.Type.Blue);
        return panel;
    }

    /// <summary>A button of the top panel's right end, by its right edge and width, with a smaller label.</summary>
    private static UiButton? TopButton(SceneObject p_parent, string p_name, float p_right, float p_width, string p_alias, Action p_onClick, ButtonUI.Type p_type)
    {
        // 12 from the top and 52 high, which leaves 12 below it in the bar of 76.
        var (_, button) = SlotButton(p_parent, p_name, new Vector2(1f, 1f), new Vector2(p_right, -12f), new Vector2(p_width, 52f), p_alias, p_onClick, p_type);
        // The upper limit goes down with the size, so that fitting the text cannot enlarge it past
        // 20.
        if (button.ButtonText != null) button.ButtonText.FontSize = button.ButtonText.MaxSize = 20;
        return button.Button;
    }
}
