/*
 * Carries the model's requests for run visuals to the HUD, the floating texts, the tutorial and
 * the key hint. The HUD and the tutorial are looked up on each call and may be absent; a request
 * then does nothing, and a query gives null or false.
 */
using System.Numerics;
using Lumeko.Character;
using Lumeko.Engine;
using Lumeko.Ports;
using Lumeko.Screens;
using Lumeko.UI;

namespace Lumeko.Hookup;

/// <summary>The run's presentation as the model drives it, answered by the HUD, the floating texts and the tutorials.</summary>
internal sealed class RunPresentation : IRunPresentation
{
    /// <summary>
    /// Not cached, so a HUD that is replaced or gone is noticed at the next call.
    /// </summary>
    private static HudPanel? Hud => UIModule.GetModule<HudPanel>();

    public bool HasHud => Hud != null;

    public IStatusEffectsView? StatusEffects => Hud?.PanelStatusEffects;

    public void ShowAllFunds() => Hud?.FundsPanel?.ShowAllFunds();

    public void SetInstantUnpause()
    {
        var hud = Hud;
        if (hud != null) hud.CurrentUnpauseMode = HudPanel.UnpauseMode.Instant;
    }

    public void ShowCountdown() => Hud?.ShowCountdown();

    /// <summary>
    /// Null when there is no HUD or it has no gadget of that name, so callers must handle a missing
    /// position.
    /// </summary>
    public Vector3? GadgetScreenPosition(string p_itemName)
    {
        var widget = Hud?.FindGadget(p_itemName);
        return widget == null ? null : FloatingText.ConvertWorldToScreenCoords(FloatingText.ScreenPositionOf(widget));
    }

    public IFloatingText? CreateFloatingText(string p_originType, string p_triggerName, string? p_keyForCaching) =>
        FloatingText.Create(p_originType, p_triggerName, p_keyForCaching);

    public void StopAllFloatingTexts() => FloatingText.StopAllActive();

    public void FreeAllFloatingTexts() => FloatingText.FreeAllActive();

    public void ResetFloatingTexts() => FloatingText.ResetStaticData();

    public bool HasTutorial => Tutorial.Current != null;

    public void CreateTutorial(string p_objectName) => new SceneObject(p_objectName).AddComponent<Tutorial>();

    public void PlayTutorial(string? p_sequenceName) => Tutorial.Current?.Play(p_sequenceName);

    public void ShowKeyHint(Key p_key, string p_textMobile, string p_textKeyboard)
    {
        // The hint panel is mounted on the run screen the first time it is needed, then reused.
        var panel = RunScene.Current?.GetOrMountModule<TutorialUI>();
        // Without a current run scene there is nowhere to mount the panel, and the hint is
        // skipped.
        if (panel == null) return;
        panel.SetTutorialStep(p_key, p_textMobile, p_textKeyboard);
        panel.Activate();
    }

    public void HideKeyHint()
    {
        // Only looks the panel up, unlike showing, so that hiding a hint never mounts one.
        var panel = UIModule.GetModule<TutorialUI>();
        if (panel != null && panel.IsActive) panel.DeActivate();
    }
}
