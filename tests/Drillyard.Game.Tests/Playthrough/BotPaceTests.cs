using Drillyard.Engine.Composition;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Signals;
using Drillyard.Game.Tests.Support;
using Xunit.Abstractions;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>
/// How fast the scripted player gets going on the real base level, in game time: the first conversion after the
/// tap on play, and how many pawns the crowd hands over per minute once the chain runs.
/// </summary>
public sealed class BotPaceTests(ITestOutputHelper output)
{
    private const double Minutes = 4;

    [Fact]
    public void The_bot_sees_its_first_conversion_within_a_minute_and_hands_over_pawns_at_a_steady_pace()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        ScriptedPlayer.Attach(session.World);
        session.Player.WaitUntil(() => session.Level.IsRunning, 5, "the bot to tap play");
        double start = session.World.Time.Time;
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        var bus = crowd.GetComponent<GameObjectContext>()!.Resolve<SignalBus>();
        int handedOver = 0;
        bus.Subscribe<PlayerPoppedPawn>(_ => handedOver++);

        int frame = 0;
        session.Player.WaitUntil(() => frame++ % 6 == 0 && PlaythroughSummary.Collect(session.World).Count(PawnType.SoldierDressed) > 0,
            60, "the first trainee to be dressed");
        double firstConversion = session.World.Time.Time - start;

        session.Player.Wait(Minutes * 60 - (session.World.Time.Time - start));
        double perMinute = handedOver / Minutes;
        output.WriteLine($"first conversion after {firstConversion:F1} s; {perMinute:F1} pawns handed over a minute");

        Assert.InRange(firstConversion, 1, 60);
        Assert.True(perMinute >= 10, $"only {perMinute:F1} pawns a minute were handed over");
    }
}
