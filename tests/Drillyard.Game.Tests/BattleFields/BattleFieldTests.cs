/*
 * Checks how a battlefield moves soldiers from its input zone to battle spots, starts and stops
 * the enemy squad, and pays for deaths. Each test fills the zone through Waiting, calls SendPawns,
 * and then plays the remaining events by hand: Arrive ends a soldier's slide, and a PawnDied
 * signal on the bus reports a death. The results are read from the field, the squad, the recorded
 * payments and the recording controller. The constructor builds a new battlefield for each test,
 * so no state carries over.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Tests.BattleFields;

/// <summary>
/// A battlefield built in code: an input zone of ten spots, six battle spots, a squad of two without a helicopter,
/// a money point, a soldiers' controller that records whom it is given, and the field's own bus.
/// </summary>
public sealed class BattleFieldTests : BattleTest
{
    private readonly PawnContainmentZone _zone;
    private readonly EnemiesController _squad;
    /// <summary>
    /// Records which soldiers are handed over and when, without running any combat.
    /// </summary>
    private readonly RecordingController _controller = new();
    /// <summary>
    /// The deaths are fired here by the tests themselves, because the recording controller never
    /// reports one.
    /// </summary>
    private readonly SignalBus _bus = BattleBus();
    private readonly BattleField _field;
    /// <summary>
    /// Filled by the generator's Generated event, in the order the deaths are paid.
    /// </summary>
    private readonly List<(PawnType Type, CollectableMoney Stack)> _paid = new();
    private readonly Transform _moneyPoint;

    public BattleFieldTests()
    {
        _zone = CreateZone(10, new Vector3(0f, 0f, -5f), PawnType.Infantry, PawnType.Medic, PawnType.Sniper);
        _squad = CreateSquad(2, helicopter: false);
        // Kept inactive until the generator and the field have been configured and constructed.
        var root = Scene.CreateObject("Battlefield", active: false);
        var spots = root.AddComponent<CustomSpotsContainer>();
        for (int i = 0; i < 6; i++)
        {
            var point = Scene.CreateObject($"Spot {i + 1}").Transform;
            point.SetParent(root.Transform);
            // The six spots lie two metres apart on the x axis, from -5 to 5.
            point.Position = new Vector3(i * 2f - 5f, 0f, 0f);
            spots.Points.Add(point);
        }
        // Called after the points have been added, with the same count of six.
        spots.PopulateSpotHandlers(6);
        _moneyPoint = Scene.CreateObject("Money Point").Transform;
        // Away from the spots and the input zone, so a stack found here was not simply left where
        // a soldier stood.
        _moneyPoint.Position = new Vector3(8f, 0.8f, -5f);
        var generator = root.AddComponent<BattleFieldMoneyGenerator>();
        generator.Configure(_moneyPoint);
        generator.Construct(Money, Config);
        generator.Generated += (type, stack) => _paid.Add((type, stack));
        var trigger = Scene.CreateObject("Send Area").AddComponent<PlayerTrigger>();
        _field = root.AddComponent<BattleField>();
        _field.Configure(_squad, _zone, trigger, spots);
        _field.Construct(generator, _controller, _bus);
        root.SetActive(true);
        Step(Dt);
    }

    [Fact]
    public void A_send_with_an_empty_input_zone_takes_no_spot_and_leaves_the_enemies_idle()
    {
        // The squad must stay idle here, because with nobody sent there would be no death to end
        // the battle.
        _field.SendPawns();

        Assert.Equal(0, _field.PawnCount);
        Assert.False(_squad.IsFighting);
        Assert.True(_field.SpotsContainer.SpotHandlers.All(s => !s.Occupied));
    }

    [Fact]
    public void With_ten_waiting_and_six_spots_six_go_the_rest_wait_through_the_battle_and_go_with_the_next_send()
    {
        var soldiers = Waiting(10);

        _field.SendPawns();
        Assert.Equal(6, _field.PawnCount);
        Assert.Equal(4, _zone.AvailablePawns.Count);
        Assert.True(_squad.IsFighting);
        // PawnsWithSpots separates the six sent soldiers from the four still waiting. Their six
        // distinct SnappedTo values then prove that no two share a spot.
        var sent = soldiers.Where(s => s.SnappedTo is not null && _field.PawnsWithSpots.ContainsKey(s)).ToList();
        Assert.Equal(6, sent.Count);
        Assert.Equal(6, sent.Select(s => s.SnappedTo).Distinct().Count());

        // Sending again while the battle runs does nothing.
        _field.SendPawns();
        Assert.Equal(6, _field.PawnCount);
        Assert.Equal(4, _zone.AvailablePawns.Count);

        // Each death frees a spot and pays one stack, and the sixth empties the field, which stops
        // the squad and allows another send.
        foreach (var soldier in sent)
            _bus.Fire(new PawnDied(soldier));
        Assert.Equal(0, _field.PawnCount);
        Assert.False(_squad.IsFighting);
        Assert.Equal(6, _paid.Count);

        // Six spots are free again but only four soldiers wait, so the send takes all four and
        // leaves the zone empty.
        _field.SendPawns();
        Assert.Equal(4, _field.PawnCount);
        Assert.Empty(_zone.AvailablePawns);
    }

    [Fact]
    public void A_soldier_still_sliding_to_its_spot_counts_and_is_handed_to_the_controller_only_on_arrival()
    {
        var soldier = Waiting(1)[0];
        _field.SendPawns();

        Assert.Equal(1, _field.PawnCount);
        Assert.Empty(_controller.Added);
        // Ends the slide by hand. Until then the soldier counts towards PawnCount but is unknown
        // to the controller, so it cannot begin fighting on the way.
        soldier.Arrive();
        Assert.Equal([soldier], _controller.Added);
        Assert.True(_field.IsFighting);
    }

    [Fact]
    public void Two_deaths_in_one_frame_pay_two_stacks_at_the_money_point_by_type_and_only_the_second_ends_the_battle()
    {
        var soldiers = Waiting(2, PawnType.Sniper, PawnType.Medic);
        _field.SendPawns();
        // Looked up before the deaths, because a dead soldier's entry is removed from
        // PawnsWithSpots.
        var spots = soldiers.Select(s => (SpotHandler)_field.PawnsWithSpots[s]).ToList();

        // No step runs between the two signals, so both deaths fall in the same frame. The first
        // must free only its own spot and keep the battle going.
        _bus.Fire(new PawnDied(soldiers[0]));
        Assert.True(_squad.IsFighting);
        Assert.False(spots[0].Occupied);
        Assert.True(spots[1].Occupied);
        _bus.Fire(new PawnDied(soldiers[1]));
        Assert.False(_squad.IsFighting);

        // The sniper died first, so the payments are sorted by type before they are compared. The
        // amounts are those BattleTest sets: 15 for a medic and 30 for a sniper.
        Assert.Equal([(PawnType.Medic, 15), (PawnType.Sniper, 30)], _paid.Select(p => (p.Type, p.Stack.Amount)).OrderBy(p => p.Type));
        Assert.All(_paid, p => Assert.Equal(_moneyPoint.Position, p.Stack.Transform.Position));
        Assert.All(soldiers, s => Assert.Equal(1, s.DeathAnimations));
        Assert.Empty(_field.PawnsWithSpots);
    }

    [Fact]
    public void A_death_of_a_pawn_not_on_this_field_pays_nothing_and_leaves_the_count_alone()
    {
        Waiting(1);
        _field.SendPawns();

        // This soldier never passed through the zone or a send, so the field has no spot recorded
        // for it.
        _bus.Fire(new PawnDied(FakeSoldier.Create(Scene, PawnType.Infantry)));

        Assert.Equal(1, _field.PawnCount);
        Assert.Empty(_paid);
        Assert.True(_squad.IsFighting);
    }

    [Fact]
    public void A_destroyed_field_no_longer_listens_to_its_bus()
    {
        var soldier = Waiting(1)[0];
        _field.SendPawns();
        // Destroyed at once, since no step follows before the signal is fired.
        _field.GameObject.DestroyImmediate();

        _bus.Fire(new PawnDied(soldier));

        Assert.Empty(_paid);
    }

    /// <summary>Soldiers that have arrived in the input zone (infantry unless types are given).</summary>
    private List<FakeSoldier> Waiting(int count, params PawnType[] types)
    {
        var soldiers = new List<FakeSoldier>();
        for (int i = 0; i < count; i++)
        {
            // Types are matched by index, and soldiers beyond the end of the list are infantry.
            var soldier = FakeSoldier.Create(Scene, types.Length > i ? types[i] : PawnType.Infantry);
            _zone.Push(soldier, snapImmediate: true);
            // Completes the arrival in the zone, so the soldier is available to the next send.
            soldier.Arrive();
            soldiers.Add(soldier);
        }
        return soldiers;
    }

    private sealed class RecordingController : IPawnsOnFieldController
    {
        public List<IPawn> Added { get; } = new();

        public void Add(IPawn pawn) => Added.Add(pawn);
    }
}
