/*
 * Builds a demo scene in code: static ground, grid lines and props, then a player made of three
 * shapes under one moving parent, then a camera that follows it, and last the UI. The player has
 * to exist before the camera and the UI, since both take its transform as their target. The shapes
 * all get their renderer from AddShape, with Line and Prop as shortcuts for the two repeated
 * kinds.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Rendering;

namespace Drillyard.Showcase;

/// <summary>
/// A small code-built scene that shows the renderer at work: a ground with a grid, a few lit shapes with blob
/// shadows, a box that walks with WASD or the arrow keys, a camera that looks down at it from behind, and a
/// small UI over it all.
/// </summary>
public static class PlaceholderScene
{
    public const float GroundSize = 40f;
    public const float GridSpacing = 2f;

    public static readonly Color GroundColor = new(0.58f, 0.80f, 0.45f);
    public static readonly Color GridColor = new(0.50f, 0.71f, 0.39f);

    /// <summary>Fills a scene and returns the walking box.</summary>
    public static GameObject Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(GroundSize, 1f, GroundSize);
        AddShape(ground, ShapeType.Plane, GroundColor, isStatic: true);

        var grid = scene.CreateObject("Grid");
        // 40 / 2 + 1 = 21 lines each way; the extra one closes the far edge, so that the positions
        // below run from -20 to 20.
        int lines = (int)(GroundSize / GridSpacing) + 1;
        for (int i = 0; i < lines; i++)
        {
            float at = -GroundSize * 0.5f + i * GridSpacing;
            // Centred at 0.01 with a height of 0.02, a strip spans y from 0 to 0.02, which keeps
            // its top above the ground plane instead of level with it.
            Line(grid, $"Line X {i}", new Vector3(at, 0.01f, 0f), new Vector3(0.06f, 0.02f, GroundSize));
            Line(grid, $"Line Z {i}", new Vector3(0f, 0.01f, at), new Vector3(GroundSize, 0.02f, 0.06f));
        }

        // A prop's centre height is half its vertical scale, so that it rests on the ground: the
        // red crate is 1.5 high and sits at 0.75. Change the two together.
        Prop(scene, "Crate Red", ShapeType.Box, new(0.93f, 0.33f, 0.31f), new Vector3(-4f, 0.75f, 4f), new Vector3(1.5f), 20f);
        Prop(scene, "Crate Blue", ShapeType.Box, new(0.26f, 0.55f, 0.93f), new Vector3(4.5f, 1f, 6f), new Vector3(2f), -15f);
        Prop(scene, "Crate Yellow", ShapeType.Box, new(1f, 0.80f, 0.22f), new Vector3(3f, 0.5f, -2.5f), new Vector3(1f), 40f);
        Prop(scene, "Ball", ShapeType.Sphere, new(0.55f, 0.36f, 0.85f), new Vector3(-3.5f, 0.6f, -1.5f), new Vector3(1.2f), 0f);
        Prop(scene, "Barrel", ShapeType.Cylinder, new(0.40f, 0.75f, 0.45f), new Vector3(-6f, 0.7f, 9f), new Vector3(1f, 1.4f, 1f), 0f);
        Prop(scene, "Post", ShapeType.Capsule, new(1f, 0.60f, 0.35f), new Vector3(7f, 1f, 1f), new Vector3(0.7f, 2f, 0.7f), 0f);
        Prop(scene, "Cone", ShapeType.Cone, new(0.98f, 0.55f, 0.20f), new Vector3(-1f, 0.5f, 8f), new Vector3(1f), 0f);

        // The parent has no shape of its own and stands at ground level; KeyboardMover moves and
        // turns it, and the parts below go along as its children.
        var player = scene.CreateObject("Player");
        player.Transform.Position = new Vector3(0f, 0f, 0f);
        player.AddComponent<KeyboardMover>();
        var body = scene.World.CreateObject("Body", parent: player.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        body.Transform.LocalScale = new Vector3(0.9f, 1.1f, 0.9f);
        AddShape(body, ShapeType.Box, new(0.98f, 0.45f, 0.25f), isStatic: false).CastShadow = true;
        var head = scene.World.CreateObject("Head", parent: player.Transform);
        // The body's top is at 0.55 + 0.55 = 1.1, and the head, 0.7 across, begins just there:
        // 1.45 - 0.35.
        head.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        head.Transform.LocalScale = new Vector3(0.7f);
        AddShape(head, ShapeType.Sphere, new(1f, 0.85f, 0.70f), isStatic: false);
        var nose = scene.World.CreateObject("Nose", parent: player.Transform);
        // Placed at the head's front surface (radius 0.35) on the +Z side, so that one can see
        // which way the player faces.
        nose.Transform.LocalPosition = new Vector3(0f, 1.45f, 0.36f);
        nose.Transform.LocalScale = new Vector3(0.16f);
        AddShape(nose, ShapeType.Box, new(0.25f, 0.22f, 0.3f), isStatic: false);

        var cameraObject = scene.CreateObject("Main Camera");
        // FollowCamera only moves the object, so the pitch is set once here. It matches the
        // default offset of 10.7 up and 9 back, whose angle is atan(10.7 / 9), about 50 degrees; a
        // new offset needs a new pitch to keep the player centred.
        cameraObject.Transform.Rotation = MathX.Euler(50f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 50f;
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.Target = player.Transform;
        // Puts the camera in place during the build, before its Start runs; it needs Target set
        // first, as Snap does nothing without one.
        follow.Snap();

        PlaceholderUi.Build(scene, player.Transform);
        return player;
    }

    private static void Line(GameObject grid, string name, Vector3 position, Vector3 scale)
    {
        var line = grid.World.CreateObject(name, parent: grid.Transform);
        line.Transform.LocalPosition = position;
        line.Transform.LocalScale = scale;
        AddShape(line, ShapeType.Box, GridColor, isStatic: true);
    }

    /// <summary>
    /// The position is that of the shape's centre, and yaw is in degrees about the vertical axis.
    /// </summary>
    private static void Prop(Scene scene, string name, ShapeType shape, Color color, Vector3 position, Vector3 scale, float yaw)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = scale;
        AddShape(go, shape, color, isStatic: true).CastShadow = true;
    }

    /// <summary>
    /// Hands back the renderer so that a caller can set more on it, as Prop does with CastShadow.
    /// Shapes that stay put after the build pass true for isStatic, the player's parts false.
    /// </summary>
    private static ShapeRenderer AddShape(GameObject go, ShapeType shape, Color color, bool isStatic)
    {
        var renderer = go.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.Static = isStatic;
        return renderer;
    }
}
