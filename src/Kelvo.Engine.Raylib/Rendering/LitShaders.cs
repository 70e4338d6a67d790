using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// The two lit programs (instanced and plain) and the materials made from them. Needs a window (GL context).
/// Materials share the programs, so they are released here rather than with <c>UnloadMaterial</c>, which would
/// unload a shared program once per material.
/// </summary>
public sealed unsafe class LitShaders : IDisposable
{
    private readonly List<Material> _materials = [];
    private readonly ProgramLocations _instancedLocations;
    private readonly ProgramLocations _plainLocations;
    private readonly int _instancedUnlit;
    private readonly int _plainUnlit;
    private float _instancedUnlitValue;
    private float _plainUnlitValue;
    private bool _disposed;

    public LitShaders()
    {
        Instanced = Raylib_cs.Raylib.LoadShaderFromMemory(LitShaderSource.InstancedVertex, LitShaderSource.Fragment);
        Plain = Raylib_cs.Raylib.LoadShaderFromMemory(LitShaderSource.PlainVertex, LitShaderSource.Fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Instanced) || !Raylib_cs.Raylib.IsShaderValid(Plain))
        {
            throw new InvalidOperationException("the lit shaders did not compile; see the raylib lines in the log above");
        }
        // raylib 5.5 finds the per-instance matrix through the model-matrix slot; without this nothing draws.
        Instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Instanced, "instanceTransform");
        Instanced.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib_cs.Raylib.GetShaderLocation(Instanced, "mvp");
        _instancedLocations = new ProgramLocations(Instanced);
        _plainLocations = new ProgramLocations(Plain);
        _instancedUnlit = Raylib_cs.Raylib.GetShaderLocation(Instanced, "unlit");
        _plainUnlit = Raylib_cs.Raylib.GetShaderLocation(Plain, "unlit");
    }

    /// <summary>Program for <c>DrawMeshInstanced</c> with matrices from <see cref="InstanceTransform"/>.</summary>
    public Shader Instanced { get; }

    /// <summary>Program for <c>DrawMesh</c>; multiplies by the mesh's vertex colours.</summary>
    public Shader Plain { get; }

    /// <summary>Sets the frame's lighting and the camera position on both programs. Call once per frame, before drawing.</summary>
    public void Apply(in SceneLighting lighting, Vector3 viewPosition)
    {
        _instancedLocations.Apply(Instanced, lighting, viewPosition);
        _plainLocations.Apply(Plain, lighting, viewPosition);
    }

    /// <summary>Switches the lighting of one program off (flat colour) or on for the draws that follow.</summary>
    public void SetUnlit(bool instanced, bool unlit)
    {
        var value = unlit ? 1f : 0f;
        ref var current = ref instanced ? ref _instancedUnlitValue : ref _plainUnlitValue;
        if (current == value)
        {
            return;
        }
        current = value;
        Raylib_cs.Raylib.SetShaderValue(instanced ? Instanced : Plain, instanced ? _instancedUnlit : _plainUnlit, &value, ShaderUniformDataType.Float);
    }

    /// <summary>A material on one of the programs, with <paramref name="color"/> as its diffuse colour.</summary>
    public Material CreateMaterial(bool instanced, Color color)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = instanced ? Instanced : Plain;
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
        Raylib_cs.Raylib.UnloadShader(Instanced);
        Raylib_cs.Raylib.UnloadShader(Plain);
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
