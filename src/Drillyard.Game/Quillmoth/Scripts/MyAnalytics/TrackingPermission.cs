namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>The player's answer to the phone's request for tracking permission.</summary>
public enum TrackingPermission
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
