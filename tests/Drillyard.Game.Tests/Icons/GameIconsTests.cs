using Drillyard.Engine.UI.Icons;
using Drillyard.Game.Tests.Support;
using Drillyard.Tests.Shared;

namespace Drillyard.Game.Tests.Icons;

/// <summary>The game's own icons: registered in the world when the game starts, each a shape inside its square.</summary>
public class GameIconsTests
{
    public static TheoryData<string> Names => new()
    {
        "coin", "head_trainee", "head_dressed", "head_trained", "head_infantry", "head_medic", "head_sniper",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void TheStartedGameRegistersEachIconAndItPaintsAShapeInsideItsSquare(string name)
    {
        using var session = new GameSession();
        Assert.True(session.World.Icons.Painters.TryGetValue(name, out var paint), $"the game registers no icon named {name}");
        var canvas = new IconCanvas(128);
        paint(canvas);
        IconShape.AssertInsideItsSquare(canvas, name);
    }
}
