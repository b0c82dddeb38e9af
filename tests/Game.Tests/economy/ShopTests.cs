using CrowdForge.Engine.UI;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Units.Models;
using static CrowdForge.Game.Tests.Economy.EconomyWorlds;

namespace CrowdForge.Game.Tests.Economy;

public class ShopTests
{
    private static (World world, ShopControllerUI shop, PayingVideos videos) Opened()
    {
        var world = Launch(s_Morning);
        var shop = world.Panel<ShopControllerUI>();
        var videos = new PayingVideos();
        shop.Videos = videos;
        shop.Open();
        world.Frames(1);
        return (world, shop, videos);
    }

    private static string CellText(ShopControllerUI shop, int skin) => shop.shopImages.Single(c => c.i == skin).text!.Value;

    [Fact]
    public void A_fresh_record_shows_the_first_price_the_worn_skin_and_the_locked_vip_cells()
    {
        var (_, shop, _) = Opened();
        Assert.Equal("Unlock 1000", shop.skinCostText!.Value);
        Assert.Same(shop.selectedSprite, shop.skinsHolder[0].Sprite);
        Assert.Equal("", CellText(shop, 1));
        for (int k = 2; k <= 6; k++)
        {
            Assert.Equal("?", CellText(shop, k));
            Assert.Same(shop.unSelectedSprite, shop.skinsHolder[k - 1].Sprite);
        }
        for (int k = 7; k <= 9; k++)
        {
            Assert.Equal("0/3", CellText(shop, k));
            Assert.Same(shop.lockedSprite, shop.skinsHolder[k - 1].Sprite);
        }
    }

    [Theory]
    [InlineData(999, 999, 1000, 0)]
    [InlineData(1000, 0, 2000, 1)]
    [InlineData(2500, 1500, 2000, 1)]
    public void Buying_a_skin_takes_the_price_and_raises_it_by_a_thousand(int coins, int coinsAfter, int priceAfter, int newSkins)
    {
        var (world, shop, _) = Opened();
        Saved(world).Coins.Value = coins;
        shop.simpleSkinButton!.Press();
        Assert.Equal(coinsAfter, Saved(world).Coins.Value);
        Assert.Equal(priceAfter, Saved(world).SkinCost.Value);
        Assert.Equal("Unlock " + priceAfter, shop.skinCostText!.Value);
        Assert.Equal(1 + newSkins, Saved(world).OwnedSkins().Count);
        if (newSkins == 1)
        {
            Assert.Equal(shop.r, Saved(world).CurSkinId.Value);
            Assert.Same(shop.selectedSprite, shop.skinsHolder[shop.r - 1].Sprite);
            Assert.Equal("", CellText(shop, shop.r));
        }
    }

    [Fact]
    public void The_third_video_earns_a_vip_skin_and_wears_it_and_a_fourth_press_only_wears_it()
    {
        var (world, shop, videos) = Opened();
        shop.GetVipSkinButton(8);
        shop.GetVipSkinButton(8);
        Assert.Equal("2/3", CellText(shop, 8));
        shop.SelectSkin(8);
        Assert.Equal(1, Saved(world).CurSkinId.Value);

        shop.GetVipSkinButton(8);
        Assert.Equal(3, Saved(world).Skin8.Value);
        Assert.Equal(8, Saved(world).CurSkinId.Value);
        Assert.Same(shop.selectedSprite, shop.skinsHolder[7].Sprite);

        shop.SelectSkin(1);
        shop.GetVipSkinButton(8);
        Assert.Equal(3, videos.Shown.Count);
        Assert.All(videos.Shown, n => Assert.Equal(ShopControllerUI.k_VipSkinVideo, n));
        Assert.Equal(8, Saved(world).CurSkinId.Value);
    }

    [Fact]
    public void Selecting_a_skin_not_owned_does_nothing_and_an_owned_one_is_worn_by_the_crowd()
    {
        var (world, shop, _) = Opened();
        Saved(world).Skin7.Value = 2;
        shop.SelectSkin(7);
        shop.SelectSkin(4);
        Assert.Equal(1, Saved(world).CurSkinId.Value);

        Own(world, 4);
        shop.skinsHolder[3].GetComponent<Button>()!.Press();
        Assert.Equal(4, Saved(world).CurSkinId.Value);
        var library = FighterMaterialLibrary.Of(world);
        Assert.Same(library.Skins.Get(4), library.PlayerBody.GetTexture(SkinController.k_BaseMap));
    }

    [Fact]
    public void A_random_skin_for_a_video_draws_only_skins_not_owned_and_owning_all_six_disables_the_buttons()
    {
        var (world, shop, videos) = Opened();
        Own(world, 2, 3, 5, 6);
        shop.videoSkinButton!.Press();
        Assert.Equal(new string?[] { ShopControllerUI.k_RandomSkinVideo }, videos.Shown);
        Assert.Equal(4, shop.r);
        Assert.Equal(1, Saved(world).Skin4.Value);
        Assert.False(shop.simpleSkinButton!.Interactable);
        Assert.False(shop.vipSkinButton!.Interactable);
        Assert.False(shop.videoSkinButton.Interactable);
    }

    // An older record can hold a simple skin at 2 (a gift taken after the same skin was won in the
    // chest room). Such a skin is owned: it can be worn, and it leaves nothing to draw.
    [Fact]
    public void A_skin_value_above_one_reads_as_owned_and_leaves_nothing_to_buy()
    {
        var (world, shop, videos) = Opened();
        Own(world, 2, 4, 5, 6);
        Saved(world).Skin3.Value = 2;
        Saved(world).Coins.Value = 5000;

        shop.SelectSkin(3);
        Assert.Equal(3, Saved(world).CurSkinId.Value);
        Assert.Same(shop.selectedSprite, shop.skinsHolder[2].Sprite);
        Assert.False(shop.simpleSkinButton!.Interactable);
        Assert.False(shop.videoSkinButton!.Interactable);
        Assert.False(shop.vipSkinButton!.Interactable);

        shop.BuySkin();
        Assert.Equal(5000, Saved(world).Coins.Value);
        Assert.Equal(1000, Saved(world).SkinCost.Value);
        Assert.Equal("Unlock 1000", shop.skinCostText!.Value);
        shop.RandomUnlock();
        Assert.Equal(2, Saved(world).Skin3.Value);
        Assert.Equal(3, Saved(world).CurSkinId.Value);
        Assert.Empty(videos.Shown);
    }

    [Fact]
    public void The_control_that_opens_the_shop_is_marked_as_the_shop_s_button_and_opens_it()
    {
        var world = Launch(s_Morning);
        var opener = world.Panel<BoardShopButton>();
        Assert.NotNull(opener.button!.GetComponent<ShopButton>());
        Assert.Single(world.FindAll<ShopButton>(includeInactive: true));
        opener.OpenShop();
        Assert.True(world.Panel<ShopControllerUI>().SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_vip_skin_past_three_videos_is_worn_without_a_video()
    {
        var (world, shop, videos) = Opened();
        Saved(world).Skin9.Value = 4;
        shop.SelectSkin(9);
        Assert.Equal(9, Saved(world).CurSkinId.Value);
        shop.SelectSkin(1);
        shop.GetVipSkinButton(9);
        Assert.Equal(9, Saved(world).CurSkinId.Value);
        Assert.Empty(videos.Shown);
    }
}
