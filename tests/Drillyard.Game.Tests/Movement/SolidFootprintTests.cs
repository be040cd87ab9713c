/*
 * Checks that a circle is kept out of a rotated rectangle on the ground, first against one
 * footprint and then through the world system that gathers them. The single footprint moves the
 * position in place and reports whether it did. The system returns a corrected position and counts
 * only footprints that are enabled on active objects.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Movement;

/// <summary>A 4 × 2 footprint at (10, 0, 0), turned 90° (so it spans 2 m along X and 4 m along Z), and a circle of radius 0.5.</summary>
public sealed class SolidFootprintTests : GameTest
{
    private readonly SolidFootprint _footprint;

    /// <summary>
    /// Runs before each test case, so a test may disable the footprint without affecting another.
    /// The footprint then covers X from 9 to 11 and Z from -2 to 2.
    /// </summary>
    public SolidFootprintTests()
    {
        var go = Scene.CreateObject("Building");
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        go.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        _footprint = go.AddComponent<SolidFootprint>();
        _footprint.Size = new Vector3(4f, 0f, 2f);
    }

    /// <summary>
    /// A centre exactly 0.5 from a side only touches and isn't pushed. At (10.8, 0.5) the east side
    /// is 0.2 away and the nearest, so the centre leaves to 11 + 0.5 = 11.5. Past a corner the push
    /// runs from the corner through the centre.
    /// </summary>
    public static TheoryData<string, Vector3, bool, Vector3> Cases => new()
    {
        // what, where the circle wants to be, whether it is pushed, where it ends
        { "clear of it", new Vector3(8f, 0f, 0f), false, new Vector3(8f, 0f, 0f) },
        { "just touching its west side", new Vector3(8.5f, 0f, 1f), false, new Vector3(8.5f, 0f, 1f) },
        { "into its west side", new Vector3(8.8f, 0f, 1f), true, new Vector3(8.5f, 0f, 1f) },
        { "into its north side", new Vector3(10.5f, 0.7f, 2.2f), true, new Vector3(10.5f, 0.7f, 2.5f) },
        { "over its south-west corner", new Vector3(8.9f, 0f, -2.1f), true, new Vector3(9f, 0f, -2f) + Vector3.Normalize(new Vector3(-1f, 0f, -1f)) * 0.5f },
        { "inside, nearest its east side", new Vector3(10.8f, 0f, 0.5f), true, new Vector3(11.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_circle_leaves_the_footprint_by_the_shortest_way_keeping_its_height(string what, Vector3 wanted, bool pushed, Vector3 expected)
    {
        var position = wanted;

        // PushOut changes its argument, so a copy is passed and the wanted position stays as
        // given.
        Assert.True(pushed == _footprint.PushOut(ref position, 0.5f), what);
        Assert.True(Vector3.Distance(expected, position) < 1e-4f, $"{what}: {position}, not {expected}");
    }

    [Fact]
    public void Only_enabled_footprints_keep_the_commander_out()
    {
        var footprints = World.GetSystem<SolidFootprints>();
        var wanted = new Vector3(8.8f, 0f, 1f);
        Assert.True(Vector3.Distance(new Vector3(8.5f, 0f, 1f), footprints.Resolve(wanted, 0.5f)) < 1e-4f);

        _footprint.Enabled = false;
        Assert.Equal(wanted, footprints.Resolve(wanted, 0.5f));
        _footprint.Enabled = true;
        // The component is enabled again first, so the count of zero comes from the inactive
        // object alone.
        _footprint.GameObject.SetActive(false);
        Assert.Equal(0, footprints.Count);
    }
}
