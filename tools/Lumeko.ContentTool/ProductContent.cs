using System.Xml.Linq;

namespace Lumeko.ContentTool;

/// <summary>
/// The store's product files: the free edition's list (with the free ad products), the premium
/// edition's list (the same without them), and the external list. Titles and descriptions are the
/// files' own; a platform store replaces them and the prices with its own.
/// </summary>
public static class ProductContent
{
    private const string _Coins = MetaContent.Money2, _Gems = MetaContent.Money3;

    // Added to presets.yaml: the cards-boost coupons of the promotion, three at a time.
    public const string Presets =
        "Coupon_CardsBoost:\n" +
        "  Target: Coupons\n" +
        "  GroupContent:\n" +
        "    CardsBoost: {Quantity: '{?max[?getItemAttribute[Coupons, CardsBoost, Quantity], 0] + 3}'}\n";

    public static void Write(ContentOutput p_o)
    {
        p_o.WriteXml("in_apps/android_products.xml", new XElement("Root", PaidProducts().Concat(AdProducts())));
        p_o.WriteXml("in_apps/android_paid_products.xml", new XElement("Root", PaidProducts()));
        p_o.WriteXml("in_apps/external_products.xml", new XElement("Root",
            Product("gems_bag", "Currency", "2.99", "payment.gems_bag", "Bag of gems", "A heavy bag of gems.", Currency(_Gems, 50))));
    }

    private static IEnumerable<XElement> PaidProducts()
    {
        yield return Product("coins_small", "Currency", "0.99", "payment.coins_small", "Handful of coins", "Coins for the terminal.", Currency(_Coins, 100));
        yield return Product("gems_pack", "Currency", "1.99", "payment.gems_pack", "Pack of gems", "Gems for revives and rerolls.", Currency(_Gems, 20));
        yield return Product("boosterpack_1", "Boosterpacks", "2.99", "payment.boosterpack", "Booster pack", "One booster pack to open in the hub.",
            new XElement("Effect", new XAttribute("Type", "Item"), new XAttribute("Preset", "BaseBoosterpack"), new XAttribute("Quantity", "1")));
        var promo = Product("promo_sale", "Promo", "4.99", "payment.promo_sale", "Runner's sale", "Coins and card-boost coupons at half price.",
            Currency(_Coins, 500),
            new XElement("Effect", new XAttribute("Type", "Preset"), new XAttribute("Preset", "Coupon_CardsBoost")));
        promo.Add(new XAttribute("Timer", "PaymentPromoTimer"), new XAttribute("SaleText", "-50%"), new XAttribute("LockCounter", "PromoSale"));
        yield return promo;
    }

    private static IEnumerable<XElement> AdProducts()
    {
        yield return Product("videoads", "Ads", null, "payment.videoads", "Watch a video", "Gems for watching a short video.");
        yield return Product("offerwall", "Ads", null, "payment.offerwall", "Offers", "Gems for trying the partners' offers.");
    }

    private static XElement Product(string p_id, string p_group, string? p_price, string p_icon, string p_title, string p_description, params XElement[] p_effects)
    {
        // The store shows the phrases of the title and the line (the texts given here are their English ones).
        if (!NamePhrases.Products.Any(p_p => p_p.Id == p_id && p_p.Title == p_title && p_p.Info == p_description))
            throw new InvalidOperationException("product " + p_id + " has no phrases of its title and line");
        var product = new XElement("Product", new XAttribute("Id", p_id), new XAttribute("Group", p_group), new XAttribute("Icon", p_icon),
            new XAttribute("Title", NamePhrases.ProductTitle(p_id)), new XAttribute("Description", NamePhrases.ProductInfo(p_id)));
        if (p_price != null) product.Add(new XAttribute("Price", p_price), new XAttribute("PriceSymbol", "USD"));
        product.Add(p_effects);
        return product;
    }

    private static XElement Currency(string p_name, int p_value) =>
        new("Effect", new XAttribute("Type", "Currency"), new XAttribute("CurrencyName", p_name),
            new XAttribute("CurrencyValue", p_value.ToString(CultureInfo.InvariantCulture)));
}
