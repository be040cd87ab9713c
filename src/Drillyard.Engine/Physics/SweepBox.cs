namespace Drillyard.Engine.Physics;

/// <summary>A collider's world bounds, packed for the contact scan.</summary>
internal readonly struct SweepBox
{
    public readonly float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;

    public SweepBox(in ColliderShape shape)
    {
        MinX = shape.Min.X;
        MaxX = shape.Max.X;
        MinY = shape.Min.Y;
        MaxY = shape.Max.Y;
        MinZ = shape.Min.Z;
        MaxZ = shape.Max.Z;
    }
}
