using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Splines;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// Gives a level the look of its band (<see cref="LevelThemes"/>) when it starts, from the level's number: the sky
/// on the camera, the light (a <see cref="SceneLight"/> on its own object), the road's lane and edge colours, the
/// water's material, and a copy of the theme's scenery, whose random placement follows the theme's seed and the
/// level's number (<see cref="SeededPlacement"/>): the same on every load, and no other draw of the level changes.
/// The level scenes themselves name no theme; the template every level runs on carries this component.
/// </summary>
/// <remarks>Without a themes asset, or a theme for the level, the level keeps the look its template gives it, with
/// one warning.</remarks>
public class LevelThemeApplier : Behaviour
{
    [Serialized]
    private LevelThemes? _themes;

    [Serialized]
    private Camera? _camera;

    [Serialized]
    private SplineMesh? _roadLane;

    [Serialized]
    private SplineMesh? _roadEdge;

    [Serialized]
    private MeshRenderer? _water;

    [Serialized]
    private int _level;

    /// <summary>The bands and themes it chooses from.</summary>
    public LevelThemes? Themes => _themes;

    /// <summary>The theme put on the level; null until it starts, or when there was none for it.</summary>
    public LevelTheme? Theme { get; private set; }

    /// <summary>The copy of the theme's scenery; null when the theme has none.</summary>
    public SceneObject? Scenery { get; private set; }

    /// <summary>The level number the theme was chosen by: <c>_level</c> when set, otherwise the level scene's own
    /// number (its <see cref="Level"/>), 1 in a scene without one.</summary>
    public int LevelNumber
    {
        get
        {
            if (_level > 0)
            {
                return _level;
            }
            var level = SceneSearch.First<Level>(Engine);
            return level != null && level.SceneNumber > 0 ? level.SceneNumber : 1;
        }
    }

    /// <summary>The seed the scenery of <paramref name="theme"/> follows in level <paramref name="level"/>.</summary>
    public static int ScenerySeed(LevelTheme theme, int level)
    {
        ArgumentNullException.ThrowIfNull(theme);
        return unchecked((theme.seed * 7919) + (level * 104729));
    }

    protected override void OnStart()
    {
        var number = LevelNumber;
        var theme = _themes != null ? _themes.For(number) : null;
        if (theme == null)
        {
            Engine.Log.Warning($"LevelThemeApplier on '{SceneObject.Name}': no theme for level {number}; the level keeps its template's look.");
            return;
        }
        Apply(theme, number);
    }

    private void Apply(LevelTheme theme, int number)
    {
        Theme = theme;
        if (_camera != null)
        {
            _camera.ClearColor = theme.sky;
        }
        var light = SceneObject.GetComponent<SceneLight>();
        if (light == null)
        {
            light = SceneObject.AddComponent<SceneLight>();
        }
        light.SunColor = theme.sunColor;
        light.SkyAmbient = theme.skyAmbient;
        light.GroundAmbient = theme.groundAmbient;
        light.FogDensity = float.IsFinite(theme.fogDensity) && theme.fogDensity > 0f ? theme.fogDensity : 0f;
        if (_roadLane != null)
        {
            _roadLane.Color = theme.roadLane;
        }
        if (_roadEdge != null)
        {
            _roadEdge.Color = theme.roadEdge;
        }
        if (_water != null && theme.water != null)
        {
            _water.Material = theme.water;
        }
        if (theme.scenery != null)
        {
            Scenery = SeededPlacement.Place(theme.scenery, Transform, ScenerySeed(theme, number));
        }
    }
}
