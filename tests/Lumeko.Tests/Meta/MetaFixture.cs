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
        Resources.Root = ContentPaths.Gamedata;
        var user = new XmlDocument();
        user.Load(ContentPaths.Gamedata + "/user_default.xml");
        DataLocal.Money2Name = "Coins";
        DataLocal.ReloadFromXmlNode(user.DocumentElement!);
        p_profile?.Invoke();
        ZoneManager.Init();
        GameManager.Init();
        LocalizationManager.Init();
    }
}
