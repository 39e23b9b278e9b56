using System.Xml;
using Lumeko.Engine;

namespace Lumeko.Character;

/// <summary>
/// A trick move: its key frames and those of its parts are loaded only while an area of the
/// current floor asks for it, and unloaded when the floor ends.
/// </summary>
public class AnimationTrickInfo : AnimationInfo
{
    public static List<AnimationTrickInfo> TricksLoaded { get; } = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(AnimationTrickInfo), UnloadTricks, ResetStage.Run);

    public override bool IsTrick => true;

    /// <summary>The moves named by "Parts", in attribute order; null without the attribute.</summary>
    public List<AnimationInfo>? AnimationParts { get; set; }

    internal override void ReadAttributes(XmlElement p_element)
    {
        base.ReadAttributes(p_element);
        if (MoveXml.Text(p_element, "Parts") == null) return;
        AnimationParts = new List<AnimationInfo>();
        foreach (string name in MoveXml.Names(p_element, "Parts"))
        {
            if (!Animations.Animation.TryGetValue(name, out var part))
                throw new FormatException("trick " + Name + " names the part \"" + name + "\", which no earlier move defines");
            AnimationParts.Add(part);
        }
    }

    public override void LoadBinary(bool p_useCache)
    {
        base.LoadBinary(p_useCache);
        if (AnimationParts == null) return;
        foreach (var part in AnimationParts) part.LoadBinary(p_useCache);
    }

    public override void UnloadBinary()
    {
        base.UnloadBinary();
        if (AnimationParts == null) return;
        foreach (var part in AnimationParts) part.UnloadBinary();
    }

    /// <summary>Loads a trick's key frames (through the cache) for the current floor.</summary>
    public static void LoadAnimation(AnimationTrickInfo p_trick)
    {
        p_trick.LoadBinary(true);
        TricksLoaded.Add(p_trick);
    }

    /// <summary>Drops the key frames of every trick loaded during the floor.</summary>
    public static void UnloadTricks()
    {
        foreach (var trick in TricksLoaded) trick.UnloadBinary();
        TricksLoaded.Clear();
    }
}
