/*
 * Compiles a vertex and fragment shader into a program, hangs it on a material and feeds it the
 * frame's light. The constructor looks up the uniform locations once, and SetLighting writes
 * through them. The values stay in the program until written again, so SetLighting must run before
 * the draws that should see a new light or eye.
 */
using System.Numerics;
using Drillyard.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>A lit program, the material that carries it and its uniforms: the light.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int _toLight, _lightColor, _sky, _ground, _view;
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
        Instances = RL.GetShaderLocation(shader, "instances");
    }

    public Material Material;

    /// <summary>The location of the instance array, or -1 for a program without one.</summary>
    public int Instances { get; }

    public void SetLighting(LightSettings light, Vector3 eye)
    {
        var shader = Material.Shader;
        // Direction is the way the light travels and the shader gets its reverse: (0, -1, 0) is
        // sent as (0, 1, 0).
        Set(shader, _toLight, -light.Direction);
        Set(shader, _lightColor, Rgb(light.Color));
        Set(shader, _sky, Rgb(light.Ambient));
        Set(shader, _ground, Rgb(light.GroundAmbient));
        Set(shader, _view, eye);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // This also unloads the shader set on the material, so the program needs no unload of its
        // own.
        RL.UnloadMaterial(Material);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void Set(Shader shader, int location, Vector3 value) =>
        RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
}
