/*
 * Plays the real base level headless and checks the visual feedback that follows a move. Each test
 * starts a session with the tutorial done, clicks Tap To Play and looks its objects up in the
 * world. It then changes the crowd or holds a key, lets game time pass and reads text, scale or
 * screen position. Timing carries the checks: a pop has to be sampled within a fraction of a
 * second, while the settled state is read after a longer wait.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Rendering;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Labels;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The feedback of every move on the real base level: counts over the crowd and the zones, pops, the camera's lead.</summary>
public sealed class JuiceTests
{
    [Fact]
    public void The_crowd_and_the_zones_show_their_counts_and_a_changed_count_pops()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var world = session.World;
        var crowd = world.FindObjectOfType<PlayerPawnsHandler>()!;
        var labels = world.FindObjectOfType<CountLabels>()!;
        var factory = world.FindObjectOfType<PawnFactory>()!;
        var zones = world.FindObjectsOfType<PawnContainmentZone>();
        var traineeZone = zones.Single(z => z.Name == "Trainee Zone");
        var deployment = zones.Single(z => z.Name == "Deployment Zone");
        // The recruits arrive by themselves as game time runs, so the test waits for them; the
        // short wait after it gives the labels time to follow the last arrival.
        session.Player.WaitUntil(() => traineeZone.AssignedCount >= 3, 10, "three recruits in the trainee zone");
        session.Player.Wait(0.1);

        // Nothing carried: no count over the commander. The recruits' zone shows its count; the far, empty battle
        // entry shows none.
        Assert.False(labels.IsShown(crowd));
        Assert.True(labels.IsShown(traineeZone));
        Assert.Equal($"{traineeZone.AssignedCount}/6", labels.TextOf(traineeZone));
        Assert.False(labels.IsShown(deployment));

        var label = labels.LabelOf(crowd)!;
        // Count is the crowd's limit here, while Pawns.Count is the number carried. With a limit
        // of 9 the label reads 1/9 up to 8/9, and the ninth pawn turns it into CountLabels.Full.
        // The 9 is written out in the expected text, so a different limit breaks this check.
        for (int i = 1; i <= crowd.Count; i++)
        {
            crowd.CollectPawn(factory.Create(PawnType.Trainee, crowd.Transform.Position, Quaternion.Identity, null));
            session.Player.Wait(0.05);
            Assert.True(labels.IsShown(crowd));
            Assert.Equal(i < crowd.Count ? $"{i}/9" : CountLabels.Full, labels.TextOf(crowd));
        }
        // Read 0.05 s after the last pawn, while the label is still enlarged. Half a second later
        // the scale must be exactly one, so a pop that leaves a remainder fails.
        Assert.True(label.LocalScale.X > 1.05f, $"the count did not pop: scale {label.LocalScale.X}");
        session.Player.Wait(0.5);
        Assert.Equal(Vector3.One, label.LocalScale);

        // Over the commander's head on the screen.
        var camera = Camera.GetMain(world)!;
        var head = camera.WorldToScreenPoint(crowd.Transform.Position + new Vector3(0f, 1.8f, 0f));
        // Two pixels of play sideways. Screen Y grows upward, so a larger Y means the label stands
        // above the head.
        Assert.InRange(label.Position.X - head.X, -2f, 2f);
        Assert.True(label.Position.Y > head.Y);

        while (crowd.Pawns.Count > 0)
            Assert.True(crowd.TryPop(PawnType.Trainee, out _));
        session.Player.Wait(0.05);
        Assert.False(labels.IsShown(crowd));
    }

    [Fact]
    public void Every_pawn_taken_or_given_pops_once_and_comes_back_to_its_size()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        var factory = session.World.FindObjectOfType<PawnFactory>()!;
        var pawn = (Pawn)factory.Create(PawnType.Trainee, crowd.Transform.Position, Quaternion.Identity, null);
        session.Player.Wait(0.05);

        crowd.CollectPawn(pawn);
        // The window is kept to 0.1 s so that the pawn is given away in the middle of its first
        // pop; a longer one would let the pop end and leave the overlap untested.
        float taken = Largest(session, pawn, 0.1);
        Assert.True(taken > 1.15f, $"the pawn taken did not pop: {taken}");
        // Given away while still popping: the new pop starts from its own size, so none drifts.
        Assert.True(crowd.TryPop(PawnType.Trainee, out _));
        float given = Largest(session, pawn, 0.25);
        Assert.True(given > 1.15f, $"the pawn given did not pop: {given}");
        session.Player.Wait(0.5);
        // Two overlapping pops have run by now. Exact equality shows that the second did not take
        // the enlarged size for the resting one.
        Assert.Equal(Vector3.One, pawn.Transform.LocalScale);
    }

    /// <summary>
    /// Steps the world itself, one frame at a time, and keeps the greatest X scale seen after a
    /// step. Calling it therefore moves the game on by the given time, rounded up to whole frames.
    /// A single reading at the end could miss the peak.
    /// </summary>
    private static float Largest(GameSession session, Pawn pawn, double seconds)
    {
        float largest = 0f;
        for (double t = 0; t < seconds; t += session.Player.Frame)
        {
            session.World.Step(session.Player.Frame);
            largest = MathF.Max(largest, pawn.Transform.LocalScale.X);
        }
        return largest;
    }

    [Fact]
    public void The_camera_leads_the_walking_commander_and_centres_him_again_when_he_stops()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var world = session.World;
        var crowd = world.FindObjectOfType<PlayerPawnsHandler>()!;
        crowd.GetComponent<NavMeshAgent>()!.Warp(new Vector3(0f, 0f, -8f));
        // Gives the camera time to settle after the warp, since the position read next is the
        // reference for both later readings.
        session.Player.Wait(1.5);
        var camera = Camera.GetMain(world)!;
        float centre = camera.WorldToScreenPoint(crowd.Transform.Position).X;

        world.Input.ReportKey(Key.D, true);
        session.Player.Wait(1.2);
        // Read while the key is still held: the lead lasts as long as he walks, and the release
        // comes on the next line.
        float walking = camera.WorldToScreenPoint(crowd.Transform.Position).X;
        world.Input.ReportKey(Key.D, false);
        session.Player.Wait(2);
        float stopped = camera.WorldToScreenPoint(crowd.Transform.Position).X;

        // A camera that looks ahead to the east leaves him further left on the screen. If he rests
        // at x 270, he must be seen left of x 240 while walking, and between 267 and 273 once he
        // has stopped.
        Assert.True(centre - walking > 30f, $"walking east, the commander sits at x {walking}, his resting place being {centre}");
        Assert.InRange(stopped - centre, -3f, 3f);
    }
}
