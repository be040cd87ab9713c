/*
 * Drives BoosterPresentersManager in quarter-second steps and checks when its stands appear and
 * vanish. Alternate stands, the first argument of SetPresenters, take turns once the tutorial is
 * completed, and the shown ones are recorded in order through OnAlternateDisplayed. Permanent
 * stands, the second argument, follow whether a rewarded video is loaded. The last tests cover the
 * path of a grant to BoostersManager and the error of a setter that finds no manager.
 */
using Drillyard.Engine;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Boosters;

/// <summary>The presenter manager over stands built in code, with the rewarded-video flag set by hand.</summary>
public sealed class BoosterPresentersManagerTests : GameTest
{
    private readonly BoosterPresentersManager _manager;
    private readonly List<BoosterPresenter> _shown = new();

    public BoosterPresentersManagerTests()
    {
        // Created inactive so that the interval and the duration are in place before the manager
        // becomes active.
        var go = Scene.CreateObject("Presenters", active: false);
        _manager = go.AddComponent<BoosterPresentersManager>();
        _manager.IntervalBetweenBoosters = 10;
        _manager.ShowBoosterDuration = 5;
        go.SetActive(true);
        _manager.OnAlternateDisplayed += p => _shown.Add(p);
    }

    private BoosterPresenter Stand(string name) => Scene.CreateObject(name).AddComponent<BoosterPresenter>();

    [Fact]
    public void Alternate_stands_wait_for_the_tutorial_then_take_turns_without_repeating_back_to_back()
    {
        var stands = new[] { Stand("A"), Stand("B"), Stand("C") };
        _manager.SetPresenters(stands, []);

        Step(0.25f, 200); // 50 s
        Assert.Empty(_shown);
        Assert.All(stands, s => Assert.False(s.GameObject.ActiveSelf));

        Statistics.TutorialCompleted = true;
        // 41 steps make 10.25 s, one step more than the ten-second interval, so exactly one stand
        // has had its turn.
        Step(0.25f, 41);
        var first = Assert.Single(_shown);
        Assert.True(first.IsDisplayed);
        Step(0.25f, 24); // its 5 s are over
        Assert.False(first.GameObject.ActiveSelf);

        // 1200 steps make 300 s, or thirty intervals of ten seconds, which is where the minimum of
        // thirty turns comes from.
        Step(0.25f, 40 * 30);
        Assert.True(_shown.Count >= 30);
        for (int i = 1; i < _shown.Count; i++)
            Assert.NotSame(_shown[i - 1], _shown[i]);
        // Avoiding repeats could be met by two stands swapping places; this makes sure that the
        // third gets its turn too.
        Assert.Equal(3, _shown.Distinct().Count());
    }

    [Fact]
    public void Permanent_stands_follow_the_rewarded_video_within_a_second()
    {
        var stand = Stand("Permanent");
        _manager.SetPresenters([], [stand]);
        Step(0.25f, 8);
        Assert.False(stand.GameObject.ActiveSelf);

        MyAdsManager.RewardedLoaded(true);
        Step(0.25f, 4);
        Assert.True(stand.IsDisplayed);

        MyAdsManager.RewardedLoaded(false);
        Step(0.25f, 4);
        Assert.False(stand.IsDisplayed);
        // A stand stops counting as displayed before its object is switched off, so the object
        // gets another half second.
        Step(0.25f, 2);
        Assert.False(stand.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_watched_grant_reaches_the_booster_manager_and_unset_stands_are_let_go()
    {
        var stand = Stand("Stand");
        var booster = new MoneyBooster(10);
        var data = new BoosterData(BoosterType.Earnings, 30f);
        _manager.SetPresenters([stand], []);

        stand.Activate(booster, data);
        Assert.True(BoostersManager.Instance.ActiveBoosters.ContainsKey(booster));

        _manager.UnsetPresenters();
        // The second grant uses a new booster and another type, so it could not be turned down as
        // a double of the running one. The count stays at one because the manager no longer
        // listens to this stand.
        stand.Activate(new MoneyBooster(10), new BoosterData(BoosterType.PassengerSpeed, 30f));
        Assert.Single(BoostersManager.Instance.ActiveBoosters);
    }

    [Fact]
    public void A_setter_without_a_manager_fails_with_its_message()
    {
        // Destroyed at once, so the manager is already gone when the setter runs in the next step.
        _manager.GameObject.DestroyImmediate();
        Scene.CreateObject("Setter").AddComponent<BoosterPresentersSetter>();

        // The setter's exception comes out of Step wrapped in a CallbackException, so its message
        // is looked for in the full text.
        var error = Assert.Throws<CallbackException>(() => Step(0.1f));

        Assert.Contains(BoosterPresentersSetter.NoManagerError, error.ToString());
    }
}
