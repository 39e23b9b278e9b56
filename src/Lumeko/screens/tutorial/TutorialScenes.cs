using Lumeko.Engine;
using Lumeko.Script;
using Lumeko.UI;

namespace Lumeko.Screens;

/// <summary>The tutorial players of the hub, the shop and the terminal, with the sequences each may play.</summary>
public static class TutorialScenes
{
    /// <summary>The hub's counter: 0 until its introduction has been seen.</summary>
    public const string HubIntroCounter = "HubIntro";
    public const string ShopIntroCounter = "ShopIntro";
    /// <summary>The terminal's counter, 1 in a fresh profile.</summary>
    public const string TerminalCounter = "MissionsTutorStars";

    public static Tutorial Hub(ModuleHolder p_scene) =>
        Mount(p_scene, TutorialSequence.FromResource(HubIntroCounter, "Tutorial", 0, "hub_intro"));

    public static Tutorial Shop(ModuleHolder p_scene) =>
        Mount(p_scene, TutorialSequence.FromResource(ShopIntroCounter, "Tutorial", 0, "shop_intro"));

    public static Tutorial Terminal(ModuleHolder p_scene) =>
        Mount(p_scene, TutorialSequence.FromResource(TerminalCounter, CounterController.Namespace_Tutorial, 1, "terminal_stars"));

    private static Tutorial Mount(ModuleHolder p_scene, params TutorialSequence[] p_sequences)
    {
        var player = new SceneObject("Tutorial", p_scene.SceneObject).AddComponent<Tutorial>();
        player._Scene = p_scene;
        player._PlayOnStart = true;
        player.Sequences.AddRange(p_sequences);
        return player;
    }
}
