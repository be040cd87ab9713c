/*
 * Checks how trigger zones report a player who enters and leaves. The zones and bodies come from
 * TriggerScene; a test sets a body's position directly and steps the world, which makes the
 * contacts change. Reports are counted per collider, not per body, so a commander with a box and a
 * sphere produces them in pairs.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Common;
using static Drillyard.Game.Tests.Triggers.TriggerScene;

namespace Drillyard.Game.Tests.Triggers;

public sealed class PlayerTriggerTests : GameTest
{
    private static readonly Vector3 Far = new(20f, 0f, 0f);

    /// <summary>A subclass that journals its hooks next to the events.</summary>
    public sealed class JournalTrigger : MyTrigger<Player>
    {
        public List<string> Journal { get; } = new();

        /// <summary>
        /// Subscribing here puts the event entries into the same list as the hook entries, so their
        /// order can be compared.
        /// </summary>
        public JournalTrigger()
        {
            Entered += _ => Journal.Add($"{Name} Entered");
            Exited += _ => Journal.Add($"{Name} Exited");
        }

        protected override void OnEntered(Player component) => Journal.Add($"{Name} OnEntered");

        protected override void OnExited(Player component) => Journal.Add($"{Name} OnExited");
    }

    [Fact]
    public void A_body_with_two_colliders_is_reported_twice_each_way_and_strangers_not_at_all()
    {
        var zone = Zone<PlayerTrigger>(Scene, "Plot", Vector3.Zero);
        var commander = Commander(Scene, Far);
        Walker(Scene, "Stranger", Far);
        var entered = new List<Player>();
        var exited = new List<Player>();
        zone.Entered += entered.Add;
        zone.Exited += exited.Add;
        // Runs once with everybody outside, so that the move below is a real entry.
        Step(Dt);

        commander.Transform.Position = Vector3.Zero;
        Step(Dt);
        // One entry for the box and one for the sphere, both handing over the same Player.
        Assert.Equal([commander, commander], entered);
        Assert.Empty(exited);

        // Standing still reports nothing more.
        Step(Dt, 5);
        Assert.Equal(2, entered.Count);

        commander.Transform.Position = Far;
        Step(Dt);
        Assert.Equal([commander, commander], exited);
    }

    [Fact]
    public void Hooks_run_before_the_events_and_deactivating_the_commander_inside_reports_his_exits()
    {
        var zone = Zone<JournalTrigger>(Scene, "Zone", Vector3.Zero);
        var commander = Commander(Scene, Vector3.Zero);
        Step(Dt);
        Assert.Equal(["Zone OnEntered", "Zone Entered", "Zone OnEntered", "Zone Entered"], zone.Journal);
        zone.Journal.Clear();

        // No step follows: the exits must be reported within this call.
        commander.GameObject.SetActive(false);

        Assert.Equal(["Zone OnExited", "Zone Exited", "Zone OnExited", "Zone Exited"], zone.Journal);
    }

    [Fact]
    public void Walking_from_one_zone_through_their_overlap_into_the_other_reports_each_zone_on_its_own()
    {
        // Zones span x in [-1, 1] and [0.5, 2.5]; a single sphere collider walks along x.
        var a = Zone<JournalTrigger>(Scene, "A", Vector3.Zero);
        var b = Zone<JournalTrigger>(Scene, "B", new Vector3(1.5f, 0f, 0f));
        var go = Walker(Scene, "Commander", new Vector3(-0.5f, 0f, 0f)).GameObject;
        go.AddComponent<Player>();
        // Each zone has its own Journal; only a shared list shows the order between zones.
        var journal = new List<string>();
        a.Entered += _ => journal.Add("A in");
        a.Exited += _ => journal.Add("A out");
        b.Entered += _ => journal.Add("B in");
        b.Exited += _ => journal.Add("B out");

        Step(Dt);
        go.Transform.Position = new Vector3(0.75f, 0f, 0f);
        Step(Dt);
        go.Transform.Position = new Vector3(2f, 0f, 0f);
        Step(Dt);
        go.Transform.Position = new Vector3(0.75f, 0f, 0f);
        Step(Dt);

        // The sphere has radius 0.3. At -0.5 it touches A alone, at 0.75 (0.45 to 1.05) both, at 2
        // (1.7 to 2.3) B alone. B is never left, so it reports one entry and no exit.
        Assert.Equal(["A in", "B in", "A out", "A in"], journal);

        // A zone that is switched off leaves the other zone's report untouched.
        a.GameObject.SetActive(false);
        go.Transform.Position = new Vector3(2f, 0f, 0f);
        Step(Dt);
        Assert.Equal(["A in", "B in", "A out", "A in"], journal);
    }
}
