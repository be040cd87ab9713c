/*
 * Checks when the policies prompt appears, what its links do and what accepting it stores. Each
 * test composes a `MyPoliciesManager` with its data, steps so that the manager can open its pop-up
 * or remove itself, and then acts through the player's clicks. Results are read from the store,
 * the recording address opener, the log and a counter on the manager's accepted event.
 */
using Drillyard.Game.Quillmoth.Policies;

namespace Drillyard.Game.Tests.Prompts;

public sealed class PoliciesTests : PromptTest
{
    private const float Frame = 0.25f;
    private const string Privacy = "https://quillmoth.example/privacy";
    private const string Terms = "https://quillmoth.example/terms";
    private const string Card = "Policies Pop-Up/Panel/Card/";

    private int _raised;

    /// <summary>
    /// Subscribes before a manager exists, because the manager can raise the event while it starts,
    /// without a click.
    /// </summary>
    public PoliciesTests() => MyPoliciesManager.OnPoliciesAccepted += () => _raised++;

    /// <summary>
    /// Steps two frames after composing, so a manager that has nothing to ask is already gone when
    /// the test looks at it.
    /// </summary>
    private MyPoliciesManager Manager(bool android = true)
    {
        var data = new PrivacyPolicyData
        {
            PoliciesPopUpPrefab = Library.GetTemplate("templates/ui/policies_popup"),
            Android = android,
            PrivacyPolicyURL = Privacy,
            TermsOfServiceURL = Terms,
        };
        var manager = Composed<MyPoliciesManager>("Policies Manager", m => m.Configure(data));
        Step(Frame, 2);
        return manager;
    }

    /// <summary>
    /// Only a stored 1 counts as accepted: 0, 2 and a missing answer all bring the prompt up. With
    /// the build setting off on a platform that asks, the event stays silent. On a platform that
    /// does not ask, it is raised whatever the setting is.
    /// </summary>
    [Theory]
    // build setting, asked on this platform, stored privacy and terms answers -> pop-up shown, accepted raised
    [InlineData(true, true, null, null, true, false)]
    [InlineData(true, true, 1, null, true, false)]
    [InlineData(true, true, null, 1, true, false)]
    [InlineData(true, true, 1, 2, true, false)]
    [InlineData(true, true, 1, 0, true, false)]
    [InlineData(true, true, 1, 1, false, true)]
    [InlineData(false, true, null, null, false, false)]
    [InlineData(true, false, null, null, false, true)]
    [InlineData(false, false, null, null, false, true)]
    public void ThePromptShowsUntilBothAreAcceptedWhereTheBuildAndThePlatformAskForIt(bool setting, bool android,
        int? privacy, int? terms, bool shown, bool raised)
    {
        UseBuildSettings(policies: setting, rateUs: true);
        // A null leaves the key out of the store altogether, which is a different case from a
        // stored 0.
        if (privacy is { } p)
            Store.SetInt(MyPoliciesHandler.PrivacyPolicyAcceptedWord, p);
        if (terms is { } t)
            Store.SetInt(MyPoliciesHandler.TermsOfServiceAcceptedWord, t);
        var before = Store.Keys.ToHashSet();

        var manager = Manager(android);

        Assert.Equal(shown, Player.IsShown(Card + "Accept Button"));
        // The manager lives only as long as its prompt: where nothing is shown it must have
        // destroyed itself.
        Assert.Equal(shown, !manager.Destroyed);
        Assert.Equal(raised ? 1 : 0, _raised);
        // Nothing is stored that the player did not answer here.
        Assert.Equal(before, Store.Keys.ToHashSet());
        // Depends on the stored answers alone. On a platform that does not ask, the event is
        // raised while this stays false.
        Assert.Equal(privacy == 1 && terms == 1, MyPoliciesManager.IsPoliciesAccepted);
    }

    [Fact]
    public void TheLinksOpenTheirPagesThroughTheOpenerAndOnlyAcceptingClosesThePrompt()
    {
        var manager = Manager();

        Player.Click(Card + "Privacy Policy Button");
        Player.Click(Card + "Terms Button");
        Player.Click(Card + "Privacy Policy Button");

        // Each click opens its page again, in click order, so the repeated privacy link appears
        // twice.
        Assert.Equal([Privacy, Terms, Privacy], Urls.Opened);
        Assert.True(Player.IsShown(Card + "Accept Button"));
        Assert.False(MyPoliciesManager.IsPoliciesAccepted);
        Assert.Equal(0, _raised);

        Player.Click(Card + "Accept Button");
        // A second answer in the same frame closes nothing twice.
        manager.PoliciesAccepted();
        Step(Frame);

        Assert.Equal(1, Store.GetInt(MyPoliciesHandler.PrivacyPolicyAcceptedWord, 0));
        Assert.Equal(1, Store.GetInt(MyPoliciesHandler.TermsOfServiceAcceptedWord, 0));
        Assert.Equal(1, _raised);
        Assert.True(manager.Destroyed);
        Assert.Empty(World.FindObjectsOfType<MyPoliciesPopUp>());
    }

    [Fact]
    public void ALinkTheOpenerRefusesIsLoggedAndLeavesThePromptOpen()
    {
        var data = new PrivacyPolicyData
        {
            PoliciesPopUpPrefab = Library.GetTemplate("templates/ui/policies_popup"),
            PrivacyPolicyURL = "javascript:alert('x')",
            TermsOfServiceURL = "",
        };
        Composed<MyPoliciesManager>("Policies Manager", m => m.Configure(data));
        Step(Frame, 2);

        Player.Click(Card + "Privacy Policy Button");
        Player.Click(Card + "Terms Button");

        // Neither address reaches the list of opened pages. The two clicks must leave one warning
        // each, and the prompt stays usable.
        Assert.Empty(Urls.Opened);
        Assert.Equal(2, LogSink.Entries.Count(e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.StartsWith("Refused to open the address", StringComparison.Ordinal)));
        Assert.True(Player.IsShown(Card + "Accept Button"));
    }
}
