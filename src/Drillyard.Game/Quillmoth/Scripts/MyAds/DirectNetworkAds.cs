using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>A directly integrated ad network; the first one created is kept as <see cref="Instance"/>.</summary>
public sealed class DirectNetworkAds : AdNetworkStub
{
    private static DirectNetworkAds? _instance;

    static DirectNetworkAds() => GameRuntime.RegisterReset(static () => _instance = null);

    /// <summary>The first instance created, while it lives.</summary>
    public static DirectNetworkAds? Instance => _instance is { Destroyed: false } ? _instance : null;

    protected override void Awake()
    {
        if (Instance is null)
            _instance = this;
    }
}
