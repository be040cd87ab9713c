using Drillyard.Engine.Logging;
using Drillyard.Game.Bot;
using Drillyard.Game.Tests.Support;
using Xunit.Abstractions;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>
/// Two hours of game time of the scripted player on the real base level from a fresh save, its books checked
/// every simulated minute: every pawn made is alive, fallen or replaced by a conversion; what was earned less what
/// was spent is what is saved; the log holds no warning or error; the loaded scenes stay below a bound of objects.
/// The world steps at the fixed step, one fixed update a frame.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const float Step = 0.02f;
    private const int Minutes = 120;
    private const int ObjectLimit = 4000;

    [Fact]
    public void Two_hours_of_play_from_a_fresh_save_keep_every_pawn_and_coin_accounted_for_and_the_log_clean()
    {
        using var session = new GameSession().Started();
        ScriptedPlayer.Attach(session.World);
        var world = session.World;
        int framesPerMinute = (int)Math.Round(60 / Step);
        int peakObjects = 0;
        int logged = 0;
        GameLedger books = default;

        for (int minute = 1; minute <= Minutes; minute++)
        {
            for (int f = 0; f < framesPerMinute; f++)
                world.Step(Step);
            books = GameLedger.Read(world, session.Store);
            peakObjects = Math.Max(peakObjects, books.Objects);
            var problems = books.Problems(ObjectLimit);
            Assert.True(problems.Count == 0, $"after {minute} min: {string.Join("; ", problems)}");
            var log = session.Log.Entries;
            for (; logged < log.Count; logged++)
                Assert.True(log[logged].Level < LogLevel.Warning, $"after {minute} min the log says: {log[logged].Level} {log[logged].Message}");
        }

        output.WriteLine($"after {Minutes} min: {books}; at most {peakObjects} objects");
        // The bot really played: the chain ran, soldiers fell and their money was spent.
        Assert.True(books.Replaced > 100 && books.Fallen > 20 && books.Spent > 1000, books.ToString());
    }
}
