using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Script;
using Lumeko.Tests.Content;
using Lumeko.Tests.Foundation.Storage;

namespace Lumeko.Tests.Meta;

/// <summary>A temporary storage for packaged generator data, with the in-memory profile; developer
/// messages are captured by the storage.</summary>
public class MetaFixture : TestStorage
{
    public List<string> Messages => Dialogs.Select(d => d.Text).ToList();

    public void WriteGenerator(string p_relative, string p_text) => WritePackaged("gamedata/generator_data/" + p_relative, p_text);

    /// <summary>The committed game data with a new player's shipped profile (Coins the second money), read by the
    /// zone, the game and the phrases. p_profile changes the profile before they read it.</summary>
    public static void LoadShippedNewPlayer(Action? p_profile = null)
    {
        var user = new XmlDocument();
        user.Load(ContentPaths.Gamedata + "/user_default.xml");
        LoadShippedNewPlayer(user.DocumentElement!, p_profile);
    }

    /// <summary>The same over a given profile (a saved one read back, as at the next start).</summary>
    public static void LoadShippedNewPlayer(XmlElement p_user, Action? p_profile = null)
    {
        Resources.Root = ContentPaths.Gamedata;
        DataLocal.Money2Name = "Coins";
        DataLocal.ReloadFromXmlNode(p_user);
        p_profile?.Invoke();
        ZoneManager.Init();
        GameManager.Init();
        LocalizationManager.Init();
    }
}
