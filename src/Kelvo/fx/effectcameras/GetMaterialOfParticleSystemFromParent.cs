using Kelvo.Engine.Particles;
using Kelvo.Engine.Rendering;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>When enabled, the particle system on its object takes the material of the mesh renderer found on its
/// object or up its parents, so an effect takes the look (the colour) of the thing it belongs to.</summary>
public class GetMaterialOfParticleSystemFromParent : SmartScript
{
    protected override void OnEnable()
    {
        var particles = Get<ParticleEmitter>();
        var renderer = ParentGet<MeshRenderer>();
        if (particles == null || renderer == null)
        {
            Engine.Log.Error($"GetMaterialOfParticleSystemFromParent on '{SceneObject.Name}' needs a particle system on its object and a mesh renderer on it or a parent.");
            return;
        }
        particles.Material = renderer.Material;
    }
}
