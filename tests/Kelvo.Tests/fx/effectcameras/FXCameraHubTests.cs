/*
 * Tests how FXCameraHub picks the effect camera for a kind, given as an asset or as a name, and
 * how a particle system borrows a material from its parents. The hub tests build their cameras,
 * images and hub through EffectCameraRig, and must call its Start before playing, because the
 * objects stay switched off until then. The material test needs no rig and sets up its own
 * objects.
 */
using Kelvo.Common;
using Kelvo.Engine.Particles;
using Kelvo.Engine.Rendering;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Fx.EffectCameras;

public sealed class FXCameraHubTests
{
    [Fact]
    public void The_hub_plays_a_kind_on_the_first_camera_that_has_it()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var burst = EffectCameraRig.Kind("Burst", 1f);
        var sparkle = EffectCameraRig.Kind("Sparkle", 1f);
        var first = rig.Camera("first", sparkle);
        var second = rig.Camera("second", burst);
        var third = rig.Camera("third", burst);
        var image = rig.Image(burst);
        var hub = rig.Hub();
        rig.Start();

        hub.PlayFX(burst);

        // The hub lists its cameras in the order they were created, and that order decides between
        // second and third, which both hold the kind.
        Assert.Equal([first, second, third], hub.Cameras);
        Assert.True(Particles(second).SceneObject.ActiveSelf);
        Assert.False(Particles(third).SceneObject.ActiveSelf);
        // At start the image holds the texture of the camera that started last, so finding
        // second's here shows that the play itself put it there.
        Assert.Same(second.RenderTexture, image.Get<Engine.UI.UiRawImage>()!.Texture);
    }

    [Fact]
    public void A_kind_no_camera_has_fails_at_the_caller_by_name_or_by_asset()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        rig.Camera("fx camera", EffectCameraRig.Kind("Burst", 1f));
        var hub = rig.Hub();
        rig.Start();

        // The hub throws straight to the caller, whereas FXCamera.PlayFX logs an error for a kind
        // it cannot play.
        var byAsset = Assert.Throws<InvalidOperationException>(() => hub.PlayFX(EffectCameraRig.Kind("Rain", 1f)));
        var byName = Assert.Throws<InvalidOperationException>(() => hub.PlayFX("Snow"));

        Assert.Equal("There is no camera which supports type: Rain", byAsset.Message);
        Assert.Equal("There is no camera which supports type: Snow", byName.Message);
    }

    [Fact]
    public void A_scene_event_plays_a_kind_by_its_name()
    {
        using var game = new TestGame(withData: false);
        var rig = new EffectCameraRig(game);
        var burst = EffectCameraRig.Kind("Burst", 1f);
        rig.Camera("fx camera", burst);
        var image = rig.Image(burst);
        var hub = rig.Hub();
        rig.Start();

        // The event finds the method by its name and passes a string, so this goes through the
        // overload that takes a kind's name.
        new SceneEvent().Add(hub, "PlayFX", "Burst").Invoke();

        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_particle_system_takes_the_material_of_the_mesh_renderer_up_its_parents()
    {
        using var game = new TestGame(withData: false);
        var gold = new Material("Gold") { Color = new Engine.Mathematics.Color(1f, 0.8f, 0.2f, 1f) };
        var coin = game.Create("coin");
        coin.AddComponent<MeshRenderer>().Material = gold;
        var sparkle = game.Create("sparkle", coin.Transform);
        // Switched off first, so that the material is looked up only once the emitter and the
        // parent's renderer are both in place.
        sparkle.SetActive(false);
        var emitter = sparkle.AddComponent<ParticleEmitter>();
        sparkle.AddComponent<GetMaterialOfParticleSystemFromParent>();
        var loose = game.Create("loose sparkle");
        loose.AddComponent<ParticleEmitter>();
        loose.SetActive(false);
        loose.AddComponent<GetMaterialOfParticleSystemFromParent>();

        sparkle.SetActive(true);
        loose.SetActive(true);

        Assert.Same(gold, emitter.Material);
        // Exactly one error: the sparkle under the coin found its material, while the loose one
        // has no mesh renderer on itself or above.
        Assert.Equal(["GetMaterialOfParticleSystemFromParent on 'loose sparkle' needs a particle system on its object and a mesh renderer on it or a parent."], game.Errors);
    }

    /// <summary>
    /// Start switches the particle objects off, so the search has to include inactive ones. Taking
    /// the first is enough here because each camera in this class holds a single kind.
    /// </summary>
    private static FXRenderTextureParticle Particles(FXCamera camera) =>
        camera.SceneObject.GetComponentsInChildren<FXRenderTextureParticle>(includeInactive: true)[0];
}
