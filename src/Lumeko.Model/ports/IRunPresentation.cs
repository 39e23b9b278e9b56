using System.Numerics;
using Lumeko.Engine;
using Lumeko.Character;

namespace Lumeko.Ports;

/// <summary>The status-effect icons of the run's HUD, as passive effects and trigger actions drive them.</summary>
public interface IStatusEffectsView
{
    void AddStatusEffect(string p_name, string p_image, string p_color, int p_delayFrames, int p_quantity, string p_actionLength,
        string p_renewType, string p_stackType, string p_counterName, int p_counterValue);

    void KillStatusEffect(string p_name);

    /// <summary>The icons' contribution to a counter.</summary>
    int CounterAppendValue(string p_counterName);

    /// <summary>One run step of the icons (their frame counts).</summary>
    void Render();
}

/// <summary>One floating text of the run, as its trigger action sets it up and plays it.</summary>
public interface IFloatingText
{
    string Text { get; set; }
    Color BorderColor { get; set; }
    Color ImageColor { get; set; }
    Color FontColor { get; set; }
#pragma warning disable IDE1006 // the name the trigger scripts use
    bool isItalic { get; set; }
#pragma warning restore IDE1006
    int FontSize { get; set; }
    float Time { get; set; }
    float Delay { get; set; }
    Vector2 Shift { get; set; }
    string Image { get; set; }
    FT_ImageAlign ImageAlign { get; set; }
    int ImageWidth { get; set; }
    int ImageHeight { get; set; }
    Vector3 Position { get; set; }

    /// <summary>Whether it is on its way (from its play to its end).</summary>
    bool IsPlaying { get; }

    /// <summary>Builds the label from the text and the icon again.</summary>
    void ResetText();

    void Play();
}

/// <summary>
/// The run's presentation as the model drives it: the HUD (status icons, funds, the countdown after a revive),
/// floating texts, the interface tutorial and the key hints.
/// Unset: there is no HUD (no panel, no gadget place, no countdown), no floating text is made, no tutorial runs
/// and no hint shows; every call does nothing.
/// </summary>
public interface IRunPresentation
{
    /// <summary>Whether the run's HUD is mounted.</summary>
    bool HasHud { get; }

    /// <summary>The HUD's status-effect panel, none while the HUD is not mounted.</summary>
    IStatusEffectsView? StatusEffects { get; }

    void ShowAllFunds();

    /// <summary>The next unpause of the run goes on at once (no countdown).</summary>
    void SetInstantUnpause();

    /// <summary>The 3-2-1 countdown over the run.</summary>
    void ShowCountdown();

    /// <summary>The screen place of the HUD's slot that shows the gadget of that item name, none when no slot shows it.</summary>
    Vector3? GadgetScreenPosition(string p_itemName);

    /// <summary>A floating text of the origin type's name ("Local", "Screen", "Gadget", "Subtitles"); none for an unknown name.</summary>
    IFloatingText? CreateFloatingText(string p_originType, string p_triggerName, string? p_keyForCaching);

    void StopAllFloatingTexts();

    void FreeAllFloatingTexts();

    void ResetFloatingTexts();

    /// <summary>Whether an interface tutorial player exists.</summary>
    bool HasTutorial { get; }

    /// <summary>Makes the interface tutorial player (on an object of that name).</summary>
    void CreateTutorial(string p_objectName);

    /// <summary>Plays a tutorial sequence on the tutorial player, if there is one.</summary>
    void PlayTutorial(string? p_sequenceName);

    /// <summary>Shows the run's key hint for a key (mounted on the run screen when first needed).</summary>
    void ShowKeyHint(Key p_key, string p_textMobile, string p_textKeyboard);

    /// <summary>Hides the run's key hint if it shows.</summary>
    void HideKeyHint();
}
