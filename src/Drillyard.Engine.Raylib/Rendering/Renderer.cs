using System.Numerics;
using Drillyard.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// Draws a world's 3D view through its main camera: static shapes from merged meshes, moving shapes instanced per
/// mesh (a few hundred per call), blob shadows (blended discs on the ground, hidden where anything stands in front),
/// see-through shapes back to front, then particles. Owns its GPU resources.
/// </summary>
public sealed class Renderer : IDisposable
{
    private const float ShadowLift = 0.03f;

    /// <summary>
    /// Shapes whose longest half-axis spans fewer pixels than this on screen are drawn with their coarse mesh: at
    /// that size the coarse outline strays from a round one by about a pixel. Longer cylinders, cones and capsules
    /// whose round radius (half their width) is under it are drawn thin: fewer sides, the ends as fine.
    /// </summary>
    public const float CoarseBelowPixels = 8f;

    /// <summary>
    /// Coarse shapes whose round radius spans fewer pixels than this are drawn tiny (four sides around): there a
    /// square outline strays from a round one by under a pixel too.
    /// </summary>
    public const float TinyBelowPixels = 3f;

    /// <summary>The widest half-footprint, in units, of a shape that casts a blob shadow.</summary>
    public const float MaxBlobHalfWidth = 1f;

    private static readonly Color ShadowTint = new(0.06f, 0.08f, 0.16f);

    private static readonly Comparison<SeeThroughItem> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly ShapeLibrary _library = new();
    private readonly StaticGeometry _static = new();
    private readonly List<InstanceBatch<LitInstance>> _batches = new();
    private readonly InstanceBatch<DiscInstance> _shadows = new();
    private readonly InstanceBatch<DiscInstance> _particles = new();
    private readonly InstanceBatch<LitInstance> _seeThroughRun = new();
    private readonly List<SeeThroughItem> _seeThrough = new();
    private readonly List<ShadowItem> _staticShadows = new();
    private readonly List<ShadowItem> _movingShadows = new();
    private readonly InstancedMesh _discMesh;
    private readonly LitProgram _instanced;
    private readonly LitProgram _baked;
    private readonly Material _discMaterial;
    private readonly int _discHardness, _discInstances, _discAxisU, _discAxisV;
    private (Vector3 Direction, float Height) _staticShadowLight;
    private float _pixelsPerUnit;
    private bool _disposed;

    public Renderer()
    {
        _discMesh = new InstancedMesh(ShapeMeshes.Disc(), Shaders.DiscCopies);
        _instanced = new LitProgram(Shaders.LitInstancedVertex, Shaders.LitFragment);
        _baked = new LitProgram(Shaders.LitStaticVertex, Shaders.LitFragment);
        var discShader = RL.LoadShaderFromMemory(Shaders.DiscInstancedVertex, Shaders.DiscFragment);
        _discMaterial = RL.LoadMaterialDefault();
        _discMaterial.Shader = discShader;
        _discHardness = RL.GetShaderLocation(discShader, "hardness");
        _discInstances = RL.GetShaderLocation(discShader, "instances");
        _discAxisU = RL.GetShaderLocation(discShader, "axisU");
        _discAxisV = RL.GetShaderLocation(discShader, "axisV");
    }

    /// <summary>What the last frame drew, for the frame readout and measurements.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>Draws the world, or clears to the background when it has no live camera. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        var system = world.FindSystem<RenderSystem>();
        var camera = system?.MainCamera;
        if (system is null || camera is null)
        {
            ScreenClear.All(new Raylib_cs.Color(40, 44, 52, 255));
            Stats = default;
            return;
        }

        var stats = new RenderStats();
        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4 projection = camera.ProjectionMatrix(camera.Aspect);
        var frustum = Frustum.FromViewProjection(view * projection);
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;

        system.CheckStaticChanges();
        if (_static.BuiltVersion != system.StaticVersion)
        {
            stats.StaticRebuilt = _static.Rebuild(system.StaticShapes, _library, system.StaticVersion) > 0;
            CollectStaticShadows(system);
        }
        else if (_staticShadowLight != (system.Light.Direction, system.Light.ShadowHeight))
        {
            CollectStaticShadows(system);
        }

        // The clear goes to the rasterizer first, to run while the shapes are sent.
        ScreenClear.All(ColorConvert.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
        GpuFlush.Submit();

        var light = system.Light;
        // Pixels one unit spans at a depth of one unit.
        _pixelsPerUnit = RL.GetRenderHeight() * 0.5f * projection.M22;

        BeginView(projection, view);
        _instanced.SetLighting(light, eye);
        _baked.SetLighting(light, eye);

        // Opaque: the merged static meshes first, then the moving shapes by mesh, near to far. The static meshes
        // cover most of the screen and cost the rasterizer most: sent first, they are filled while the shapes are
        // gathered and sent, instead of after, when the frame can only wait for them.
        Rlgl.DisableColorBlend();
        _static.Draw(_baked.Material, frustum, eye);
        GpuFlush.Submit();
        stats.StaticTriangles = _static.DrawnTriangles;
        _seeThrough.Clear();
        _movingShadows.Clear();
        foreach (var batch in _batches)
            batch.Clear();
        // The moving shapes' shadows are found on the same pass, in view or not: a shadow can fall in view of a shape out of it.
        bool shadows = light.ShadowOpacity > 0f;
        var dynamicShapes = system.DynamicShapes;
        for (int i = 0; i < dynamicShapes.Count; i++)
            Gather(dynamicShapes[i], frustum, eye, forward, shadows ? light : null, ref stats);
        var seeThroughStatic = _static.SeeThrough;
        for (int i = 0; i < seeThroughStatic.Count; i++)
            Gather(seeThroughStatic[i], frustum, eye, forward, null, ref stats);
        for (int slot = 0; slot < _batches.Count; slot++)
        {
            var batch = _batches[slot];
            if (batch.Count == 0)
                continue;
            batch.SortByKey();
            stats.DrawCalls += batch.Draw(_library.Mesh(slot), _instanced.Material, _instanced.Instances);
            stats.Triangles += batch.Count * _library.Mesh(slot).TrianglesPerCopy;
        }
        // Each part goes to the rasterizer as soon as it is sent (see GpuFlush).
        GpuFlush.Submit();
        Rlgl.EnableColorBlend();

        // Blended passes write no depth.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawShadows(system, frustum, ref stats);
        DrawSeeThrough(ref stats);
        DrawParticles(system, camera, frustum, ref stats);
        GpuFlush.Submit();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        RL.EndMode3D();
        stats.StaticDrawCalls = _static.ChunkCount;
        Stats = stats;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _static.Dispose();
        _library.Dispose();
        _discMesh.Dispose();
        _instanced.Dispose();
        _baked.Dispose();
        RL.UnloadMaterial(_discMaterial);
    }

    /// <summary>Adds a shape in view to its batch, and its shadow, under a <paramref name="light"/> that casts them, to the moving shadows.</summary>
    private void Gather(ShapeRenderer shape, in Frustum frustum, Vector3 eye, Vector3 forward, LightSettings? light, ref RenderStats stats)
    {
        if (!shape.IsVisible)
            return;
        Matrix4x4 world = shape.WorldMatrix;
        if (light is not null && shape.CastShadow && Shadow(world, light.ShadowHeight, light.Direction, out var shadow))
            _movingShadows.Add(shadow);
        var centre = world.Translation;
        float radius = BoundingRadius(world);
        if (!frustum.IntersectsSphere(centre, radius))
        {
            stats.Culled++;
            return;
        }
        float depth = Vector3.Dot(centre - eye, forward);
        var detail = DetailFor(HalfSize(world), RoundHalfSize(shape.Shape, world), _pixelsPerUnit, depth);
        int slot = _library.Slot(shape.Shape, world, detail);
        var color = shape.Color;
        if (color.A < 0.999f)
        {
            _seeThrough.Add(new SeeThroughItem(slot, world, color, depth));
            return;
        }
        while (_batches.Count <= slot)
            _batches.Add(new InstanceBatch<LitInstance>());
        _batches[slot].Add(new LitInstance(world, color), depth);
        stats.Shapes++;
        if (detail != ShapeDetail.Fine)
            stats.Coarse++;
    }

    private void DrawSeeThrough(ref RenderStats stats)
    {
        if (_seeThrough.Count == 0)
            return;
        _seeThrough.Sort(FarthestFirst);
        Rlgl.EnableBackfaceCulling();
        int runSlot = -1;
        for (int i = 0; i < _seeThrough.Count; i++)
        {
            var item = _seeThrough[i];
            if (item.Slot != runSlot)
            {
                FlushRun(runSlot, ref stats);
                runSlot = item.Slot;
            }
            _seeThroughRun.Add(new LitInstance(item.World, item.Color));
            stats.Shapes++;
        }
        FlushRun(runSlot, ref stats);
        Rlgl.DisableBackfaceCulling();
    }

    private void FlushRun(int slot, ref RenderStats stats)
    {
        if (slot < 0 || _seeThroughRun.Count == 0)
            return;
        stats.DrawCalls += _seeThroughRun.Draw(_library.Mesh(slot), _instanced.Material, _instanced.Instances);
        stats.Triangles += _seeThroughRun.Count * _library.Mesh(slot).TrianglesPerCopy;
        _seeThroughRun.Clear();
    }

    private void CollectStaticShadows(RenderSystem system)
    {
        _staticShadowLight = (system.Light.Direction, system.Light.ShadowHeight);
        _staticShadows.Clear();
        var shapes = system.StaticShapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].CastShadow && shapes[i].IsVisible && Shadow(shapes[i].WorldMatrix, system.Light.ShadowHeight, system.Light.Direction, out var item))
                _staticShadows.Add(item);
    }

    /// <summary>Sets up a 3D pass with the camera's matrices (engine row-vector ones).</summary>
    private static void BeginView(in Matrix4x4 projection, in Matrix4x4 view)
    {
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>
    /// Draws the blob shadows in view as soft discs of the shadow tint, blended over what is drawn and depth-tested
    /// against it: lying just above the ground, they darken the ground and whatever lies lower than they do, and
    /// hide behind everything that stands on it. Overlapping discs darken as the product of the light each lets through.
    /// </summary>
    private void DrawShadows(RenderSystem system, in Frustum frustum, ref RenderStats stats)
    {
        var light = system.Light;
        if (light.ShadowOpacity <= 0f)
            return;
        _shadows.Clear();
        for (int i = 0; i < _staticShadows.Count; i++)
            AddShadow(_staticShadows[i], light, frustum);
        for (int i = 0; i < _movingShadows.Count; i++)
            AddShadow(_movingShadows[i], light, frustum);
        if (_shadows.Count == 0)
            return;
        SetDisc(0f, Vector3.UnitX, Vector3.UnitZ);
        stats.DrawCalls += _shadows.Draw(_discMesh, _discMaterial, _discInstances);
        stats.Shadows = _shadows.Count;
    }

    private void AddShadow(in ShadowItem item, LightSettings light, in Frustum frustum)
    {
        var centre = new Vector3(item.X, light.ShadowHeight + ShadowLift, item.Z);
        if (!frustum.IntersectsSphere(centre, item.Radius))
            return;
        _shadows.Add(new DiscInstance(centre, item.Radius * 2f, ShadowTint.WithAlpha(light.ShadowOpacity * item.Strength * ShadowTint.A)));
    }

    /// <summary>
    /// A soft disc on the ground under a shape: a little wider than its footprint, fading as the shape rises. Only
    /// small shapes (people, crates, poles, trees) get one: under a large or long prop a round blob reads as a
    /// dark smudge on the ground, not as its shadow.
    /// </summary>
    internal static bool Shadow(in Matrix4x4 world, float groundHeight, Vector3 light, out ShadowItem item)
    {
        float ex = 0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31));
        float ey = 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32));
        float ez = 0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33));
        if (MathF.Max(ex, ez) > MaxBlobHalfWidth)
        {
            item = default;
            return false;
        }
        float radius = MathF.Max(ex, ez) * 1.6f;
        float lift = world.M42 - ey - groundHeight;
        float strength = 1f - MathX.Clamp01(lift / (radius * 4f + 1f));
        // Nudged a little the way the light falls, so some of it shows beside the shape.
        float height = MathF.Max(world.M42 - groundHeight, 0f);
        float fall = MathF.Max(MathF.Abs(light.Y), 0.2f);
        float x = world.M41 + light.X / fall * height * 0.45f;
        float z = world.M43 + light.Z / fall * height * 0.45f;
        item = new ShadowItem(x, z, radius * (1f + MathF.Max(lift, 0f) * 0.15f), strength);
        return strength > 0.01f && radius > 1e-3f && lift > -ey * 2f;
    }

    private void DrawParticles(RenderSystem system, Camera camera, in Frustum frustum, ref RenderStats stats)
    {
        var sources = system.ParticleSources;
        if (sources.Count == 0)
            return;
        _particles.Clear();
        var rotation = camera.Transform.Rotation;
        for (int s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            int count = source.ParticleCount;
            var positions = source.ParticlePositions;
            var sizes = source.ParticleSizes;
            var colors = source.ParticleColors;
            count = Math.Min(count, Math.Min(positions.Length, Math.Min(sizes.Length, colors.Length)));
            for (int i = 0; i < count; i++)
            {
                float size = sizes[i];
                if (size <= 0f || colors[i].A <= 0f || !frustum.IntersectsSphere(positions[i], size))
                    continue;
                _particles.Add(new DiscInstance(positions[i], size, colors[i]));
            }
        }
        if (_particles.Count == 0)
            return;
        // Facing the camera.
        SetDisc(1f, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        stats.DrawCalls += _particles.Draw(_discMesh, _discMaterial, _discInstances);
        stats.Particles = _particles.Count;
    }

    private void SetDisc(float hardness, Vector3 axisU, Vector3 axisV)
    {
        var shader = _discMaterial.Shader;
        RL.SetShaderValue(shader, _discHardness, hardness, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, _discAxisU, axisU, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, _discAxisV, axisV, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The level of detail for a shape of a half-size and a round radius (in units, see <see cref="RoundHalfSize"/>)
    /// at a depth, where one unit at depth one spans <paramref name="pixelsPerUnit"/>.
    /// </summary>
    internal static ShapeDetail DetailFor(float halfSize, float roundHalfSize, float pixelsPerUnit, float depth)
    {
        if (depth <= 0f)
            return ShapeDetail.Fine;
        float limit = CoarseBelowPixels * depth;
        if (halfSize * pixelsPerUnit < limit)
            return roundHalfSize * pixelsPerUnit < TinyBelowPixels * depth ? ShapeDetail.Tiny : ShapeDetail.Coarse;
        return roundHalfSize * pixelsPerUnit < limit ? ShapeDetail.Thin : ShapeDetail.Fine;
    }

    /// <summary>
    /// The radius of a placed shape's round outline: half the wider of a cylinder's, cone's or capsule's two axes
    /// across (along its height the outline is straight at any detail); for other shapes half the longest axis.
    /// </summary>
    internal static float RoundHalfSize(ShapeType shape, in Matrix4x4 m)
    {
        if (shape is not (ShapeType.Cylinder or ShapeType.Cone or ShapeType.Capsule))
            return HalfSize(m);
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return 0.5f * MathF.Sqrt(MathF.Max(x, z));
    }

    /// <summary>Half the longest of a placement's scaled axes.</summary>
    private static float HalfSize(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return 0.5f * MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static float BoundingRadius(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        // Half the diagonal of the scaled unit cube.
        return 0.5f * MathF.Sqrt(x + y + z);
    }

    private readonly record struct SeeThroughItem(int Slot, Matrix4x4 World, Color Color, float Depth);

    internal readonly record struct ShadowItem(float X, float Z, float Radius, float Strength);
}

/// <summary>Counts of what one frame drew.</summary>
public struct RenderStats
{
    public int Shapes;
    /// <summary>Of <see cref="Shapes"/>, those drawn with a coarse or thin mesh.</summary>
    public int Coarse;
    public int Culled;
    public int Shadows;
    public int Particles;
    public int DrawCalls;
    public int StaticDrawCalls;
    public int Triangles;
    public int StaticTriangles;
    /// <summary>Whether any of the merged static meshes was built again (not when the static shapes changed in no cell).</summary>
    public bool StaticRebuilt;
}
