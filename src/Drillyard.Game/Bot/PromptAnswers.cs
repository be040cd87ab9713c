using Drillyard.Engine;
using Drillyard.Game.Quillmoth.Policies;
using Drillyard.Game.Quillmoth.RateUs;

namespace Drillyard.Game.Bot;

/// <summary>
/// What a player taps when a prompt stands over the game: the accept button of the policies prompt, and "not now"
/// on the rate-us prompt (a scripted player has no opinion to give).
/// </summary>
internal static class PromptAnswers
{
    /// <summary>The button to tap now, or none while no prompt waits for an answer.</summary>
    public static GameObject? ButtonToTap()
    {
        if (MyPoliciesManager.IsInitialized
            && MyPoliciesManager.Instance.CurrentPopUp is { Content.ActiveInHierarchy: true, AcceptButton: { } accept })
            return accept.GameObject;
        if (RateUsManager.IsInitialized && RateUsManager.Instance.CurrentPopUp is { } rateUs)
        {
            var buttons = rateUs.CloseButtons;
            for (int i = buttons.Count - 1; i >= 0; i--)
                if (buttons[i] is { Destroyed: false, GameObject.ActiveInHierarchy: true } button)
                    return button.GameObject;
        }
        return null;
    }
}
