using Drillyard.Engine;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>Place of the web publisher's ads, which this build does not contain.</summary>
public sealed class WebPublisherAds : Behaviour
{
}
