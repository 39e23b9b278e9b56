/*
 * Checks how currency types map to names and to balance data. The constructor sets the static
 * money names that CurrencyInfo translates, while CurrencyExtension works on the enum's member
 * names; Coins is given to both Money1 and Money3 to test a tie. The fixture is disposed after
 * each test.
 */
using Lumeko.Meta;
using Lumeko.Profile;
using Lumeko.Ports;

namespace Lumeko.Tests.Meta;

public class CurrencyTests : IDisposable
{
    private readonly MetaFixture _F = new();

    public CurrencyTests()
    {
        DataLocal.Money1Name = "Coins";
        DataLocal.Money2Name = "Gems";
        DataLocal.Money3Name = "Coins";
    }

    public void Dispose() => _F.Dispose();

    [Fact]
    public void MemberNamesAndMoneyNamesAreSeparateSchemes()
    {
        // "Money1" is a member name but no money name, so the first lookup fails and the second
        // succeeds.
        Assert.Equal(CurrencyType.Unknown, CurrencyInfo.NameToType("Money1"));
        Assert.Equal(CurrencyType.Money1, CurrencyExtension.GetCurrencyTypeByName("Money1"));
        Assert.Equal(CurrencyType.Unknown, CurrencyExtension.GetCurrencyTypeByName("money1"));
        Assert.Equal(CurrencyType.Unknown, CurrencyExtension.GetCurrencyTypeByName(null));
        Assert.Equal(CurrencyType.Money1, CurrencyInfo.NameToType("Coins"));   // equal names: the lower one
        Assert.Equal(CurrencyType.Money2, CurrencyInfo.NameToType("Gems"));
        Assert.Equal("Gems", CurrencyInfo.TypeToName(CurrencyType.Money2));
        Assert.Null(CurrencyInfo.TypeToName(CurrencyType.Unknown));
        Assert.Equal("Money3", CurrencyExtension.GetName(CurrencyType.Money3));
    }

    [Fact]
    public void DisplayDataComesFromTheBalanceTable()
    {
        BalanceManager.Current.SetEntry("Currencies", "Money2", "DefaultItemImage", "gem_icon");
        BalanceManager.Current.SetEntry("Currencies", "Unknown", "DefaultItemImage", "unknown_icon");
        BalanceManager.Current.SetEntry("Currencies", "Default", "Rarity", "Common");
        Assert.Equal("gem_icon", CurrencyInfo.GetCurrencySprite("Gems"));
        // The argument is a money name, so "Money2" resolves to Unknown and gets that entry's
        // icon.
        Assert.Equal("unknown_icon", CurrencyInfo.GetCurrencySprite("Money2"));
        // Money1 has no entry of its own and reads Default.
        Assert.Equal("Common", CurrencyInfo.GetCurrencyRarity(CurrencyType.Money1));
        Assert.Empty(_F.Dialogs);
        // Default lacks the colour too, so the result is empty text and one dialog.
        Assert.Equal("", CurrencyInfo.GetCurrencyColorName(CurrencyType.Money1));
        Assert.Single(_F.Dialogs);
    }

    [Fact]
    public void CurrencyItemViewNeedsTheCurrencyGroup()
    {
        var plain = UserItem.CreateUserItem("Gems");
        Assert.Null(CurrencyItem.Create(plain));
        plain.AddGroupAttributes(new ItemGroupAttributes("Currency"), -1);
        CurrencyItem view = CurrencyItem.Create(plain)!;
        Assert.Same(plain, view.CurItem);
        // The group holds no quantity, which reads as 0.
        Assert.Equal(("Gems", CurrencyType.Money2, 0), (view.CurrenyName, view.CurrencyType, view.Quantity));
    }
}
