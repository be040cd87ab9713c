/*
 * Loads ads assets from the content folder beside the test binaries and checks the values the game
 * depends on, so a changed or missing asset fails here.
 */
using Drillyard.Engine.Content;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Game.Tests.Ads;

public sealed class AdsContentTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void The_shipped_ads_asset_holds_the_pacing_of_the_game()
    {
        // The registry is built from the assembly that holds MyAdsManager, where the library finds
        // the types to load assets into.
        var library = new ContentLibrary(ContentRoot, new ContentTypeRegistry(typeof(MyAdsManager).Assembly));

        var ads = library.LoadAsset<AdsData>("assets/ads");

        Assert.Equal(
            (true, true, 60f, 40f, 30f, false, 5f),
            (ads.EnableAds, ads.BannerAutoShow, ads.InterstitialFirstTimer, ads.InterstitialLoopTimer,
                ads.InterstitialAfterRewardTimer, ads.InterstitialAutoShow, ads.AlertDelay));
    }

    [Fact]
    public void Ad_network_keys_come_from_their_assets()
    {
        var library = new ContentLibrary(ContentRoot, new ContentTypeRegistry(typeof(MyAdsManager).Assembly));

        var alternate = library.LoadAsset<AdNetworkSettings>("assets/ad-networks/alternate-mediation");
        var direct = library.LoadAsset<AdNetworkSettings>("assets/ad-networks/direct-network");

        // Checks the key's form, 86 letters, digits, underscores or hyphens, so replacing it with
        // another of that form needs no change here.
        Assert.Matches("^[A-Za-z0-9_-]{86}$", alternate.SdkKey);
        Assert.NotEmpty(direct.AndroidInterstitialId);
        Assert.NotEmpty(direct.IosRewardedId);
    }
}
