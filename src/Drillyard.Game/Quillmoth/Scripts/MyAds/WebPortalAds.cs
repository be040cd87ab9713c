using Drillyard.Engine;

namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>Place of the web game portal's ads, which this build does not contain.</summary>
public sealed class WebPortalAds : Behaviour
{
}
