/*
 * Loads the committed product files twice, once for each edition, and follows them from the
 * catalogue to their pictures and to what they grant. The settings are read before the catalogue,
 * and a log listener collects payment errors from before the first load until the end of the test.
 * The two products are activated last, because that changes the profile.
 */
using Lumeko.Engine;
using Lumeko.Engine.Headless;
using Lumeko.Foundation;
using Lumeko.Meta;
using Lumeko.Online;
using Lumeko.Tests.Foundation.Storage;
using Lumeko.UI.Dialogs;

namespace Lumeko.Tests.Content;

/// <summary>Reads the committed product files through the catalogue, as the game does, in both editions.</summary>
public class ProductDataLintTests
{
    /// <summary>
    /// The premium row expects the same list without videoads and offerwall. The ids are joined in
    /// catalogue order, so a changed order fails as well.
    /// </summary>
    [Theory]
    [InlineData(false, "coins_small,gems_pack,boosterpack_1,promo_sale,videoads,offerwall,gems_bag")]
    [InlineData(true, "coins_small,gems_pack,boosterpack_1,promo_sale,gems_bag")]
    public void EveryProductFileReadsWithoutPaymentErrorsAndItsPicturesResolve(bool p_premium, string p_ids)
    {
        using var storage = new TestStorage();
        Resources.Root = ContentPaths.Gamedata;
        var errors = new List<string>();
        // Keeps only errors tagged [Payment]; other log lines do not affect the result.
        void Listen(string p_line, string p_trace, LogType p_type)
        {
            if (p_type == LogType.Error && p_line.Contains("[Payment]", StringComparison.Ordinal)) errors.Add(p_line);
        }
        // The event is static, so the listener is taken off again in the finally block; otherwise
        // it would outlive the test.
        EngineLog.LineLogged += Listen;
        HeadlessPlatform.StartLoop();
        try
        {
            // Chosen before the catalogue is loaded, since the edition decides which products are
            // expected in it.
            if (p_premium) ApplicationController.BundleId = ApplicationController.PaidBundleId;
            Settings.Init();
            ProductManager.Init();
            var products = ProductManager.Current.AllProducts;

            Assert.Equal(p_ids, string.Join(",", products.Select(p_p => p_p.Id)));
            Assert.Empty(errors);
            Assert.Empty(storage.Dialogs);
            var sprites = new List<string>();
            foreach (var product in products)
            {
                sprites.Add(product.Icon);
                // The sale announcement shows a promotion with its own picture.
                if (product.IsPromo) sprites.Add(product.Icon + SaleDialogContent.AnnouncementPictureSuffix);
                // A product without effects is treated as having an empty list.
                foreach (var effect in product.Effects ?? new List<ProductEffect>())
                    if (effect.As<ProductEffect_Item>() is { } item) sprites.Add(item.SpriteName);
            }
            Assert.Contains("common.payment_boosterpack_icon", sprites);
            foreach (string name in sprites)
            {
                // The part before the first dot names the atlas, while the sprite is looked up by
                // its full name: "common.payment_boosterpack_icon" is sought in UI/Atlases/common.
                var atlas = Resources.LoadAtlas("UI/Atlases/" + name.Substring(0, name.IndexOf('.')));
                Assert.True(atlas?.GetSprite(name) != null, name);
            }

            // What the promotion and the pack grant on the shipped presets.
            var profile = Lumeko.Profile.DataLocal.Current;
            CouponsManager.Init();
            BoosterpacksManager.Init();
            // Coins and coupons are read before the activation, so that the checks below measure
            // the gain and not the starting balance.
            int coins = profile.GetMoneyQuantity("Coins");
            int coupons = CouponsManager.GetCouponQuantity(CouponsManager.CouponType.CardsBoost, -1);
            ProductManager.Current.GetProductById("promo_sale")!.Activate();
            ProductManager.Current.GetProductById("boosterpack_1")!.Activate();
            Assert.Equal(coins + 500, profile.GetMoneyQuantity("Coins"));
            Assert.Equal(coupons + 3, CouponsManager.GetCouponQuantity(CouponsManager.CouponType.CardsBoost, -1));
            // An absolute count, unlike the two above: the profile must start without booster
            // packs.
            Assert.Equal(1, BoosterpacksManager.BoosterpackQuantity);
            Assert.Empty(errors);
            Assert.Empty(storage.Dialogs);
        }
        finally
        {
            EngineLog.LineLogged -= Listen;
            GameLoop.Shutdown();
        }
    }
}
