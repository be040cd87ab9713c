/*
 * Runs the tutorial in headless sessions and checks its steps, hidden objects, saves and funnel
 * events. A test moves the commander with Walk or lets a ScriptedPlayer play until a state is
 * reached, then reads the scene through the lookup helpers at the end of the class. A second run
 * is made by disposing one GameSession and handing its store to another. After a step completes,
 * the state changes at once but the next step begins about 1.5 s later, with CurrentStep null in
 * between; many waits and conditions depend on that pause.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Cameras;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.Storage;
using Drillyard.Game.Bot;
using Drillyard.Game.Common;
using Drillyard.Game.Common.SaveSystems;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.Tutorial;
using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Game.Tests.Tutorial;

/// <summary>The tutorial on the real base level: what it hides, holds, stores and reports, across reloads and runs.</summary>
public sealed class TutorialSystemTests
{
    private const string Play = "Game Window/Tap To Play Button";
    private const string Restart = "Game Window/Restart Button";
    /// <summary>
    /// The prefix and its space are part of the stored key; GameSession.TutorialDone writes the
    /// same one.
    /// </summary>
    private const string StoredStateKey = "IntDataValue " + TutorialSystem.StateKey;

    [Fact]
    public void A_fresh_save_starts_at_the_first_step_with_every_marked_object_hidden_no_text_the_hand_after_play_and_saves_held_in_memory()
    {
        using var session = new GameSession().Started();
        // Started returns as soon as the window shows; 0.2 s gives the tutorial 12 more frames of
        // 1/60 s before its state is read.
        session.Player.Wait(0.2);
        var tutorial = Tutorial(session);
        var window = Window(session);

        Assert.Equal(TutorialState.MoveToPlay, tutorial.State);
        Assert.IsType<Drillyard.Game.Tutorial.Steps.MoveToPlay>(tutorial.CurrentStep);
        Assert.Equal("", window.Text);
        // The hand waits for the tap on play, then shows how to walk.
        var hand = session.World.FindObjectOfType<HandHint>(includeInactive: true)!;
        Assert.False(window.IsMovementArmShown);
        Assert.False(hand.IsShown);
        session.Player.Click(Play);
        session.Player.Wait(0.1);
        Assert.True(window.IsMovementArmShown);
        Assert.True(hand.IsShown);
        Assert.True(SaveSystem.Cached);
        var markers = session.World.FindObjectsOfType<DisableOnTutorialStart>(includeInactive: true);
        // The number belongs to the base level's content: marking one more object there, or one
        // fewer, changes it.
        Assert.Equal(13, markers.Count);
        Assert.All(markers, m => Assert.False(m.GameObject.ActiveInHierarchy, $"'{m.Name}' shows before its step"));
        var field = session.World.FindObjectOfType<BattleField>()!;
        // ActiveSelf and not ActiveInHierarchy: the zone and the trigger must be switched off
        // themselves, not merely sit under a hidden parent.
        Assert.False(field.InputZone.GameObject.ActiveSelf);
        Assert.False(field.SendTrigger.GameObject.ActiveSelf);
        // Nothing of the tutorial is stored yet.
        Assert.False(session.Store.HasKey(StoredStateKey));
        Assert.False(Statistics.TutorialCompleted);
    }

    [Fact]
    public void A_completed_step_reports_its_funnel_event_clears_the_text_and_the_next_text_follows_a_second_and_a_half_later()
    {
        using var session = new GameSession().Started();
        session.Player.Wait(0.2);
        var tutorial = Tutorial(session);
        var window = Window(session);

        // Exactly one metre is not enough; any farther is.
        Walk(session, 1f);
        Assert.Equal(TutorialState.MoveToPlay, tutorial.State);
        Assert.Empty(Funnel(session));
        // The second move is only 0.05 m, so it can complete the step only if the earlier metre
        // still counts: 1 + 0.05 = 1.05 m.
        Walk(session, 0.05f);
        Assert.Equal(TutorialState.StartingMoney, tutorial.State);
        Assert.Equal(["Tutorial_MoveToPlay"], Funnel(session));
        // The number of reported steps goes to the store at once, although other saves are held in
        // memory at this stage. A later run relies on it to avoid reporting a step again.
        Assert.Equal(1, session.Store.GetInt(TutorialSystem.AnalyticsKey, 0));
        // The state already names the next step, but that step has not begun.
        Assert.Null(tutorial.CurrentStep);
        Assert.False(window.IsMovementArmShown);

        // Walk has already let 1/30 s pass, so this ends about 1.43 s after the step was
        // completed, just short of the 1.5 s pause. The 0.2 s below carries the test past it.
        session.Player.Wait(1.4);
        Assert.Equal("", window.Text);
        Assert.Empty(session.World.FindObjectsOfType<CollectableMoney>());
        session.Player.Wait(0.2);
        Assert.Equal("COLLECT MONEY", window.Text);
        // With nothing in hand: ten pieces of ten in rows of four, four and two around the point.
        var point = session.World.FindObjectOfType<StartingMoneyPoint>()!.Transform.Position;
        var pieces = session.World.FindObjectsOfType<CollectableMoney>();
        Assert.Equal(10, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(10, p.Amount));
        var offsets = pieces.Select(p => MathX.Flat(p.Transform.Position - point)).Select(v => (MathF.Round(v.X, 1), MathF.Round(v.Z, 1))).Order().ToList();
        float[] columns = [-1.6f, -0.6f, 0.4f, 1.4f];
        float[] rows = [-1.6f, -0.6f, 0.4f];
        // Piece i stands in column i % 4 of row i / 4: piece 3 at (1.4, -1.6), piece 4 at (-1.6,
        // -0.6), the last, piece 9, at (-0.6, 0.4). Both lists are sorted, because the order in
        // which the scene returns the pieces does not matter.
        var expected = Enumerable.Range(0, 10).Select(i => (columns[i % 4], rows[i / 4])).Order().ToList();
        Assert.Equal(expected, offsets);
    }

    /// <summary>
    /// The step tops the money up to 100. With 95 in hand 5 are lacking, which makes one piece of
    /// 5; 100 and 250 lack nothing, so no piece is laid and the surplus does no harm.
    /// </summary>
    [Theory]
    [InlineData(95, 1, 5)]
    [InlineData(100, 0, 0)]
    [InlineData(250, 0, 0)]
    public void The_start_money_step_lays_out_only_what_the_money_in_hand_lacks_and_with_enough_it_is_done_at_once(int held, int pieces, int amount)
    {
        var store = new InMemorySettingsStore();
        // Written before the session starts, so the game loads it as the money in hand.
        store.SetInt(MoneyHandler.MoneyData.StoredKey, held);
        using var session = new GameSession(store: store).Started();
        session.Player.Wait(0.2);
        var tutorial = Tutorial(session);
        Walk(session, 2f);
        session.Player.Wait(1.6);

        var laid = session.World.FindObjectsOfType<CollectableMoney>();
        Assert.Equal(pieces, laid.Count);
        if (pieces == 0)
        {
            // The step had nothing to lay out and completed as it began, so the state has already
            // moved on.
            Assert.Equal(TutorialState.CollectTrainee, tutorial.State);
            return;
        }
        var piece = Assert.Single(laid);
        Assert.Equal(amount, piece.Amount);
        var step = Assert.IsType<Drillyard.Game.Tutorial.Steps.CollectStartMoney>(tutorial.CurrentStep);
        Assert.Equal(1, step.PieceCount);
    }

    [Fact]
    public void Picking_up_the_start_money_counts_every_piece_in_the_log_and_the_tenth_completes_the_step()
    {
        using var session = new GameSession().Started();
        session.Player.Wait(0.2);
        var tutorial = Tutorial(session);
        Walk(session, 2f);
        session.Player.Wait(1.6);
        var agent = Agent(session);
        // OrderBy reads the whole result before the first piece is visited, so pieces that vanish
        // during the loop do not disturb it.
        foreach (var piece in session.World.FindObjectsOfType<CollectableMoney>().OrderBy(p => p.Transform.Position.X).ThenBy(p => p.Transform.Position.Z))
        {
            // Checked before each pick-up, so the step would fail the test by completing on the
            // ninth piece or earlier.
            Assert.Equal(TutorialState.StartingMoney, tutorial.State);
            // Warp puts the commander on the piece at once; the pick-up itself may take more
            // frames, hence the wait.
            agent.Warp(piece.Transform.Position);
            session.Player.WaitUntil(() => piece.IsCollected, 2, "the commander to pick up a piece");
        }

        Assert.True(session.Log.Contains("Collected: 1/10"));
        Assert.True(session.Log.Contains("Collected: 10/10"));
        Assert.Equal(TutorialState.CollectTrainee, tutorial.State);
        Assert.Equal(100, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void A_reload_mid_tutorial_starts_it_again_hides_what_it_revealed_keeps_what_was_bought_and_sends_no_funnel_event_twice()
    {
        using var session = new GameSession().Started();
        var tutorial = Tutorial(session);
        var bot = ScriptedPlayer.Attach(session.World);
        session.Player.WaitUntil(() => tutorial.State >= TutorialState.CollectDressedSoldiers, 60, "the locker room to be built and fed");
        // The bot rests during the reload, so that money and state cannot change between being
        // noted and being compared.
        bot.Playing = false;
        var locker = Building(session, BuildingType.LockerRoom);
        Assert.True(locker.IsBuilt);
        Assert.True(locker.GameObject.ActiveSelf);
        int money = MoneyHandler.MoneyData.Value;
        int reported = session.Store.GetInt(TutorialSystem.AnalyticsKey, 0);
        // The count of reported steps equals the number of the state in progress: after the first
        // step it is 1, and so on.
        Assert.Equal((int)tutorial.State, reported);
        // Kept to tell the reloaded level from this one.
        var before = session.Level;

        session.Player.Click(Restart);
        // Just after the click the old level may still be the current one. Waiting for any level
        // would pass too early, so it must be a live one other than the noted level.
        session.Player.WaitUntil(() => session.Levels.CurrentLevel is { Destroyed: false } level && level != before
                                       && session.UI.GameWindow.IsShown, 10, "the level to load again");
        session.Player.Wait(0.2);
        // Looked up again, because the earlier references belong to the level that was replaced.
        // The condition further down reads the variable and so follows the new tutorial.
        tutorial = Tutorial(session);
        locker = Building(session, BuildingType.LockerRoom);

        Assert.Equal(TutorialState.MoveToPlay, tutorial.State);
        Assert.False(locker.GameObject.ActiveSelf, "the locker room shows before its step");
        // Money and plots are stored as they change; the tutorial's own state is not.
        Assert.True(locker.IsBuilt);
        Assert.Equal(money, MoneyHandler.MoneyData.Value);
        // The default of -1 tells a missing entry from a stored zero.
        Assert.Equal(money, session.Store.GetInt(MoneyHandler.MoneyData.StoredKey, -1));
        Assert.False(session.Store.HasKey(StoredStateKey));
        Assert.True(SaveSystem.Cached);

        // Replayed: the built locker room's step is done as soon as it starts; funnel events resume where they stopped.
        bot.Playing = true;
        session.Player.WaitUntil(() => tutorial.State > TutorialState.CollectDressedSoldiers, 90, "the tutorial to pass where it was");
        var funnel = Funnel(session);
        // Works only this early in the tutorial: "TrainTrainees" is reported again by later steps,
        // and Distinct would then drop valid events.
        Assert.Equal(funnel.Distinct(), funnel);
        // The session and its analytics records outlive the reload, so both plays are in the list.
        // Five steps were reported before it, and passing CollectDressedSoldiers adds the sixth
        // and last.
        Assert.Equal(reported + 1, funnel.Count);
        Assert.Equal("Tutorial_CollectDressedSoldiers", funnel[^1]);
    }

    [Fact]
    public void A_quit_mid_tutorial_keeps_the_money_the_plots_and_the_funnel_count_but_not_the_state_nor_the_held_saves()
    {
        var store = new InMemorySettingsStore();
        int reported;
        // The end of this block disposes the session, which stands for the quit; the store lives
        // on outside it.
        using (var session = new GameSession(store: store).Started())
        {
            var tutorial = Tutorial(session);
            ScriptedPlayer.Attach(session.World);
            session.Player.WaitUntil(() => tutorial.State >= TutorialState.TrainTrainee, 60, "the locker room to be built");
            // An ordinary save made while the tutorial holds saves back. It must not reach the
            // store now, nor when the session is disposed.
            SaveSystem.Save("Probe", "held");
            Assert.False(store.HasKey("Probe"));
            reported = store.GetInt(TutorialSystem.AnalyticsKey, 0);
        }

        Assert.False(store.HasKey("Probe"));
        Assert.False(store.HasKey(StoredStateKey));
        // The type is qualified because in an expression within this class the plain name Building
        // finds the helper method.
        Assert.Equal(1, store.GetInt("BoolDataValue " + Gameplay.Buildings.Building.SaveKeyOf(BuildingType.LockerRoom), 0));
        // The start money is 100, so 30 has been spent by the time the locker room stands. Another
        // price or start sum in the content changes this number.
        Assert.Equal(70, store.GetInt(MoneyHandler.MoneyData.StoredKey, -1));
        Assert.True(reported >= (int)TutorialState.TrainTrainee);

        using (var again = new GameSession(store: store).Started())
        {
            var tutorial = Tutorial(again);
            Assert.Equal(TutorialState.MoveToPlay, tutorial.State);
            // The save was lost with the first run: the new one finds it neither in memory nor in
            // the store.
            Assert.False(SaveSystem.TryLoad<string>("Probe", out _));
            Walk(again, 2f);
            again.Player.Wait(0.2);
            // Reported in the first run: not again.
            Assert.Empty(Funnel(again));
        }
    }

    [Fact]
    public void Completing_the_tutorial_stores_its_state_and_the_statistic_writes_the_held_saves_and_reveals_everything_and_a_later_run_plays_no_step()
    {
        var store = new InMemorySettingsStore();
        using (var session = new GameSession(store: store).Started())
        {
            var tutorial = Tutorial(session);
            ScriptedPlayer.Attach(session.World);
            session.Player.WaitUntil(() => tutorial.State >= TutorialState.CollectMoneyFromBattle, 360, "the last step");
            // Made at the last step, while saves are still held, so that their release can be seen
            // afterwards.
            SaveSystem.Save("Probe", "held");
            session.Player.WaitUntil(() => tutorial.State == TutorialState.Completed, 120, "the tutorial to be completed");
            // State and statistic are stored on completion itself, ahead of the held saves. A quit
            // during the 1.5 s before the reveal would still leave the tutorial completed.
            Assert.Equal(15, store.GetInt(StoredStateKey, 0));
            Assert.True(Statistics.TutorialCompleted);
            // The held saves are written with the reveal, 1.5 s later.
            Assert.False(store.HasKey("Probe"));
            session.Player.Wait(1.6);
            // The store keeps the value as JSON, so the expected text comes from the same
            // serialiser.
            Assert.Equal(SaveSystem.ToJson("held"), store.GetString("Probe"));
            Assert.False(SaveSystem.Cached);
            Assert.All(session.World.FindObjectsOfType<DisableOnTutorialStart>(includeInactive: true), AssertRevealed);
            Assert.Equal("", Window(session).Text);
            // Saves made now go straight to the store.
            SaveSystem.Save("Probe", "direct");
            Assert.Equal(SaveSystem.ToJson("direct"), store.GetString("Probe"));
        }

        using var again = new GameSession(store: store).Started();
        again.Player.Wait(0.2);
        var done = Tutorial(again);
        Assert.True(done.IsCompleted);
        Assert.Null(done.CurrentStep);
        Assert.False(SaveSystem.Cached);
        Assert.Equal("", Window(again).Text);
        Assert.False(Window(again).IsMovementArmShown);
        Assert.All(again.World.FindObjectsOfType<DisableOnTutorialStart>(includeInactive: true), AssertRevealed);
        // Three metres would complete the first step if it were running, and the 2 s after it
        // outlast the pause before a next step.
        Walk(again, 3f);
        again.Player.Wait(2);
        Assert.Empty(Funnel(again));
    }

    [Fact]
    public void On_a_save_whose_buildings_stand_their_steps_are_done_as_they_start_and_the_last_step_takes_money_from_anywhere()
    {
        var store = new InMemorySettingsStore();
        // Marks every building as built before the game loads. With the 100 in money below, the
        // start money step has nothing to do either.
        foreach (var type in Enum.GetValues<BuildingType>())
            store.SetInt("BoolDataValue " + Gameplay.Buildings.Building.SaveKeyOf(type), 1);
        store.SetInt(MoneyHandler.MoneyData.StoredKey, 100);
        using var session = new GameSession(store: store).Started();
        var tutorial = Tutorial(session);
        var bot = ScriptedPlayer.Attach(session.World);
        var entered = new Dictionary<TutorialState, double>();
        var left = new Dictionary<TutorialState, double>();
        var last = tutorial.State;
        entered[last] = 0;
        session.Player.WaitUntil(() =>
        {
            if (tutorial.State != last)
            {
                // A change of state gets one time for both entries, so left minus entered is how
                // long a state lasted, including the pause before its step began. That pause of
                // 1.5 s explains the bound of 1.6 s below.
                left[last] = session.World.Time.Time;
                last = tutorial.State;
                entered[last] = session.World.Time.Time;
            }
            // The state alone is not enough: it changes before the step begins, and money added
            // during the pause would come before the step is there to count it.
            return tutorial.State == TutorialState.CollectMoneyFromBattle && tutorial.CurrentStep is not null;
        }, 300, "the last step");
        // Stops the bot, so that the money that ends the step comes from the key press and not
        // from its play.
        bot.Playing = false;

        // Each build step lasts only the hand-over into it: its building was built when it began.
        foreach (var state in new[] { TutorialState.BuildLockerRoom, TutorialState.BuildTrainingCamp, TutorialState.BuildInfantryTraining })
            Assert.InRange(left[state] - entered[state], 0, 1.6);
        // The money it waits for may come from anywhere: here the developer key.
        session.Player.PressKey(Level.AddMoneyKey);
        // PressKey runs two frames, and the state must change within them; the pause follows a
        // completed step and does not delay its completion.
        Assert.Equal(TutorialState.Completed, tutorial.State);
        // Steps that were done as they started still report their event, so the full fifteen
        // arrive.
        Assert.Equal(15, Funnel(session).Count);
    }

    [Fact]
    public void A_train_step_is_done_by_a_single_pawn_that_the_building_takes_from_its_zone_the_frame_it_arrives()
    {
        using var session = new GameSession().Started();
        var tutorial = Tutorial(session);
        var bot = ScriptedPlayer.Attach(session.World);
        // Waits for the step itself and not just the state, so that the pawn sent below arrives
        // while the step is running.
        session.Player.WaitUntil(() => tutorial.State == TutorialState.TrainDressedSoldiers && tutorial.CurrentStep is not null,
            120, "the training camp to be built");
        bot.Playing = false;
        var camp = Conversion(session, BuildingType.TrainingCamp);
        var locker = Conversion(session, BuildingType.LockerRoom);
        // Whatever the bot had sent on is trained and gone; the camp stands idle with free conversion spots.
        session.Player.WaitUntil(() => camp.InputZone.AssignedCount == 0 && camp.OccupyingPawns.Count == 0 && !locker.OutputZone.IsEmpty,
            30, "the camp to stand idle beside dressed soldiers");
        // A precondition of the test: using up the bot's last pawns must not have completed the
        // step already.
        Assert.Equal(TutorialState.TrainDressedSoldiers, tutorial.State);

        // One pawn: it arrives on its spot and the camp pulls it on at once, as it does for a player who brings one.
        camp.InputZone.Push(locker.OutputZone.Pop(), snapImmediate: true);
        // The pawn needs frames to be taken over from the zone, so the wait is on the camp's side
        // and not on the zone.
        session.Player.WaitUntil(() => camp.OccupyingPawns.Count == 1, 10, "the camp to take the pawn");
        session.Player.Wait(0.1);

        // The zone is empty again by now. A step that counted only pawns waiting there could miss
        // this one, yet it must be done.
        Assert.True(camp.InputZone.IsEmpty);
        Assert.NotEqual(TutorialState.TrainDressedSoldiers, tutorial.State);
    }

    [Fact]
    public void The_helper_camera_takes_the_view_through_a_blend_for_its_time_and_a_second_show_does_not_put_off_the_first_hide()
    {
        using var session = new GameSession().Started();
        session.Player.Wait(0.2);
        var helper = session.World.FindObjectOfType<HelperCameraSystem>()!;
        var brain = Camera.GetMain(session.World)!.GetComponent<CameraBrain>()!;
        // Noted before the first show, which replaces the brain's default blend time with the
        // helper's; the end of the test checks that it is put back.
        float blend = brain.DefaultBlendTime;
        var player = brain.ActiveVirtualCamera;
        var target = new Vector3(-7f, 0f, 0f);

        helper.Show(target, TutorialStateBehaviour.CameraShowDuration);
        session.Player.Wait(0.5);
        Assert.True(helper.IsShowing);
        Assert.NotSame(player, brain.ActiveVirtualCamera);
        Assert.Equal(helper.BlendTime, brain.DefaultBlendTime);
        Assert.Equal(target, helper.Target!.Position);
        // Comes 0.5 s after the first show. If it restarted the timer, the hide would fall at 1.75
        // s instead of 1.25 s, and the check at 1.3 s below would still find the helper showing.
        helper.Show(target + Vector3.UnitZ, TutorialStateBehaviour.CameraShowDuration);
        session.Player.Wait(0.8);
        // The first show's hide has run (1.25 s after it); the view goes back to the player camera.
        Assert.False(helper.IsShowing);
        Assert.Same(player, brain.ActiveVirtualCamera);
        // The hide starts a blend back that lasts BlendTime, so the default is checked only once
        // that blend is over.
        session.Player.Wait(helper.BlendTime + 0.2);
        Assert.False(brain.IsBlending);
        Assert.Equal(blend, brain.DefaultBlendTime);
    }

    [Fact]
    public void The_upgrade_pads_of_the_buildings_stay_hidden_through_the_tutorial_and_show_at_its_end_beside_the_buildings_that_stand()
    {
        using var session = new GameSession().Started();
        var tutorial = Tutorial(session);
        // The pads are hidden at this point, so inactive objects must be included. The list stays
        // valid to the end because the level is not reloaded.
        var pads = session.World.FindObjectsOfType<UpgradableBuilding>(includeInactive: true);
        Assert.Equal(Enum.GetValues<BuildingType>().Length, pads.Count);
        ScriptedPlayer.Attach(session.World);
        var shownEarly = new HashSet<string>();
        // The condition runs before every frame and so doubles as a watch on the pads. It returns
        // on completion before looking at them, since from then on they may show. The set notes a
        // pad once per state, however many frames it shows.
        session.Player.WaitUntil(() =>
        {
            if (tutorial.IsCompleted)
                return true;
            foreach (var pad in pads)
                if (pad.Trigger.GameObject.ActiveInHierarchy)
                    shownEarly.Add($"{pad.Target.Type} at {tutorial.State}");
            return false;
        }, 360, "the tutorial to be completed");
        Assert.True(shownEarly.Count == 0, string.Join(", ", shownEarly));
        // Outlasts the 1.5 s between completion and the reveal.
        session.Player.Wait(1.6);

        // The tutorial builds three buildings: their pads show, those of the plots still for sale do not.
        Assert.All(pads, pad => Assert.Equal(pad.Target.IsBuilt, pad.Trigger.GameObject.ActiveInHierarchy));
        Assert.Equal(3, pads.Count(pad => pad.Target.IsBuilt));
        // Not one of the three buildings of the tutorial, so its pad is still hidden until Build
        // is called.
        var medic = pads.Single(pad => pad.Target.Type == BuildingType.MedicTraining);
        medic.Target.Build();
        session.Player.Wait(0.2);
        Assert.True(medic.Trigger.GameObject.ActiveInHierarchy, "the pad of a building built after the tutorial is hidden");
    }

    /// <summary>A revealed object shows wherever its parent shows (a part of a building still for sale stays hidden).</summary>
    private static void AssertRevealed(DisableOnTutorialStart marker)
    {
        Assert.True(marker.IsEnabled, $"'{marker.Name}' is still held back");
        // The parent is read only if the object is hidden. Under a shown parent a hidden object
        // fails; under a hidden one it passes, because the parent is then what hides it.
        Assert.True(marker.GameObject.ActiveInHierarchy || !marker.Transform.Parent!.GameObject.ActiveInHierarchy,
            $"'{marker.Name}' is hidden after the tutorial");
    }

    private static TutorialSystem Tutorial(GameSession session) => session.World.FindObjectOfType<TutorialSystem>()!;

    private static TutorialWindow Window(GameSession session) => session.World.FindObjectOfType<TutorialWindow>()!;

    /// <summary>
    /// Includes inactive buildings, since the tutorial hides them before their step. Single throws
    /// if the level has no building of the type or more than one.
    /// </summary>
    private static Building Building(GameSession session, BuildingType type) =>
        session.World.FindObjectsOfType<Building>(includeInactive: true).Single(b => b.Type == type);

    private static PawnConversionBuilding Conversion(GameSession session, BuildingType type) =>
        Building(session, type).GetComponent<PawnConversionBuilding>()!;

    private static NavMeshAgent Agent(GameSession session) => session.World.FindObjectOfType<Player>()!.GetComponent<NavMeshAgent>()!;

    /// <summary>
    /// Keeps the order of arrival and any duplicates, which the tests rely on to find events sent
    /// twice.
    /// </summary>
    private static List<string> Funnel(GameSession session) => session.Analytics.Records
        .Where(r => r.Event == "funnel").Select(r => r.Parameters["step_name"].StringValue).ToList();

    /// <summary>Moves the commander straight east by a distance and lets a frame pass.</summary>
    private static void Walk(GameSession session, float metres)
    {
        var agent = Agent(session);
        // Warp moves the commander at once instead of walking him there, so the distance is exact
        // and takes no game time.
        agent.Warp(agent.Transform.Position + new Vector3(metres, 0f, 0f));
        // 1/30 s is two frames of 1/60 s, enough for the tutorial to notice the new position.
        session.Player.Wait(1f / 30f);
    }
}
