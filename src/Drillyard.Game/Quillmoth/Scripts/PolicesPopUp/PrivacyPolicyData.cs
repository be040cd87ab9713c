using Drillyard.Engine.Content;

namespace Drillyard.Game.Quillmoth.Policies;

/// <summary>Where the policies prompt is shown and which pages it links to; a content asset (assets/privacy_policy).</summary>
[Asset]
public sealed class PrivacyPolicyData
{
    [Serialized] private Template? _policiesPopUpPrefab;
    [Serialized] private bool _iOS = true;
    [Serialized] private bool _android = true;
    [Serialized] private string _privacyPolicyURL = "";
    [Serialized] private string _termsOfServiceURL = "";

    /// <summary>The pop-up template; its root holds a <see cref="MyPoliciesPopUp"/>.</summary>
    public Template? PoliciesPopUpPrefab { get => _policiesPopUpPrefab; init => _policiesPopUpPrefab = value; }

    /// <summary>Prompt on iOS.</summary>
    public bool IOS { get => _iOS; init => _iOS = value; }

    /// <summary>Prompt on Android; the flag this build reads.</summary>
    public bool Android { get => _android; init => _android = value; }

    /// <summary>The privacy policy page.</summary>
    public string PrivacyPolicyURL { get => _privacyPolicyURL; init => _privacyPolicyURL = value; }

    /// <summary>The terms of service page.</summary>
    public string TermsOfServiceURL { get => _termsOfServiceURL; init => _termsOfServiceURL = value; }
}
