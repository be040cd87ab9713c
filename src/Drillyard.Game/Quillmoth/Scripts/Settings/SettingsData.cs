using Drillyard.Engine.Content;

namespace Drillyard.Game.Quillmoth.BuildSettings;

/// <summary>
/// The build settings file: which optional studio features this build uses, and which outside integrations each
/// platform's build contains.
/// </summary>
[Asset]
public sealed class SettingsData
{
    /// <summary>The developer panel is available.</summary>
    public bool DevPanel;

    /// <summary>The policies prompt is used.</summary>
    public bool Policies;

    /// <summary>The rate-us prompt is used.</summary>
    public bool RateUs;

    public OptionalPlatformSDK Android = new();

    public OptionalPlatformSDK IOS = new();

    public WebGLPlatformSDK WebGL = new();
}
