/*
 * Tests how shapes are sorted for drawing, when static geometry counts as changed, how a shape's
 * world matrix is built and which camera is the main one. RenderSystem keeps live shapes in a
 * dynamic and a static list, which follow enabling, activation, destruction and the Static flag.
 * StaticVersion is a number that moves on when static shapes change; CheckStaticChanges looks for
 * such changes, so the tests call it before comparing versions.
 */
using System.Numerics;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.Tests.Core;

namespace Drillyard.Engine.Tests.Rendering;

public class RenderSystemTests
{
    private static ShapeRenderer AddShape(Scene scene, string name, bool isStatic = false)
    {
        var shape = scene.CreateObject(name).AddComponent<ShapeRenderer>();
        // Set after the component has joined the scene, so a static shape made here also goes
        // through the move from dynamic to static.
        shape.Static = isStatic;
        return shape;
    }

    [Fact]
    public void ShapesJoinWhileLiveAndMoveBetweenStaticAndDynamic()
    {
        var (world, scene) = TestWorld.Create();
        var shapes = Enumerable.Range(0, 5).Select(i => AddShape(scene, $"S{i}")).ToArray();
        var system = world.GetSystem<RenderSystem>();
        Assert.Equal(5, system.DynamicShapes.Count);

        shapes[1].Enabled = false;
        shapes[3].GameObject.SetActive(false);
        shapes[0].Static = true;
        // Both sides are sorted by name, because the order within the list is not part of what is
        // tested.
        Assert.Equal(new[] { shapes[2], shapes[4] }.OrderBy(s => s.Name), system.DynamicShapes.OrderBy(s => s.Name));
        Assert.Equal(new[] { shapes[0] }, system.StaticShapes);

        shapes[3].GameObject.SetActive(true);
        shapes[4].GameObject.DestroyImmediate();
        shapes[1].Enabled = true;
        // Enabled first, then made static: S1 returns as a dynamic shape and moves over at once.
        // S2 below takes the two steps while disabled.
        shapes[1].Static = true;
        Assert.Equal(new[] { "S2", "S3" }, system.DynamicShapes.Select(s => s.Name).OrderBy(n => n));
        Assert.Equal(new[] { "S0", "S1" }, system.StaticShapes.Select(s => s.Name).OrderBy(n => n));

        // A disabled shape that turns static joins nothing until it is enabled again.
        shapes[2].Enabled = false;
        shapes[2].Static = true;
        Assert.Equal(new[] { "S3" }, system.DynamicShapes.Select(s => s.Name));
        // Still S0 and S1: S2 is static now but disabled, so it is in neither list.
        Assert.Equal(2, system.StaticShapes.Count);
    }

    [Fact]
    public void StaticVersionChangesOnlyWhenStaticShapesChange()
    {
        var (world, scene) = TestWorld.Create();
        var system = world.GetSystem<RenderSystem>();
        var fixedShape = AddShape(scene, "Wall", isStatic: true);
        var moving = AddShape(scene, "Pawn");
        // Lets the world settle before the version is read, so that adding the shapes is not taken
        // for a later change.
        world.Step(0.02f);
        int version = system.StaticVersion;

        moving.Transform.Position = new Vector3(3f, 0f, 0f);
        moving.Color = Color.Red;
        world.Step(0.02f);
        Assert.Equal(version, system.StaticVersion);

        // Runs one change and expects the version to differ after a check. The second check, with
        // nothing changed in between, must leave it alone; otherwise one change would be reported
        // again and again.
        void Changes(Action change)
        {
            int before = system.StaticVersion;
            change();
            system.CheckStaticChanges();
            Assert.NotEqual(before, system.StaticVersion);
            before = system.StaticVersion;
            system.CheckStaticChanges();
            Assert.Equal(before, system.StaticVersion);
        }

        Changes(() => fixedShape.Transform.Position = new Vector3(0f, 0f, 5f));
        Changes(() => fixedShape.Color = Color.Blue);
        Changes(() => fixedShape.Size = new Vector3(2f));
        Changes(() => fixedShape.GameObject.SetActive(false));
        Changes(() => fixedShape.GameObject.SetActive(true));
        // A dynamic shape turning static counts as a change to the static set, even though its
        // earlier move and recolouring did not.
        Changes(() => moving.Static = true);
        // A parent's move moves its static child.
        var parent = scene.CreateObject("Parent");
        fixedShape.Transform.SetParent(parent.Transform);
        // Takes up whatever the new parent itself changed, so that the next call measures the
        // parent's move alone.
        system.CheckStaticChanges();
        Changes(() => parent.Transform.Position = new Vector3(1f, 0f, 0f));
    }

    [Fact]
    public void WorldMatrixPlacesTheUnitShapeWithOffsetTurnAndSize()
    {
        var (_, scene) = TestWorld.Create();
        var shape = AddShape(scene, "Barrel");
        shape.Transform.Position = new Vector3(10f, 0f, 0f);
        shape.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        shape.Transform.LocalScale = new Vector3(2f);
        shape.Offset = new Vector3(0f, 0f, 1f);
        shape.Size = new Vector3(1f, 3f, 1f);

        // The top of the unit shape: up by half its height (1.5 × 2), and the offset turned to +X and scaled.
        var top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), shape.WorldMatrix);
        Assert.True(Vector3.Distance(new Vector3(12f, 3f, 0f), top) < 1e-4f, $"top at {top}");

        shape.Transform.Position = Vector3.Zero; // the cached matrix follows the transform
        top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), shape.WorldMatrix);
        Assert.True(Vector3.Distance(new Vector3(2f, 3f, 0f), top) < 1e-4f, $"top at {top}");
    }

    [Fact]
    public void MainCameraIsTheFirstLiveMarkedOneElseTheFirstLive()
    {
        var (world, scene) = TestWorld.Create();
        Assert.Null(Camera.GetMain(world));
        var plain = scene.CreateObject("Plain").AddComponent<Camera>();
        var marked = scene.CreateObject("Marked").AddComponent<Camera>();
        // Neither camera is marked yet, so the one created first is chosen.
        Assert.Same(plain, Camera.GetMain(world));
        marked.IsMain = true;
        Assert.Same(marked, Camera.GetMain(world));
        marked.GameObject.SetActive(false);
        // An inactive camera is passed over even while it is still marked as main.
        Assert.Same(plain, Camera.GetMain(world));
        plain.Enabled = false;
        // One camera is inactive and the other disabled, so none is live and the answer is null
        // again.
        Assert.Null(Camera.GetMain(world));
    }
}
