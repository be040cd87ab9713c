using System.Numerics;
using Drillyard.Engine.Physics;

namespace Drillyard.Engine.Tests.Physics;

/// <summary>The contact scan against a test of every pair, over layouts that move, leave and come back.</summary>
public class ContactScanTests
{
    private readonly List<(Collider A, Collider B, bool Trigger)> _found = new();

    /// <summary>
    /// After every step the contacts held are exactly the pairs that a test of every pair finds: no pair missed by the
    /// sweep, none kept too long, whatever the colliders did since the last step (moved a little, teleported, rotated,
    /// resized, disabled and enabled again, their object switched off and on, destroyed, turned from solid to trigger).
    /// Bodies are kinematic, so nothing is pushed and the shapes after the step are those the scan saw.
    /// </summary>
    [Theory]
    [InlineData("scatter", 1)]
    [InlineData("scatter", 2)]
    [InlineData("row", 3)]
    [InlineData("pile", 4)]
    [InlineData("layers", 5)]
    public void Contacts_equal_a_test_of_every_pair(string layout, int seed)
    {
        var s = new PhysicsScene();
        var random = new Random(seed);
        var colliders = new List<Collider>();
        string[] kinds = ["box", "sphere", "capsule"];
        for (int i = 0; i < 48; i++)
        {
            var collider = s.Shape(kinds[i % 3], $"C{i}", Place(layout, random), trigger: random.Next(3) == 0);
            if (random.Next(4) == 0)
                collider.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            if (layout == "layers")
                collider.GameObject.Layer = random.Next(3);
            if (collider is BoxCollider)
                collider.Transform.Rotation = MathX.Euler(0f, random.Next(90), 0f);
            colliders.Add(collider);
        }
        if (layout == "layers")
            s.Physics.IgnoreLayerCollision(1, 2);

        var off = new List<Collider>();
        for (int step = 0; step < 40; step++)
        {
            s.Steps(1);
            AssertContactsAreEveryTouchingPair(s.Physics, colliders);
            Disturb(s, layout, random, colliders, off);
        }
        Assert.NotEmpty(_found);
    }

    private static Vector3 Place(string layout, Random random) => layout switch
    {
        // Every collider overlaps every other along X: the sweep prunes nothing.
        "row" => new Vector3((float)random.NextDouble() * 0.4f, 0f, (float)random.NextDouble() * 30f),
        "pile" => new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()),
        _ => new Vector3((float)random.NextDouble() * 12f, 0f, (float)random.NextDouble() * 12f),
    };

    private static void Disturb(PhysicsScene s, string layout, Random random, List<Collider> colliders, List<Collider> off)
    {
        for (int n = 0; n < 8; n++)
        {
            var c = colliders[random.Next(colliders.Count)];
            if (c.IsDestroyed)
                continue;
            c.Transform.Position += new Vector3((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f) * 0.6f;
        }
        var chosen = colliders[random.Next(colliders.Count)];
        if (chosen.IsDestroyed)
            return;
        switch (random.Next(8))
        {
            case 6:
                Resize(chosen, 0.3f + (float)random.NextDouble() * 1.5f);
                break;
            case 0:
                chosen.Transform.Position = random.Next(2) == 0 ? new Vector3(-100f, 0f, 0f) : Place(layout, random);
                break;
            case 1:
                chosen.Transform.Rotation = MathX.Euler(random.Next(90), random.Next(90), 0f);
                break;
            case 2:
                chosen.Enabled = false;
                off.Add(chosen);
                break;
            case 3:
                chosen.GameObject.SetActive(false);
                off.Add(chosen);
                break;
            case 4:
                chosen.IsTrigger = !chosen.IsTrigger;
                break;
            case 5:
                chosen.GameObject.Destroy();
                s.World.Frame(0f);
                break;
            default:
                foreach (var c in off)
                {
                    if (c.IsDestroyed)
                        continue;
                    c.Enabled = true;
                    c.GameObject.SetActive(true);
                }
                off.Clear();
                break;
        }
    }

    private static void Resize(Collider collider, float size)
    {
        switch (collider)
        {
            case BoxCollider box:
                box.Size = new Vector3(size, 1f, size);
                break;
            case SphereCollider sphere:
                sphere.Radius = size * 0.5f;
                break;
            case CapsuleCollider capsule:
                capsule.Radius = size * 0.5f;
                break;
        }
    }

    private void AssertContactsAreEveryTouchingPair(PhysicsSystem physics, List<Collider> colliders)
    {
        var expected = new HashSet<(Collider, Collider, bool)>();
        var live = colliders.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled).OrderBy(c => c.Id).ToList();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
                if (Touch(physics, live[i], live[j], out bool trigger))
                    expected.Add((live[i], live[j], trigger));

        physics.CopyContacts(_found);
        Assert.Equal(expected.Count, _found.Count);
        foreach (var contact in _found)
            Assert.Contains(contact, expected);
    }

    /// <summary>The contact rules, pair by pair.</summary>
    private static bool Touch(PhysicsSystem physics, Collider a, Collider b, out bool trigger)
    {
        trigger = a.IsTrigger || b.IsTrigger;
        var bodyA = a.AttachedRigidbody;
        var bodyB = b.AttachedRigidbody;
        if (bodyA is null && bodyB is null ? !trigger || a.GameObject == b.GameObject : bodyA == bodyB)
            return false;
        if (!physics.LayersCollide(a.Layer, b.Layer))
            return false;
        a.RefreshShape();
        b.RefreshShape();
        float depth = Geometry.Penetration(a.Shape, b.Shape, out _);
        return trigger ? depth > 0f : depth > -physics.ContactOffset;
    }

    /// <summary>
    /// A body the solver pushes during the scan is seen where it was pushed to by the pairs after it: B, pushed out of
    /// A, reaches C in the same step.
    /// </summary>
    [Fact]
    public void A_body_pushed_during_the_scan_meets_what_it_was_pushed_into_in_the_same_step()
    {
        var s = new PhysicsScene();
        s.Physics.GroundEnabled = false;
        var a = s.Sphere("A", new Vector3(0f, 5f, 0f), 0.5f);
        a.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var b = s.Sphere("B", new Vector3(0.9f, 5f, 0f), 0.5f);
        var body = b.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var c = s.Sphere("C", new Vector3(1.95f, 5f, 0f), 0.5f);
        c.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var probe = b.GameObject.AddComponent<ContactProbe>();

        s.Steps(1);

        Assert.Equal(["hit A", "hit C"], probe.Journal);
    }

    /// <summary>
    /// A body pushed by the first pair of its own row is tested against the rest of the row where it now is: A, pushed up
    /// out of B, reaches the block above it in the same step.
    /// </summary>
    [Fact]
    public void A_body_pushed_within_its_row_meets_the_rest_of_the_row_where_it_went()
    {
        var s = new PhysicsScene();
        s.Physics.GroundEnabled = false;
        var a = s.Sphere("A", new Vector3(0f, 5f, 0f), 0.5f);
        var body = a.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var b = s.Sphere("B", new Vector3(0.4f, 4.6f, 0f), 0.5f);
        b.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        // Its bottom lies above where A reached before the push, and below where A reaches after it.
        var c = s.Box("C", new Vector3(1.45f, 6.3f, 0f), new Vector3(3.1f, 1.4f, 2f));
        c.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var probe = a.GameObject.AddComponent<ContactProbe>();

        s.Steps(1);

        Assert.Equal(["hit B", "hit C"], probe.Journal);
    }
}
