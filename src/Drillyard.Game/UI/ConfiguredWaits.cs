using Drillyard.Engine.Routines;

namespace Drillyard.Game.UI;

/// <summary>
/// The wait objects of a fading element's configured show delay and fade durations, created once and reused; a
/// wait of any other length is a new object.
/// </summary>
internal sealed class ConfiguredWaits
{
    private WaitForSeconds? _showDelay;
    private WaitForSeconds? _fadeIn;
    private WaitForSeconds? _fadeOut;

    /// <summary>Creates the three waits (one object serves both fades when they are equal).</summary>
    public void Create(float showDelay, float fadeIn, float fadeOut)
    {
        _showDelay = new WaitForSeconds(showDelay);
        _fadeIn = new WaitForSeconds(fadeIn);
        _fadeOut = fadeOut == fadeIn ? _fadeIn : new WaitForSeconds(fadeOut);
    }

    public WaitForSeconds ForDelay(float seconds, float showDelay) => Pick(seconds, showDelay, ref _showDelay);

    public WaitForSeconds ForFade(float seconds, float fadeIn, float fadeOut) =>
        seconds == fadeIn ? Pick(seconds, fadeIn, ref _fadeIn) : Pick(seconds, fadeOut, ref _fadeOut);

    private static WaitForSeconds Pick(float seconds, float configured, ref WaitForSeconds? cached)
    {
        if (seconds != configured)
            return new WaitForSeconds(seconds);
        if (cached is null || cached.Seconds != configured)
            cached = new WaitForSeconds(configured);
        return cached;
    }
}
