namespace Lumeko.Profile;

/// <summary>An item owned by the player. Minimal stand-in until the profile lands.</summary>
public class UserItem : GameManagement.Item
{
}
