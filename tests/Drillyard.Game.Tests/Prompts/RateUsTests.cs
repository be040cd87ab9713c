/*
 * Checks when the rate-us prompt opens and what each answer leads to. Tests compose a
 * `RateUsManager` with the level trigger, the time trigger or both, drive it with completed
 * levels, stepped time or `ForceDisplay`, and answer through the player's clicks. Outcomes are
 * read from the manager's current pop-up, the stored counters, the recording review flow and
 * address opener, and the log. A good rating ends the prompts, while a decline or a low rating
 * leads to another one later.
 */
using Drillyard.Engine.Logging;
using Drillyard.Game.Quillmoth.RateUs;

namespace Drillyard.Game.Tests.Prompts;

public sealed class RateUsTests : PromptTest
{
    private const string Template = "templates/ui/rate_us_popup";
    private const float Frame = 0.25f;
    /// <summary>
    /// The threshold is stored under its own key with a prefix, unlike the session counter and the
    /// never-show flag, which are read by their plain keys.
    /// </summary>
    private static readonly string ThresholdKey = "IntDataValue " + RateUsManager.SessionsBeforeShowKey;

    /// <summary>
    /// The defaults switch on the level trigger only, so elapsed time cannot open a prompt in tests
    /// that do not ask for it.
    /// </summary>
    private RateUsManager Manager(bool levels = true, bool time = false, RateUsShowType showType = RateUsShowType.NativeOrURL)
    {
        var data = new RateUsData
        {
            RateUsPopUpPrefab = Library.GetTemplate(Template),
            ShowAtLevelComplete = levels,
            ShowAfterTime = time,
            ShowType = showType,
        };
        var manager = Composed<RateUsManager>("Rate Us Manager", m => m.Configure(data));
        Step(Frame);
        return manager;
    }

    /// <summary>Gives the answer a player gives on the open pop-up, then lets it close.</summary>
    private void Answer(string answer)
    {
        // The first character is the star's number, so "4 stars" clicks Star 4. Any other text
        // except "close" falls through to the later button.
        if (answer.EndsWith(" stars", StringComparison.Ordinal))
            Player.Click($"Rate Us Pop-Up/Card/Stars/Star {answer[0]}");
        else
            Player.Click(answer == "close" ? "Rate Us Pop-Up/Card/Close Button" : "Rate Us Pop-Up/Card/Later Button");
        // Half a second lets the pop-up finish scaling out, after which callers expect the manager
        // to hold none.
        Step(Frame, 2);
    }

    /// <summary>
    /// The first prompt comes at level 3. Each decline or rating below four raises the threshold to
    /// ten, which gives 3 + 10 = 13 and 13 + 10 = 23. With four or five stars the list ends at 3.
    /// </summary>
    [Theory]
    // answer to every prompt, levels completed at which a prompt opened (out of 25)
    [InlineData("close", new[] { 3, 13, 23 })]
    [InlineData("not now", new[] { 3, 13, 23 })]
    [InlineData("1 stars", new[] { 3, 13, 23 })]
    [InlineData("3 stars", new[] { 3, 13, 23 })]
    [InlineData("4 stars", new[] { 3 })]
    [InlineData("5 stars", new[] { 3 })]
    public void CompletedLevelsPromptAtTheThirdAndTenAfterEachDeclineUntilAGoodRating(string answer, int[] prompts)
    {
        var manager = Manager();
        var opened = new List<int>();

        for (int level = 1; level <= 25; level++)
        {
            RateUsManager.IncreaseNumberOfSessions();
            // A prompt does not have to open inside the call that counts the level, so two frames
            // pass before the test looks for it.
            Step(Frame, 2);
            if (manager.CurrentPopUp is null)
                continue;
            opened.Add(level);
            Answer(answer);
            Assert.Null(manager.CurrentPopUp);
        }

        Assert.Equal(prompts, opened);
        bool rated = answer is "4 stars" or "5 stars";
        // After a decline the counter restarts at level 23 and reaches 2 by level 25. After a good
        // rating the threshold stays at 3, so the last restart is at level 24 and the counter ends
        // at 1.
        Assert.Equal(rated ? 3 : 10, Store.GetInt(ThresholdKey, 0));
        Assert.Equal(rated ? 1 : 0, Store.GetInt(RateUsHandler.NeverShowPopupKey, 0));
        // The counter restarts at each threshold, whether a prompt may open or not.
        Assert.Equal(rated ? 1 : 2, Store.GetInt(RateUsHandler.NumberOfSessionsKey, -1));
        Assert.Equal(rated ? 1 : 0, Review.Launches);
        Assert.Empty(Urls.Opened);
    }

    /// <summary>
    /// The row that leaves the prompt open expects a single opening: later attempts find it still
    /// there and add nothing.
    /// </summary>
    [Theory]
    // answer to every prompt, whole seconds of play at which a prompt opened (out of 1000)
    [InlineData("not now", new[] { 300, 600, 900 })]
    [InlineData("2 stars", new[] { 300, 600, 900 })]
    [InlineData("4 stars", new[] { 300 })]
    [InlineData("leave open", new[] { 300 })]
    public void PlayTimePromptsAfterFiveMinutesAndFiveMinutesAfterEachAttempt(string answer, int[] prompts)
    {
        var manager = Manager(levels: false, time: true);
        var opened = new List<int>();
        double start = World.Time.Time;
        bool wasOpen = false;

        while (World.Time.Time - start < 1000)
        {
            Step(Frame);
            bool open = manager.CurrentPopUp is not null;
            // Records only the change from closed to open, so a prompt that stays open over many
            // frames is listed once.
            if (open && !wasOpen)
            {
                opened.Add((int)Math.Round(World.Time.Time - start));
                if (answer != "leave open")
                {
                    // The player takes ten seconds to answer; the next attempt still counts from this one.
                    Step(Frame, 40);
                    Answer(answer);
                    // Read again because the answer has just closed the pop-up. The old value
                    // would make the next opening look like the same one.
                    open = manager.CurrentPopUp is not null;
                }
            }
            wasOpen = open;
        }

        Assert.Equal(prompts.Length, opened.Count);
        // Allows one second either way. That still tells 600 from the 610 that would result if the
        // wait were counted from the answer.
        for (int i = 0; i < prompts.Length; i++)
            Assert.InRange(opened[i], prompts[i] - 1, prompts[i] + 1);
        // Completed levels count for nothing here.
        RateUsManager.IncreaseNumberOfSessions();
        Assert.False(Store.HasKey(RateUsHandler.NumberOfSessionsKey));
    }

    [Fact]
    public void WhicheverTriggerComesFirstOpensThePromptAndTheOtherFindsItOpen()
    {
        var manager = Manager(levels: true, time: true);
        for (int i = 0; i < 3; i++)
            RateUsManager.IncreaseNumberOfSessions();
        Step(Frame);
        var first = manager.CurrentPopUp;
        Assert.NotNull(first);

        // Frames of a quarter second make this 310 seconds, enough for the timed trigger to come
        // due while the first prompt is still open.
        Step(Frame, 310 * 4);
        RateUsManager.ForceDisplay();
        Step(Frame);

        Assert.Same(first, manager.CurrentPopUp);
        Assert.Single(World.FindObjectsOfType<RateUsPopUp>());
    }

    [Fact]
    public void OneRatingPerPopUpLightsTheStarsUpToTheChosenOne()
    {
        // Instantiated without a manager, so nothing else reacts to the rating and the pop-up
        // alone has to refuse the second one.
        var popUp = Context.Instantiator.Instantiate(Library.GetTemplate(Template)).GetComponent<RateUsPopUp>()!;
        var ratings = new List<int>();
        popUp.OnRated += ratings.Add;
        Step(Frame);
        Assert.All(popUp.StarElements, s => Assert.False(s.IsLit));

        Player.Click("Rate Us Pop-Up/Card/Stars/Star 2");
        Player.Click("Rate Us Pop-Up/Card/Stars/Star 5");

        Assert.Equal([2], ratings);
        Assert.Equal([true, true, false, false, false], popUp.StarElements.Select(s => s.IsLit));
        Assert.Equal([true, true, false, false, false], popUp.StarElements.Select(s => s.Star!.ActiveSelf));
    }

    [Fact]
    public void APopUpOnItsWayOutTakesNoFurtherAnswer()
    {
        var manager = Manager();
        RateUsManager.ForceDisplay();
        Step(Frame);
        var popUp = manager.CurrentPopUp!;

        Player.Click("Rate Us Pop-Up/Card/Later Button");
        // Still scaling out: a star reached now must not count as a rating.
        Assert.False(popUp.Destroyed);
        // Calls the fifth star's handler directly, so the refusal must come from the pop-up and
        // not from the screen blocking the click.
        popUp.StarElements[4].OnPointerClick(null!);
        Step(Frame, 2);

        Assert.True(popUp.Destroyed);
        Assert.False(RateUsManager.NeverShowPopup);
        // No review was requested and the threshold is the one set by the decline, so only the
        // first answer counted.
        Assert.Equal(0, Review.Requests);
        Assert.Equal(10, Store.GetInt(ThresholdKey, 0));
    }

    /// <summary>
    /// With `NativeOrURL` a failure of either the request or the launch is logged and the store
    /// page opens instead. `NativeWindow` logs the failure and opens nothing, and `URL` goes
    /// straight to the page without using the review flow.
    /// </summary>
    public static TheoryData<RateUsShowType, ReviewErrorCode, ReviewErrorCode, int, int, string?> Reviews => new()
    {
        // how the store is reached, request and launch results -> reviews shown, store pages opened, error logged
        { RateUsShowType.NativeOrURL, ReviewErrorCode.NoError, ReviewErrorCode.NoError, 1, 0, null },
        { RateUsShowType.NativeOrURL, ReviewErrorCode.StoreNotFound, ReviewErrorCode.NoError, 0, 1, "StoreNotFound" },
        { RateUsShowType.NativeOrURL, ReviewErrorCode.NoError, ReviewErrorCode.QuotaExceeded, 0, 1, "QuotaExceeded" },
        { RateUsShowType.NativeWindow, ReviewErrorCode.NetworkError, ReviewErrorCode.NoError, 0, 0, "NetworkError" },
        { RateUsShowType.NativeWindow, ReviewErrorCode.NoError, ReviewErrorCode.NoError, 1, 0, null },
        { RateUsShowType.URL, ReviewErrorCode.NoError, ReviewErrorCode.NoError, 0, 1, null },
    };

    [Theory]
    [MemberData(nameof(Reviews))]
    public void AGoodRatingReachesTheStoreByTheReviewFlowOrItsPage(RateUsShowType showType, ReviewErrorCode request,
        ReviewErrorCode launch, int reviews, int pages, string? error)
    {
        var manager = Manager(showType: showType);
        // The results are set before the prompt is answered, because the good rating is what
        // starts the review request.
        Review.RequestError = request;
        Review.LaunchError = launch;
        RateUsManager.ForceDisplay();
        Step(Frame);

        Answer("5 stars");
        // Two seconds, long enough to get past the one second wait that the review flow writes to
        // the log.
        Step(Frame, 8);

        Assert.True(RateUsManager.NeverShowPopup);
        Assert.Null(manager.CurrentPopUp);
        Assert.Equal(reviews, Review.Launches);
        // A request is made once even if it fails, so this count differs from the number of
        // reviews shown.
        Assert.Equal(showType == RateUsShowType.URL ? 0 : 1, Review.Requests);
        Assert.Equal(Enumerable.Repeat("market://details?id=com.quillmoth.drillyard", pages), Urls.Opened);
        var errors = LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
        Assert.Equal(error is null ? [] : [error], errors);
        if (showType != RateUsShowType.URL)
            Assert.Contains(LogSink.Entries, e => e.Message == "In App Review: Wait one second");
    }

    [Fact]
    public void WithTheBuildSettingOffTheManagerRemovesItselfAndCompletedLevelsCountForNothing()
    {
        // Replaces the settings made by the base constructor. It has to come before the manager is
        // composed for the manager to find the prompt switched off.
        UseBuildSettings(policies: true, rateUs: false);
        var manager = Manager(levels: true, time: true);
        Step(Frame);

        Assert.True(manager.Destroyed);
        for (int i = 0; i < 5; i++)
            RateUsManager.IncreaseNumberOfSessions();
        RateUsManager.ForceDisplay();
        // 400 seconds, well beyond the five minutes after which the timed trigger would open a
        // prompt.
        Step(Frame, 4 * 400);
        // An empty store shows that the five completed levels were not even counted.
        Assert.Empty(Store.Keys);
        Assert.Empty(World.FindObjectsOfType<RateUsPopUp>());
    }
}
