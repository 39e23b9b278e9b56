using Lumeko.Meta;

namespace Lumeko.Profile;

/// <summary>Static queries over the profile. Minimal stand-in until the profile lands.</summary>
public static class DataLocalHelper
{
    /// <summary>The player's card of that name among the stash's card slots; none in the stand-in.</summary>
    public static CardsGroupAttribute? GetCard(string p_name) => null;
}
