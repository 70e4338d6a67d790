using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// The lit programs (instanced and plain, each opaque and cutout) and the materials made from them. Needs a window
/// (GL context).
/// Materials share the programs, so they are released here rather than with <c>UnloadMaterial</c>, which would
/// unload a shared program once per material.
/// </summary>
public sealed unsafe class LitShaders : IDisposable
{
    private readonly List<Material> _materials = [];
    // In the order Instanced, Plain, InstancedCutout, PlainCutout.
    private readonly Shader[] _programs;
    private readonly ProgramLocations[] _locations;
    private readonly int[] _unlitLocations;
    private readonly float[] _unlitValues;
    private bool _disposed;

    public LitShaders()
    {
        Instanced = Load(LitShaderSource.InstancedVertex, LitShaderSource.Fragment, instanced: true);
        Plain = Load(LitShaderSource.PlainVertex, LitShaderSource.Fragment, instanced: false);
        InstancedCutout = Load(LitShaderSource.InstancedVertex, LitShaderSource.CutoutFragment, instanced: true);
        PlainCutout = Load(LitShaderSource.PlainVertex, LitShaderSource.CutoutFragment, instanced: false);
        _programs = [Instanced, Plain, InstancedCutout, PlainCutout];
        _locations = [.. _programs.Select(p => new ProgramLocations(p))];
        _unlitLocations = [.. _programs.Select(p => Raylib_cs.Raylib.GetShaderLocation(p, "unlit"))];
        _unlitValues = new float[_programs.Length];
    }

    /// <summary>Program for <c>DrawMeshInstanced</c> with matrices from <see cref="InstanceTransform"/>.</summary>
    public Shader Instanced { get; }

    /// <summary>Program for <c>DrawMesh</c>; multiplies by the mesh's vertex colours.</summary>
    public Shader Plain { get; }

    /// <summary><see cref="Instanced"/> for materials that may be transparent: drops fully transparent texels.</summary>
    public Shader InstancedCutout { get; }

    /// <summary><see cref="Plain"/> for materials that may be transparent: drops fully transparent texels.</summary>
    public Shader PlainCutout { get; }

    /// <summary>Sets the frame's lighting and the camera position on every program. Call once per frame, before drawing.</summary>
    public void Apply(in SceneLighting lighting, Vector3 viewPosition)
    {
        for (var i = 0; i < _programs.Length; i++)
        {
            _locations[i].Apply(_programs[i], lighting, viewPosition);
        }
    }

    /// <summary>Switches the lighting of one program off (flat colour) or on for the draws that follow.</summary>
    public void SetUnlit(bool instanced, bool unlit, bool cutout = false)
    {
        var value = unlit ? 1f : 0f;
        var i = (instanced ? 0 : 1) + (cutout ? 2 : 0);
        if (_unlitValues[i] == value)
        {
            return;
        }
        _unlitValues[i] = value;
        Raylib_cs.Raylib.SetShaderValue(_programs[i], _unlitLocations[i], &value, ShaderUniformDataType.Float);
    }

    /// <summary>A material on one of the programs, with <paramref name="color"/> as its diffuse colour; with
    /// <paramref name="cutout"/> on the program that drops fully transparent texels.</summary>
    public Material CreateMaterial(bool instanced, Color color, bool cutout = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = instanced ? (cutout ? InstancedCutout : Instanced) : (cutout ? PlainCutout : Plain);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _materials.Add(material);
        return material;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var material in _materials)
        {
            // The default texture in the maps belongs to raylib; only the maps array is ours.
            Raylib_cs.Raylib.MemFree(material.Maps);
        }
        _materials.Clear();
        foreach (var program in _programs)
        {
            Raylib_cs.Raylib.UnloadShader(program);
        }
    }

    private static Shader Load(string vertex, string fragment, bool instanced)
    {
        var program = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(program))
        {
            throw new InvalidOperationException("the lit shaders did not compile; see the raylib lines in the log above");
        }
        if (instanced)
        {
            // raylib 5.5 finds the per-instance matrix through the model-matrix slot; without this nothing draws.
            program.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(program, "instanceTransform");
            program.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib_cs.Raylib.GetShaderLocation(program, "mvp");
        }
        return program;
    }

    private readonly struct ProgramLocations(Shader shader)
    {
        private readonly int _lightDirection = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDirection");
        private readonly int _lightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
        private readonly int _skyAmbient = Raylib_cs.Raylib.GetShaderLocation(shader, "skyAmbient");
        private readonly int _groundAmbient = Raylib_cs.Raylib.GetShaderLocation(shader, "groundAmbient");
        private readonly int _fogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
        private readonly int _fogDensity = Raylib_cs.Raylib.GetShaderLocation(shader, "fogDensity");
        private readonly int _viewPosition = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPosition");

        public void Apply(Shader target, in SceneLighting lighting, Vector3 viewPosition)
        {
            var direction = Vector3.Normalize(lighting.LightDirection);
            SetVector(target, _lightDirection, direction);
            SetVector(target, _lightColor, lighting.LightColor);
            SetVector(target, _skyAmbient, lighting.SkyAmbient);
            SetVector(target, _groundAmbient, lighting.GroundAmbient);
            SetVector(target, _fogColor, lighting.FogColor);
            SetVector(target, _viewPosition, viewPosition);
            var density = lighting.FogDensity;
            Raylib_cs.Raylib.SetShaderValue(target, _fogDensity, &density, ShaderUniformDataType.Float);
        }

        private static void SetVector(Shader target, int location, Vector3 value)
            => Raylib_cs.Raylib.SetShaderValue(target, location, &value, ShaderUniformDataType.Vec3);
    }
}
