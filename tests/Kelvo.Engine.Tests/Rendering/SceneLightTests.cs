/*
 * Checks which SceneLight the RenderRegistry reports as lights are enabled, disabled and
 * destroyed, and which values a new light starts with and accepts.
 */
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Tests.Rendering;

public sealed class SceneLightTests
{
    [Fact]
    public void The_scene_light_is_the_one_enabled_last_and_a_disabled_or_destroyed_one_gives_way()
    {
        var engine = new GameEngine();
        var registry = engine.Service<RenderRegistry>();
        Assert.Null(registry.Light);

        var day = engine.CreateObject("day").AddComponent<SceneLight>();
        var dusk = engine.CreateObject("dusk").AddComponent<SceneLight>();
        Assert.Same(dusk, registry.Light);

        // Switching day off and on makes it the latest to be enabled, so it wins over dusk
        // although dusk was created later.
        day.Enabled = false;
        day.Enabled = true;
        Assert.Same(day, registry.Light);

        day.SceneObject.SetActive(false);
        Assert.Same(dusk, registry.Light);

        // Day is still inactive here, so once dusk is destroyed no light is left to fall back on.
        engine.DestroyNow(dusk.SceneObject);
        Assert.Null(registry.Light);
    }

    [Fact]
    public void A_new_light_is_the_default_midday_light_and_refuses_a_fog_density_below_zero()
    {
        var light = new GameEngine().CreateObject("sun").AddComponent<SceneLight>();

        Assert.Equal(new Color(0.6f, 0.58f, 0.54f), light.SunColor);
        Assert.Equal(0.0055f, light.FogDensity);
        Assert.Throws<ArgumentOutOfRangeException>(() => light.FogDensity = -0.01f);
        // NaN is tested apart from negatives because every ordered comparison with it is false, so
        // a plain check for less than zero would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => light.FogDensity = float.NaN);
        light.FogDensity = 0f;
        Assert.Equal(0f, light.FogDensity);
    }
}
