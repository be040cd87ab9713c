/*
 * Checks how MyMediationAds sits between MyAdsManager and a SimulatedMediationSdk when start-up
 * goes wrong or is repeated. The tests ask the manager for ads and read the result from the settle
 * callback, the log and the reported events. One case makes the SDK fail, one never initializes
 * the wrapper, and one replaces the wrapper while the SDK lives on.
 */
using Drillyard.Engine.Logging;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Game.Tests.Ads;

public sealed class MediationWrapperTests : AdsTest
{
    [Fact]
    public void An_sdk_that_fails_to_initialize_logs_the_error_and_never_serves_an_ad()
    {
        AddAds(configure: static sdk => sdk.FailInitialization = true);
        // 61 s is past the pacing interval that follows the manager's start, so pacing is not what
        // refuses the show.
        Run(61f);
        int settled = 0;

        MyAdsManager.InterstitialShow(() => settled++, "Next Level", hasAlert: false);

        Assert.Equal(1, settled);
        Assert.True(LogSink.Contains(MyMediationAds.InitializationFailed + SimulatedMediationSdk.InitializationFailure, LogLevel.Error));
        Assert.False(MyAdsManager.IsInterstitialLoaded());
    }

    [Fact]
    public void Before_its_initialization_the_wrapper_reports_a_show_as_not_ready()
    {
        AddManager();
        Run(61f);
        MyAdsManager.InterstitialLoaded();
        var wrapper = Scene.CreateObject("Mediation").AddComponent<MyMediationAds>();
        wrapper.Construct(new SimulatedMediationSdk(World));
        int settled = 0;

        // No frame has run since Construct, so the wrapper is still uninitialized when the request
        // reaches it.
        MyAdsManager.InterstitialShow(() => settled++, "Next Level", hasAlert: false);

        Assert.False(wrapper.IsInitialized);
        Assert.Equal(1, settled);
        Assert.Equal("not_available", Assert.Single(AdEvents("video_ads_available")).Parameters["result"].StringValue);
    }

    [Fact]
    public void A_wrapper_of_a_reloaded_scene_keeps_serving_from_the_same_sdk()
    {
        AddAds();
        Wrapper!.GameObject.DestroyImmediate();
        // The object stays inactive until Construct has given the wrapper the SDK that already
        // exists.
        var go = Scene.CreateObject("Mediation again", active: false);
        go.AddComponent<MyMediationAds>().Construct(Sdk!);
        go.SetActive(true);
        RunUntilInterstitialAllowed();
        var results = new List<bool>();

        for (int i = 0; i < 2; i++)
        {
            MyAdsManager.RewardedShow(results.Add, "Booster Money");
            // Outlasts the video and the load delay after it, so the second pass finds a new video
            // ready.
            Run(Sdk!.RewardedLength + Sdk.LoadDelay + 1f);
        }

        Assert.Equal([true, true], results);
    }
}
