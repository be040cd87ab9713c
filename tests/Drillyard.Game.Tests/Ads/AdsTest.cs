using Drillyard.Engine;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.MyAnalytics;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Ads;

/// <summary>
/// A game test with captured analytics, a reachable network and helpers that build the ads manager (and, when
/// asked, the mediation wrapper over a simulated SDK) and run simulated seconds.
/// </summary>
public abstract class AdsTest : GameTest
{
    protected const float Frame = 1f / 30f;

    protected AdsTest()
    {
        Analytics = new InMemoryAnalyticsSink();
        AnalyticsServices.Configure(Analytics, Analytics);
        MyAdsManager.Connection = static () => true;
        World.Input.SetScreenSize(1080, 1920);
    }

    protected InMemoryAnalyticsSink Analytics { get; }

    protected MyAdsManager? Manager { get; private set; }

    protected SimulatedMediationSdk? Sdk { get; private set; }

    protected MyMediationAds? Wrapper { get; private set; }

    protected MyAdsManager AddManager(AdsData? data = null)
    {
        var go = Scene.CreateObject("Ads", active: false);
        Manager = go.AddComponent<MyAdsManager>();
        if (data is not null)
            Manager.Data = data;
        go.SetActive(true);
        return Manager;
    }

    /// <summary>The manager and a wrapper over a simulated SDK, run until the SDK has loaded both ad kinds.</summary>
    protected void AddAds(AdsData? data = null, AdsSimulationMode mode = AdsSimulationMode.On, Action<SimulatedMediationSdk>? configure = null)
    {
        AddManager(data);
        Sdk = new SimulatedMediationSdk(World, mode);
        configure?.Invoke(Sdk);
        var go = Scene.CreateObject("Mediation", active: false);
        Wrapper = go.AddComponent<MyMediationAds>();
        Wrapper.Construct(Sdk);
        go.SetActive(true);
        Run(Sdk.InitializeDelay + Sdk.LoadDelay + 0.5f);
    }

    /// <summary>Runs frames for a number of real seconds.</summary>
    protected void Run(float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt);
        for (int i = 0; i < frames; i++)
            World.Step(dt);
    }

    /// <summary>Runs until the pacing interval is over (and, with a simulated SDK, an interstitial is ready).</summary>
    protected void RunUntilInterstitialAllowed(float limit = 200f)
    {
        double end = World.Time.UnscaledTime + limit;
        while (!(MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded()))
        {
            if (World.Time.UnscaledTime > end)
                throw new TimeoutException("No interstitial became available");
            World.Step(0.25f);
        }
    }

    /// <summary>The lines the ads code wrote, in order.</summary>
    protected List<string> Lines(string prefix = "")
    {
        var lines = new List<string>();
        foreach (var entry in LogSink.Entries)
            if (entry.Message.StartsWith(prefix, StringComparison.Ordinal))
                lines.Add(entry.Message);
        return lines;
    }

    protected List<AnalyticsRecord> AdEvents(string? name = null)
    {
        var list = new List<AnalyticsRecord>();
        foreach (var record in Analytics.Of(AnalyticsSink.EventService))
            if (name is null || record.Event == name)
                list.Add(record);
        return list;
    }
}
