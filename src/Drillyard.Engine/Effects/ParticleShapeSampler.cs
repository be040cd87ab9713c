using System.Numerics;

namespace Drillyard.Engine.Effects;

/// <summary>Picks a birth point and a unit direction for a particle in the emitter's frame.</summary>
internal static class ParticleShapeSampler
{
    public static void Sample(ParticleSystem system, RandomSource random, out Vector3 position, out Vector3 direction)
    {
        switch (system.Shape)
        {
            case ParticleShape.Sphere:
            {
                direction = random.OnUnitSphere();
                position = direction * (MathF.Max(0f, system.ShapeRadius) * MathF.Cbrt(random.Value));
                return;
            }
            case ParticleShape.Cone:
            {
                // One point of the unit disc sets both the birth point on the base and the spread away from +Z,
                // so a cone of radius 0 still sprays within its angle.
                Vector2 disc = random.InsideUnitCircle();
                float radius = MathF.Max(0f, system.ShapeRadius);
                float spread = MathF.Tan(Math.Clamp(system.ConeAngle, 0f, 89.9f) * MathX.Deg2Rad);
                position = new Vector3(disc.X * radius, disc.Y * radius, 0f);
                direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                return;
            }
            case ParticleShape.Box:
            {
                Vector3 size = system.BoxSize;
                position = new Vector3((random.Value - 0.5f) * size.X, (random.Value - 0.5f) * size.Y,
                    (random.Value - 0.5f) * size.Z);
                direction = Vector3.UnitZ;
                return;
            }
            default:
                position = Vector3.Zero;
                direction = random.OnUnitSphere();
                return;
        }
    }
}
