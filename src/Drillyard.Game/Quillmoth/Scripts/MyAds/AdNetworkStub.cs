using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>
/// Configuration of an optional ad network whose integration is not built into this game: its settings asset, the
/// last result, and its banner load and retry counters. No behaviour.
/// </summary>
public abstract class AdNetworkStub : Behaviour
{
    [Serialized] private AdNetworkSettings? _settings;
    [Serialized] private AdsResult _result;
    [Serialized] private int _bannerLoadCounter;
    [Serialized] private int _retryCounter;

    public AdNetworkSettings Settings => _settings ??= new AdNetworkSettings();

    public AdsResult Result => _result;

    public int BannerLoadCounter => _bannerLoadCounter;

    public int RetryCounter => _retryCounter;
}
