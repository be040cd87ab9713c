/*
 * Answers ray and sphere questions against the colliders by testing them one after another, with
 * no use of the sweep order. A query first rejects bad numbers, then settles whether triggers
 * count and calls RefreshShapes, so transforms moved since the last step are seen. Layer and
 * trigger filters run before the geometry tests because they are cheaper. The contact list is
 * neither read nor changed.
 */
using System.Numerics;

namespace Drillyard.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The nearest collider on a layer of <paramref name="mask"/> that the ray enters within
    /// <paramref name="maxDistance"/>. Colliders the ray starts inside are not hit. Shapes are read as of now.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // The negated comparisons also catch NaN, which fails every ordering test. A zero
        // direction or negative maxDistance gives no hit, while an infinite maxDistance is
        // allowed.
        float length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length) || !(maxDistance >= 0f))
            return false;
        direction /= length;
        bool hitTriggers = HitsTriggers(triggers);
        RefreshShapes();

        Collider? best = null;
        float bestDistance = maxDistance;
        Vector3 bestNormal = default;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!mask.Contains(collider.Layer) || (collider.IsTrigger && !hitTriggers))
                continue;
            // The best distance so far is passed as the new limit, so the search shrinks as hits
            // are found. With hits at 8, 5 and 5, the first collider at 5 wins, since a tie does
            // not replace it. The null test lets a first hit at exactly maxDistance count.
            if (Geometry.Raycast(collider.Shape, origin, direction, bestDistance, out float distance, out Vector3 normal) &&
                (best is null || distance < bestDistance))
            {
                best = collider;
                bestDistance = distance;
                bestNormal = normal;
            }
        }
        if (best is null)
            return false;
        hit = new RaycastHit(best, origin + direction * bestDistance, bestNormal, bestDistance);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, LayerMask.Everything, out hit);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching a sphere; returns their count.</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!float.IsFinite(radius) || radius < 0f)
            return 0;
        bool hitTriggers = HitsTriggers(triggers);
        RefreshShapes();
        var probe = ColliderShape.Sphere(center, radius);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!mask.Contains(collider.Layer) || (collider.IsTrigger && !hitTriggers))
                continue;
            ref readonly var shape = ref collider.Shape;
            // Bounds that merely touch pass on to the exact test, which counts a depth of zero as
            // an overlap.
            if (shape.Min.X > probe.Max.X || shape.Max.X < probe.Min.X || shape.Min.Y > probe.Max.Y ||
                shape.Max.Y < probe.Min.Y || shape.Min.Z > probe.Max.Z || shape.Max.Z < probe.Min.Z)
                continue;
            if (Geometry.Penetration(probe, shape, out _) >= 0f)
                results.Add(collider);
        }
        return results.Count;
    }

    /// <summary>
    /// UseGlobal, like any value not named here, follows QueriesHitTriggers.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };
}
