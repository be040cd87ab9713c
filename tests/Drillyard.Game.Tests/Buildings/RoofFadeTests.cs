/*
 * Checks the roof fade at two levels: a whole game session, where moving the commander changes the
 * colours of a building's roof and hall, and the bare segment-against-box test with fixed
 * coordinates.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Rendering;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Buildings;

/// <summary>A building's hall and roof turn see-through while they hide the commander, and opaque again after.</summary>
public sealed class RoofFadeTests
{
    [Fact]
    public void The_medic_building_s_roof_fades_while_the_commander_stands_behind_it_and_comes_back_once_he_walks_off()
    {
        // The session starts from a store with the base already built, so the medic building can
        // be found without paying for it first.
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var world = session.World;
        var commander = world.FindObjectOfType<PlayerPawnsHandler>()!.GetComponent<NavMeshAgent>()!;
        var medic = world.FindObjectsOfType<PawnConversionBuilding>().Single(b => b.Name == "Medic Training");
        var roof = medic.Transform.Find("Structure/Roof")!.GetComponent<ShapeRenderer>()!;
        var hall = medic.Transform.Find("Structure/Hall")!.GetComponent<ShapeRenderer>()!;
        // Both colours are read before the commander is moved and serve as the exact values to
        // which the parts must return.
        var roofColor = roof.Color;
        var hallColor = hall.Color;

        // The hiding position comes twice, so the fade must also work again after the colours have
        // been restored.
        foreach (var (x, z, faded) in new[] { (0f, 24.2f, true), (0f, 14f, false), (0f, 24.2f, true), (-12f, 0f, false) })
        {
            commander.Warp(new Vector3(x, 0f, z));
            // The camera catches up with him.
            session.Player.Wait(2.0);
            Assert.True(faded ? roof.Color.A < 0.5f : roof.Color == roofColor, $"at ({x}, {z}) the roof reads {roof.Color}");
            Assert.True(faded ? hall.Color.A < 0.5f : hall.Color == hallColor, $"at ({x}, {z}) the hall reads {hall.Color}");
        }
    }

    /// <summary>
    /// The box spans -0.5 to 0.5 in x and z and 1.5 to 2.5 in y. The first slanting segment has its
    /// midpoint at (0, 2, 0), the box's centre; on the second x, y and z stay equal, so y is at
    /// most 0.5 while x is within the box.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, -5f, 0f, 2f, 5f, true)]     // straight through
    [InlineData(0f, 2f, -5f, 0f, 2f, -0.6f, false)] // stops short of it
    [InlineData(0f, 3f, -5f, 0f, 3f, 5f, false)]    // passes above it
    [InlineData(-5f, -3f, -5f, 5f, 7f, 5f, true)]   // slanting through its middle
    [InlineData(-5f, -5f, -5f, 5f, 5f, 5f, false)]  // slanting past below it
    [InlineData(0.2f, 2.2f, 0.2f, 0.3f, 2.3f, 0.3f, true)] // wholly inside
    public void A_segment_hits_the_box_only_where_it_passes_through_it(float ax, float ay, float az, float bx, float by, float bz, bool hits) =>
        Assert.Equal(hits, RoofFade.SegmentHitsBox(new Vector3(ax, ay, az), new Vector3(bx, by, bz), 
            new Vector3(-0.5f, 1.5f, -0.5f), new Vector3(0.5f, 2.5f, 0.5f)));
}
