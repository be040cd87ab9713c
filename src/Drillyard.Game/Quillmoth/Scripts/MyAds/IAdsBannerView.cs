namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>The SDK's banner view.</summary>
public interface IAdsBannerView
{
    /// <summary>Raised when a banner has loaded into the view.</summary>
    event Action Loaded;

    bool IsActive { get; }

    void Load();

    void SetActive(bool active);
}
