using System.Globalization;
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Splines;
using Kelvo.Tools;
using Kelvo.Utilities;

namespace Kelvo.Devtools;

/// <summary>
/// The debug console's options that are not cheats, listed while this component is enabled in development mode:
/// jump to a level, load any scene of the build list, the time scale, the frame-rate label, the outlines of the
/// colliders and triggers, the road spline's points, and placing a favourite of the <see cref="AssetsPalette"/>
/// ahead of the player. It also publishes the "Crowd count" watch. The switches are kept per engine
/// (<see cref="DevelopmentTools"/>), so they stay as they were across scene loads.
/// </summary>
public class DebugConsoleOptions : SmartScript
{
    /// <summary>The time scales the "Time scale" option steps through.</summary>
    public static readonly float[] TimeScales = [0f, 0.1f, 0.25f, 0.5f, 1f, 2f, 4f];

    /// <summary>How far ahead of the player (along the run, toward -x) a favourite is placed.</summary>
    public const float PlaceAhead = 30f;

    /// <summary>How far the pins drawn up from the road spline's points reach, above the road's surface.</summary>
    public const float PinHeight = 3f;

    private static readonly Color PointColor = new(1f, 0.2f, 0.85f);
    private static readonly Color CourseColor = new(0.35f, 0.9f, 1f);

    [Serialized]
    private SceneObject? _frameRateLabel;

    private DebugConsoleEntry[]? _entries;
    private SplinePoint[] _points = new SplinePoint[64];
    private int _level = 1;
    private int _scene;
    private int _favourite;

    private DevelopmentTools Tools => Engine.Service<DevelopmentTools>();

    protected override void OnEnable()
    {
        if (!DevelopmentMode.IsOnFor(Engine))
        {
            return;
        }
        var scenes = Engine.Scenes;
        _scene = Math.Max(0, scenes.IndexOf(scenes.ActiveScene.Name));
        _level = Math.Clamp(CommonGameplayFacade._level is { } level ? level.SceneNumber : 1, 1, Math.Max(1, SceneLoader.CountOfLevelsInGame));
        _entries ??=
        [
            DebugConsoleEntry.Choice("Level", "Jump to level", LevelText, StepLevel, JumpToLevel),
            DebugConsoleEntry.Choice("Level", "Load scene", SceneText, StepScene, LoadScene),
            DebugConsoleEntry.Choice("Time", "Time scale", TimeScaleText, StepTimeScale),
            DebugConsoleEntry.Toggle("View", "Frame rate label", () => Tools.FrameRateLabelShown, ShowFrameRateLabel),
            DebugConsoleEntry.Toggle("View", "Collider outlines", () => Engine.Service<ColliderOutlines>().Visible, ShowColliderOutlines),
            DebugConsoleEntry.Toggle("View", "Road points", () => Tools.RoadPointsShown, ShowRoadPoints),
            DebugConsoleEntry.Choice("Tools", "Place favourite", FavouriteText, StepFavourite, PlaceFavourite),
        ];
        var console = Engine.Service<DebugConsole>();
        foreach (var entry in _entries)
        {
            console.Add(entry);
        }
        Engine.Service<WatchList>().Publish("Crowd count", CrowdCount);
        if (_frameRateLabel != null)
        {
            _frameRateLabel.SetActive(Tools.FrameRateLabelShown);
        }
    }

    protected override void OnDisable()
    {
        if (_entries is null || !Engine.HasService<DebugConsole>())
        {
            return;
        }
        var console = Engine.Service<DebugConsole>();
        foreach (var entry in _entries)
        {
            console.Remove(entry);
        }
    }

    protected override void OnAfterFrame()
    {
        if (_entries is null || !Tools.RoadPointsShown)
        {
            return;
        }
        var spline = CommonGameplayFacade._roadSpline;
        var lines = Engine.Service<DebugLines>();
        if (spline == null || !lines.Visible)
        {
            return;
        }
        if (_points.Length < spline.PointCount)
        {
            Array.Resize(ref _points, Math.Max(spline.PointCount, _points.Length * 2));
        }
        var count = spline.GetPoints(_points);
        for (var i = 0; i < count; i++)
        {
            // A pin up from each point, crossed at both ends: the road is drawn above its spline and would hide the
            // points themselves, so the pin's head shows where each one is.
            var p = _points[i].Position;
            var top = p + new Vector3(0f, PinHeight, 0f);
            Cross(lines, p);
            Cross(lines, top);
            lines.Add(p, top, PointColor);
            if (i > 0)
            {
                lines.Add(_points[i - 1].Position + new Vector3(0f, PinHeight, 0f), top, CourseColor);
            }
        }
    }

    private static void Cross(DebugLines lines, Vector3 at)
    {
        const float r = 0.4f;
        lines.Add(at - new Vector3(r, 0f, 0f), at + new Vector3(r, 0f, 0f), PointColor);
        lines.Add(at - new Vector3(0f, 0f, r), at + new Vector3(0f, 0f, r), PointColor);
    }

    private string LevelText() => string.Create(CultureInfo.InvariantCulture, $"{_level} of {SceneLoader.CountOfLevelsInGame}");

    private void StepLevel(int steps) => _level = Wrap(_level - 1 + steps, Math.Max(1, SceneLoader.CountOfLevelsInGame)) + 1;

    private void JumpToLevel()
    {
        var loader = CommonLazyFacade._sceneLoader;
        if (loader != null)
        {
            Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Debug console: loading level {_level}"));
            loader.LoadLevel(_level);
        }
    }

    private string SceneText()
    {
        var list = Engine.Scenes.BuildList;
        return list.Count == 0 ? "-" : list[Math.Min(_scene, list.Count - 1)];
    }

    private void StepScene(int steps) => _scene = Wrap(_scene + steps, Engine.Scenes.BuildList.Count);

    private void LoadScene()
    {
        var loader = CommonLazyFacade._sceneLoader;
        var name = SceneText();
        if (loader != null && Engine.Scenes.IndexOf(name) >= 0)
        {
            Engine.Log.Info("Debug console: loading scene " + name);
            loader.LoadScene(name);
        }
    }

    private string TimeScaleText() => string.Create(CultureInfo.InvariantCulture, $"x{Engine.Time.TimeScale:0.##}");

    private void StepTimeScale(int steps)
    {
        // Step from the nearest listed scale, so a scale set elsewhere (a slow motion) steps sensibly too.
        var now = Engine.Time.TimeScale;
        var nearest = 0;
        for (var i = 1; i < TimeScales.Length; i++)
        {
            if (MathF.Abs(TimeScales[i] - now) < MathF.Abs(TimeScales[nearest] - now))
            {
                nearest = i;
            }
        }
        var scale = TimeScales[Math.Clamp(nearest + Math.Sign(steps), 0, TimeScales.Length - 1)];
        Engine.Time.TimeScale = scale;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Debug console: time scale {scale:0.##}"));
    }

    private void ShowFrameRateLabel(bool shown)
    {
        Tools.FrameRateLabelShown = shown;
        if (_frameRateLabel != null)
        {
            _frameRateLabel.SetActive(shown);
        }
    }

    private void ShowColliderOutlines(bool shown)
    {
        Engine.Service<ColliderOutlines>().Visible = shown;
        HideLinesWhenUnused();
    }

    private void ShowRoadPoints(bool shown)
    {
        Tools.RoadPointsShown = shown;
        if (shown)
        {
            Engine.Service<DebugLines>().Visible = true;
        }
        HideLinesWhenUnused();
    }

    private void HideLinesWhenUnused()
    {
        if (!Tools.RoadPointsShown && !Engine.Service<ColliderOutlines>().Visible)
        {
            Engine.Service<DebugLines>().Visible = false;
        }
    }

    private string FavouriteText()
    {
        var favourites = AssetsPalette.Instance.Favourites;
        if (favourites.Count == 0)
        {
            return "none";
        }
        var favourite = favourites[Math.Min(_favourite, favourites.Count - 1)];
        return favourite != null ? favourite.Name : "-";
    }

    private void StepFavourite(int steps) => _favourite = Wrap(_favourite + steps, AssetsPalette.Instance.Favourites.Count);

    private void PlaceFavourite()
    {
        var favourites = AssetsPalette.Instance.Favourites;
        var player = CommonGameplayFacade._player;
        if (favourites.Count == 0 || player == null)
        {
            Engine.Log.Info("Debug console: nothing to place (no favourites, or no player in this scene)");
            return;
        }
        var favourite = favourites[Math.Min(_favourite, favourites.Count - 1)];
        if (favourite == null)
        {
            return;
        }
        var at = player.Transform.Position + new Vector3(-PlaceAhead, 0f, 0f);
        Engine.Clone(favourite, at, Quaternion.Identity);
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Debug console: placed {favourite.Name} at {at.X:0.#}, {at.Y:0.#}, {at.Z:0.#}"));
    }

    private static string CrowdCount()
    {
        var crowd = CommonGameplayFacade._crowdGenerator;
        return crowd != null ? crowd.GetStickmanAmount().ToString(CultureInfo.InvariantCulture) : "-";
    }

    private static int Wrap(int value, int count) => count <= 0 ? 0 : ((value % count) + count) % count;
}
