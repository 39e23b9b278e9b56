namespace Lumeko.Legacy;

/// <summary>
/// The social user of the web social bridge. Minimal stand-in until the bridge lands: the desktop
/// has no host page, so there is never a current user.
/// </summary>
public static class Social
{
    /// <summary>The signed-in user; always absent in this build.</summary>
    public static UserInfo? CurrentUser => null;
}

/// <summary>A social-network user; converts to true when present.</summary>
public sealed class UserInfo
{
    public string UserID { get; set; } = "";
    public string PhotoURL { get; set; } = "";
    public string FirstName { get; set; } = "";
    public string LastName { get; set; } = "";

    public static implicit operator bool(UserInfo? p_user) => p_user != null;
}
