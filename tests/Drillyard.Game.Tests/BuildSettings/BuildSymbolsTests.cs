/*
 * Checks how BuildSettingsData.SymbolsFor merges the enabled switches into a semicolon-separated
 * list of build symbols. Symbols it does not own stay in front in their old order, and the flags
 * that are on for the target follow, each ending in a semicolon.
 */
using Drillyard.Game.Quillmoth.BuildSettings;
using Drillyard.Game.Quillmoth.GameData;

namespace Drillyard.Game.Tests.BuildSettings;

public sealed class BuildSymbolsTests
{
    /// <summary>
    /// In the Android case OTHER and LAST stay, FLAG_RATE_US and FLAG_PUBLISHER_ADS go because
    /// their switches are off, the empty entry vanishes, and the four enabled flags are appended.
    /// In the Web case a flag already present is not doubled.
    /// </summary>
    [Theory]
    [InlineData(BuildTarget.Android, "OTHER;FLAG_RATE_US;FLAG_PUBLISHER_ADS;;LAST", "OTHER;LAST;FLAG_DEV_PANEL;FLAG_POLICIES;FLAG_ADS_MEDIATION;FLAG_PUBLISHER_CONSENT;")]
    [InlineData(BuildTarget.IOS, "", "FLAG_DEV_PANEL;FLAG_POLICIES;")] // its section is off
    [InlineData(BuildTarget.Web, "FLAG_DEV_PANEL", "FLAG_DEV_PANEL;FLAG_POLICIES;FLAG_EVENT_ANALYTICS;FLAG_WEB_PORTAL;")]
    [InlineData(BuildTarget.Desktop, "A;FLAG_ADS_MEDIATION;B;", "A;B;FLAG_DEV_PANEL;FLAG_POLICIES;")] // feature flags only
    public void Each_platform_gets_its_enabled_flags_and_keeps_foreign_symbols(BuildTarget target, string current, string expected)
    {
        var data = new SettingsData { DevPanel = true, Policies = true };
        data.Android.Enabled = true;
        data.Android.AdsMediation = true;
        data.Android.PublisherConsent = true;
        // The iOS section itself stays disabled, so this switch must yield no symbol.
        data.IOS.AdsMediation = true;
        data.WebGL.Enabled = true;
        data.WebGL.EventAnalytics = true;
        data.WebGL.WebPortal = true;

        var symbols = new BuildSettingsData { Data = data }.SymbolsFor(target, current);

        Assert.Equal(expected, symbols);
        Assert.DoesNotContain(";;", symbols);
    }

    [Fact]
    public void Every_integration_has_its_own_flag_symbol()
    {
        // One field is subtracted because Enabled switches the whole section and has no symbol of
        // its own.
        int phone = typeof(OptionalPlatformSDK).GetFields().Length - 1;
        int web = typeof(WebGLPlatformSDK).GetFields().Length - 1;
        Assert.Equal((22, 5), (phone, web));

        var data = new SettingsData();
        data.Android.Enabled = true;
        // This sets Enabled as well. The general feature flags stay off, so the 22 distinct
        // symbols come from the integrations alone, and two fields sharing a symbol would lower
        // the count.
        foreach (var field in typeof(OptionalPlatformSDK).GetFields())
            field.SetValue(data.Android, true);

        var symbols = new BuildSettingsData { Data = data }.SymbolsFor(BuildTarget.Android, "").Split(';', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(22, symbols.Distinct().Count());
        Assert.All(symbols, s => Assert.StartsWith("FLAG_", s));
    }
}
