/*
 * Checks where CrowdSpotsContainer puts its spots: in rows behind the owner, each one spot wider
 * than the row before, starting with two. Row r, counted from 1, lies r * √3 radii back, and its
 * spots run from right to left two radii apart. One test pins the pattern at the origin, the other
 * moves, turns and shrinks it.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Spots;

public sealed class CrowdSpotsContainerTests : GameTest
{
    /// <summary>
    /// Circles of radius 1 that touch have centres 2 apart, which puts hexagonally packed rows 2 *
    /// sin 60° = √3 apart.
    /// </summary>
    private static readonly float S3 = MathF.Sqrt(3f);

    // Spot index -> position relative to an unrotated container with radius 1 (x right, z forward).
    public static TheoryData<int, float, float> Wedge => new()
    {
        { 0, 1f, -S3 }, { 1, -1f, -S3 },
        { 2, 2f, -2f * S3 }, { 3, 0f, -2f * S3 }, { 4, -2f, -2f * S3 },
        { 5, 3f, -3f * S3 }, { 6, 1f, -3f * S3 }, { 7, -1f, -3f * S3 }, { 8, -3f, -3f * S3 },
        { 9, 4f, -4f * S3 }, { 13, -4f, -4f * S3 },
        { 14, 5f, -5f * S3 },
    };

    [Theory]
    [MemberData(nameof(Wedge))]
    public void Spots_form_a_hexagonal_wedge_behind_the_owner(int k, float x, float z)
    {
        var crowd = Scene.CreateObject("Crowd").AddComponent<CrowdSpotsContainer>();

        // Rows of 2, 3, 4 and 5 use up indices 0 to 13, so a fifteenth spot is needed to see row
        // five begin at x = 5.
        crowd.PopulateSpotHandlers(15);

        var point = crowd.SpotHandlers[k].Point;
        AssertClose(new Vector3(x, 0f, z), point.Position);
        Assert.Equal($"[Point{k}]", point.GameObject.Name);
        Assert.Same(crowd.Transform, point.Parent);
    }

    [Fact]
    public void The_wedge_follows_the_owners_placement_rotation_and_radius()
    {
        var go = Scene.CreateObject("Crowd");
        go.Transform.Position = new Vector3(5f, 1f, -2f);
        // Turned to face +X: right is -Z, behind is -X.
        go.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var crowd = go.AddComponent<CrowdSpotsContainer>();
        // Set before populating, since the positions are worked out from it. Spot 0 goes from (1,
        // -√3) to 0.5 right and 0.866 back, which after the turn is x = 5 - 0.866, z = -2.5.
        crowd.Radius = 0.5f;

        crowd.PopulateSpotHandlers(5);

        Assert.Equal(5, crowd.SpotHandlers.Count);
        var expected = new[]
        {
            new Vector3(5f - 0.5f * S3, 1f, -2.5f), new Vector3(5f - 0.5f * S3, 1f, -1.5f),
            new Vector3(5f - S3, 1f, -3f), new Vector3(5f - S3, 1f, -2f), new Vector3(5f - S3, 1f, -1f),
        };
        for (int k = 0; k < 5; k++)
        {
            AssertClose(expected[k], crowd.SpotHandlers[k].Point.Position);
            Assert.True(MathX.Angle(go.Transform.Rotation, crowd.SpotHandlers[k].Point.Rotation) < 0.01f);
        }

        // Spots move with their owner.
        go.Transform.Position += Vector3.UnitY;
        // The spots are children of the owner, so they move along without being populated again.
        AssertClose(expected[0] + Vector3.UnitY, crowd.SpotHandlers[0].Point.Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
