namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>How a good rating reaches the store.</summary>
public enum RateUsShowType
{
    /// <summary>Open the store page.</summary>
    URL = 0,

    /// <summary>The in-app review flow.</summary>
    NativeWindow = 1,

    /// <summary>The in-app review flow, and the store page when it fails.</summary>
    NativeOrURL = 2,
}
