namespace Lumeko.Foundation;

/// <summary>The user id passed to outside services.</summary>
public static class UserIdGetter
{
    /// <summary>−1 while the game server is switched off, else the player's server id.</summary>
    public static int GetId() => FoundationHooks.UserId?.Invoke() ?? -1;
}
