/*
 * Turns the build settings into a semicolon-separated list of compile-time symbols for one
 * platform. SymbolsFor keeps the symbols of the current text that are not owned here, then appends
 * the enabled feature flags and the integrations of the target's section. Two tables pair each
 * integration symbol with the setting that switches it on, and the set of owned symbols is built
 * from the same tables, so an entry added there is both written and cleaned up. Feeding the result
 * back in with the same data and target gives the same text.
 */
using System.Text;
using Drillyard.Engine.Content;
using Drillyard.Game.Quillmoth.BuildSettings;

namespace Drillyard.Game.Quillmoth.GameData;

/// <summary>
/// The build settings with the compile-time symbol of every flag, and the symbol list each platform's build gets:
/// the enabled feature flags, then (phone and web builds, when their section is enabled) the enabled integrations.
/// </summary>
[Asset]
public sealed class BuildSettingsData
{
    /// <summary>
    /// These three feature flags apply to every target and stand in no table. Another flag of this
    /// kind has to be added to both SymbolsFor and BuildSymbolSet; missing from the set, it would
    /// be taken for a foreign symbol, kept after being switched off and repeated on each run.
    /// </summary>
    public const string FLAG_DEV_PANEL = "FLAG_DEV_PANEL";
    public const string FLAG_POLICIES = "FLAG_POLICIES";
    public const string FLAG_RATE_US = "FLAG_RATE_US";

    public const string FLAG_PROGRESSION_ANALYTICS = "FLAG_PROGRESSION_ANALYTICS";
    public const string FLAG_EVENT_ANALYTICS = "FLAG_EVENT_ANALYTICS";
    public const string FLAG_ATTRIBUTION_ANALYTICS = "FLAG_ATTRIBUTION_ANALYTICS";
    public const string FLAG_CRASH_REPORTING = "FLAG_CRASH_REPORTING";
    public const string FLAG_REMOTE_CONFIG = "FLAG_REMOTE_CONFIG";
    public const string FLAG_ADS_MEDIATION = "FLAG_ADS_MEDIATION";
    public const string FLAG_ALTERNATE_MEDIATION = "FLAG_ALTERNATE_MEDIATION";
    public const string FLAG_DIRECT_NETWORK = "FLAG_DIRECT_NETWORK";
    public const string FLAG_BANNER_NETWORK = "FLAG_BANNER_NETWORK";
    public const string FLAG_INTERSTITIAL_NETWORK = "FLAG_INTERSTITIAL_NETWORK";
    public const string FLAG_REWARDED_NETWORK = "FLAG_REWARDED_NETWORK";
    public const string FLAG_PLAYABLE_NETWORK = "FLAG_PLAYABLE_NETWORK";
    public const string FLAG_NATIVE_NETWORK = "FLAG_NATIVE_NETWORK";
    public const string FLAG_BIDDING_NETWORK = "FLAG_BIDDING_NETWORK";
    public const string FLAG_CROSS_PROMOTION = "FLAG_CROSS_PROMOTION";
    public const string FLAG_CONSENT_MANAGEMENT = "FLAG_CONSENT_MANAGEMENT";
    public const string FLAG_TRACKING_PERMISSION = "FLAG_TRACKING_PERMISSION";
    public const string FLAG_PUBLISHER_SDK = "FLAG_PUBLISHER_SDK";
    public const string FLAG_PUBLISHER_ANALYTICS = "FLAG_PUBLISHER_ANALYTICS";
    public const string FLAG_PUBLISHER_ADS = "FLAG_PUBLISHER_ADS";
    public const string FLAG_PUBLISHER_CROSS_PROMOTION = "FLAG_PUBLISHER_CROSS_PROMOTION";
    public const string FLAG_PUBLISHER_CONSENT = "FLAG_PUBLISHER_CONSENT";
    public const string FLAG_WEB_PUBLISHER = "FLAG_WEB_PUBLISHER";
    public const string FLAG_WEB_PUBLISHER_ADS = "FLAG_WEB_PUBLISHER_ADS";
    public const string FLAG_WEB_PORTAL = "FLAG_WEB_PORTAL";

    private const char Separator = ';';

    /// <summary>
    /// Shared by Android and iOS, each passing its own section. The order of the entries is the
    /// order of the symbols in the result.
    /// </summary>
    private static readonly (string Symbol, Func<OptionalPlatformSDK, bool> Enabled)[] PhoneIntegrations =
    [
        (FLAG_PROGRESSION_ANALYTICS, static s => s.ProgressionAnalytics),
        (FLAG_EVENT_ANALYTICS, static s => s.EventAnalytics),
        (FLAG_ATTRIBUTION_ANALYTICS, static s => s.AttributionAnalytics),
        (FLAG_CRASH_REPORTING, static s => s.CrashReporting),
        (FLAG_REMOTE_CONFIG, static s => s.RemoteConfig),
        (FLAG_ADS_MEDIATION, static s => s.AdsMediation),
        (FLAG_ALTERNATE_MEDIATION, static s => s.AlternateMediation),
        (FLAG_DIRECT_NETWORK, static s => s.DirectNetwork),
        (FLAG_BANNER_NETWORK, static s => s.BannerNetwork),
        (FLAG_INTERSTITIAL_NETWORK, static s => s.InterstitialNetwork),
        (FLAG_REWARDED_NETWORK, static s => s.RewardedNetwork),
        (FLAG_PLAYABLE_NETWORK, static s => s.PlayableNetwork),
        (FLAG_NATIVE_NETWORK, static s => s.NativeNetwork),
        (FLAG_BIDDING_NETWORK, static s => s.BiddingNetwork),
        (FLAG_CROSS_PROMOTION, static s => s.CrossPromotion),
        (FLAG_CONSENT_MANAGEMENT, static s => s.ConsentManagement),
        (FLAG_TRACKING_PERMISSION, static s => s.TrackingPermission),
        (FLAG_PUBLISHER_SDK, static s => s.PublisherSdk),
        (FLAG_PUBLISHER_ANALYTICS, static s => s.PublisherAnalytics),
        (FLAG_PUBLISHER_ADS, static s => s.PublisherAds),
        (FLAG_PUBLISHER_CROSS_PROMOTION, static s => s.PublisherCrossPromotion),
        (FLAG_PUBLISHER_CONSENT, static s => s.PublisherConsent),
    ];

    /// <summary>
    /// Progression and event analytics stand in the phone table too, but are read here from the web
    /// section. The symbol set holds them once.
    /// </summary>
    private static readonly (string Symbol, Func<WebGLPlatformSDK, bool> Enabled)[] WebIntegrations =
    [
        (FLAG_PROGRESSION_ANALYTICS, static s => s.ProgressionAnalytics),
        (FLAG_EVENT_ANALYTICS, static s => s.EventAnalytics),
        (FLAG_WEB_PUBLISHER, static s => s.WebPublisher),
        (FLAG_WEB_PUBLISHER_ADS, static s => s.WebPublisherAds),
        (FLAG_WEB_PORTAL, static s => s.WebPortal),
    ];

    /// <summary>
    /// Static fields are initialized in textual order, so this has to stay below both tables; above
    /// them BuildSymbolSet would loop over null and the type would fail to initialize.
    /// </summary>
    private static readonly HashSet<string> AllSymbols = BuildSymbolSet();

    [Serialized] private SettingsData? _data;

    public SettingsData Data
    {
        // Created on first read, so an asset without data behaves like one with default settings
        // and callers never get null.
        get => _data ??= new SettingsData();
        set => _data = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Every symbol the build settings own.</summary>
    public static IReadOnlyCollection<string> Symbols => AllSymbols;

    /// <summary>
    /// A platform's symbol text with this data's symbols: every symbol of the list is taken out of
    /// <paramref name="current"/>, other symbols keep their order, and each enabled flag is appended with its
    /// separator ("A;FLAG_DEV_PANEL;FLAG_RATE_US;").
    /// </summary>
    public string SymbolsFor(BuildTarget target, string? current)
    {
        var text = new StringBuilder();
        // Null counts as empty text. With only DevPanel enabled, " A;;FLAG_RATE_US;B" becomes
        // "A;B;FLAG_DEV_PANEL;": names are trimmed, empty parts dropped, and owned symbols removed
        // whether or not they are enabled now, which also clears those left from another platform.
        // Repeated foreign symbols stay repeated.
        foreach (var symbol in (current ?? "").Split(Separator, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (!AllSymbols.Contains(symbol))
                text.Append(symbol).Append(Separator);

        var data = Data;
        AppendIf(text, data.DevPanel, FLAG_DEV_PANEL);
        AppendIf(text, data.Policies, FLAG_POLICIES);
        AppendIf(text, data.RateUs, FLAG_RATE_US);
        // A target without a case here, or Web with its section disabled, gets the feature flags
        // alone.
        switch (target)
        {
            case BuildTarget.Android:
                AppendPhone(text, data.Android);
                break;
            case BuildTarget.IOS:
                AppendPhone(text, data.IOS);
                break;
            case BuildTarget.Web when data.WebGL.Enabled:
                foreach (var (symbol, enabled) in WebIntegrations)
                    AppendIf(text, enabled(data.WebGL), symbol);
                break;
        }
        return text.ToString();
    }

    private static void AppendPhone(StringBuilder text, OptionalPlatformSDK section)
    {
        // The section's own switch overrules the single ones: with it off, none of its
        // integrations is written, even those set to true.
        if (!section.Enabled)
            return;
        foreach (var (symbol, enabled) in PhoneIntegrations)
            AppendIf(text, enabled(section), symbol);
    }

    private static void AppendIf(StringBuilder text, bool enabled, string symbol)
    {
        // The separator follows each symbol, so a non-empty result ends with one and the next
        // symbol can be appended directly.
        if (enabled)
            text.Append(symbol).Append(Separator);
    }

    private static HashSet<string> BuildSymbolSet()
    {
        // The comparison is case-sensitive, so "flag_dev_panel" in the current text counts as
        // foreign and is kept.
        var set = new HashSet<string>(StringComparer.Ordinal) { FLAG_DEV_PANEL, FLAG_POLICIES, FLAG_RATE_US };
        foreach (var (symbol, _) in PhoneIntegrations)
            set.Add(symbol);
        foreach (var (symbol, _) in WebIntegrations)
            set.Add(symbol);
        return set;
    }
}
