using System.Numerics;
using Drillyard.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>A lit program, the material that carries it and its uniforms: the light, and the blob shadows where it takes them.</summary>
internal sealed class LitProgram : IDisposable
{
    /// <summary>A <c>shadowTop</c> below any surface: no shadows.</summary>
    private const float NoShadows = -1e30f;

    private readonly int _toLight, _lightColor, _sky, _ground, _view;
    private readonly int _shadowTexel, _shadowTint, _shadowTop;
    private bool _disposed;

    public LitProgram(string vertex, string fragment)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        Material = RL.LoadMaterialDefault();
        Material.Shader = shader;
        _toLight = RL.GetShaderLocation(shader, "toLight");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _sky = RL.GetShaderLocation(shader, "skyAmbient");
        _ground = RL.GetShaderLocation(shader, "groundAmbient");
        _view = RL.GetShaderLocation(shader, "viewPosition");
        _shadowTexel = RL.GetShaderLocation(shader, "shadowTexel");
        _shadowTint = RL.GetShaderLocation(shader, "shadowTint");
        _shadowTop = RL.GetShaderLocation(shader, "shadowTop");
        Instances = RL.GetShaderLocation(shader, "instances");
    }

    public Material Material;

    /// <summary>The location of the instance array, or -1 for a program without one.</summary>
    public int Instances { get; }

    public void SetLighting(LightSettings light, Vector3 eye)
    {
        var shader = Material.Shader;
        Set(shader, _toLight, -light.Direction);
        Set(shader, _lightColor, Rgb(light.Color));
        Set(shader, _sky, Rgb(light.Ambient));
        Set(shader, _ground, Rgb(light.GroundAmbient));
        Set(shader, _view, eye);
    }

    /// <summary>
    /// Darkens surfaces up to <paramref name="top"/> toward <paramref name="tint"/> by a shadow layer's coverage,
    /// read at each pixel of a window of the given render size.
    /// </summary>
    public unsafe void SetShadows(Texture2D coverage, Color tint, float top, int renderWidth, int renderHeight)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = coverage;
        var shader = Material.Shader;
        RL.SetShaderValue(shader, _shadowTexel, new Vector2(1f / renderWidth, 1f / renderHeight), ShaderUniformDataType.Vec2);
        Set(shader, _shadowTint, Rgb(tint));
        RL.SetShaderValue(shader, _shadowTop, top, ShaderUniformDataType.Float);
    }

    public unsafe void ClearShadows()
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = DefaultTexture();
        RL.SetShaderValue(Material.Shader, _shadowTop, NoShadows, ShaderUniformDataType.Float);
    }

    public unsafe void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // The material would unload any texture it holds but the default one; the shadow layer is not its own.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = DefaultTexture();
        RL.UnloadMaterial(Material);
    }

    private static Texture2D DefaultTexture() =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void Set(Shader shader, int location, Vector3 value) =>
        RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
}
