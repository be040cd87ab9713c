using Drillyard.Engine;
using Drillyard.Engine.Rendering;
using Drillyard.Game.Gameplay.Characters.Pawns.Visuals;
using Drillyard.Game.Tests.Widgets;

namespace Drillyard.Game.Tests.Pawns;

/// <summary>
/// The six pawn templates as shipped read apart at a glance: from the camera's height a pawn is mostly its shirt
/// and its head, so each type wears a colour of its own (the headgear and gear only add to it).
/// </summary>
public sealed class PawnLookTests : ScreenTest
{
    // Colours this far apart (RGB, 0 to 1 a channel) do not pass for each other on a small figure.
    private const float Apart = 0.2f;

    private static readonly string[] Uniformed = ["soldier_dressed", "soldier_trained", "infantry", "medic", "sniper"];

    private GameObject Build(string name) =>
        Library.BuildInactive(Library.GetTemplate($"templates/pawns/{name}"), null, Scene, out _);

    private Color Shirt(GameObject pawn) => pawn.Transform.Find("Body/Torso")!.GameObject.GetComponent<ShapeRenderer>()!.Color;

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void Every_uniform_has_a_shirt_colour_of_its_own_and_no_recruit_shirt_looks_like_one()
    {
        var shirts = Uniformed.ToDictionary(n => n, n => Shirt(Build(n)));
        foreach (var a in Uniformed)
            foreach (var b in Uniformed.Where(b => string.CompareOrdinal(a, b) < 0))
                Assert.True(Distance(shirts[a], shirts[b]) >= Apart, $"{a} and {b} wear nearly the same colour");

        var recruit = Build("trainee").GetComponent<RandomTint>()!;
        Assert.NotEmpty(recruit.Colors);
        foreach (var colour in recruit.Colors)
            foreach (var (name, shirt) in shirts)
                Assert.True(Distance(colour, shirt) >= Apart, $"a recruit's shirt {colour} looks like the {name} uniform");
    }
}
