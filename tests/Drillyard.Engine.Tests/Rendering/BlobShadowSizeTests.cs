using System.Numerics;
using Drillyard.Engine.Raylib.Rendering;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>Blob shadows are for small shapes: a large or long prop casts none, however it is turned.</summary>
public class BlobShadowSizeTests
{
    [Theory]
    [InlineData(0.42f, 0.46f, 0.28f, 0f, true)]    // a pawn's torso
    [InlineData(0.8f, 0.8f, 0.8f, 0f, true)]       // a crate
    [InlineData(1.7f, 1.5f, 1.7f, 0f, true)]       // a tree's canopy
    [InlineData(0.12f, 5.2f, 0.12f, 0f, true)]     // a tall thin pole: small on the ground
    [InlineData(6.2f, 0.5f, 0.35f, 0f, false)]     // the arch over a gate
    [InlineData(6.2f, 0.5f, 0.35f, 90f, false)]    // the same arch turned along the other axis
    [InlineData(3.4f, 1.2f, 3.4f, 0f, false)]      // a tent's roof
    [InlineData(1.95f, 0.07f, 3.2f, 30f, false)]   // a jeep's body, turned
    public void OnlySmallShapesCastABlob(float x, float y, float z, float yaw, bool casts)
    {
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) *
                    Matrix4x4.CreateTranslation(2f, y * 0.5f + 0.2f, -3f);

        Assert.Equal(casts, Renderer.Shadow(world, 0f, new Vector3(-0.4f, -1f, 0.5f), out _));
    }
}
