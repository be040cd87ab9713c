using Drillyard.Game.Common;

namespace Drillyard.Game.Quillmoth.Policies;

/// <summary>The player's answers to the policies prompt in the settings store: 1 or 0, true only when 1. Written at once.</summary>
public static class MyPoliciesHandler
{
    public const string PrivacyPolicyAcceptedWord = "PrivacyPolicyAccepted";
    public const string TermsOfServiceAcceptedWord = "TermOfServiceAccepted";

    public static bool PrivacyPolicyAccepted
    {
        get => Statistics.GetBool(PrivacyPolicyAcceptedWord, false);
        set => Statistics.SetBool(PrivacyPolicyAcceptedWord, value);
    }

    public static bool TermsOfServiceAccepted
    {
        get => Statistics.GetBool(TermsOfServiceAcceptedWord, false);
        set => Statistics.SetBool(TermsOfServiceAcceptedWord, value);
    }
}
