namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>How a step of the in-app review flow ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    StoreNotFound = 1,
    NetworkError = 2,
    QuotaExceeded = 3,
    ErrorRequestingFlow = 4,
    ErrorLaunchingFlow = 5,
}
