using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>At start gives the mesh renderer of its object a material drawn from <c>_materials</c>; every press of
/// the F key draws again (for trying looks while developing).</summary>
public class RandomMaterialApplier : SmartScript
{
    [Serialized]
    private Material?[] _materials = [];

    protected override void OnStart() => Apply();

    protected override void OnFrame()
    {
        if (Engine.Input.IsKeyPressed(Key.F))
        {
            Apply();
        }
    }

    private void Apply()
    {
        var renderer = Get<MeshRenderer>();
        if (renderer == null || _materials.IsNullOrEmpty())
        {
            return;
        }
        renderer.Material = _materials.GetRandomElement();
    }
}
