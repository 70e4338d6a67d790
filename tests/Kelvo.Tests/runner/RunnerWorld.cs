using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Particles;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Splines;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Runner;

/// <summary>An engine with a runner scene built by code: a crowd of pooled stickmen, and optionally a road and a camera.</summary>
internal sealed class RunnerWorld : IDisposable
{
    public const float Dt = 0.02f;
    public const int StickmanLayer = 8;

    public RunnerWorld(int seed = 7)
    {
        Game = new TestGame(withData: false);
        Engine.Random.Seed(seed);
    }

    public TestGame Game { get; }

    public GameEngine Engine => Game.Engine;

    public CrowdGenerator? Crowd { get; private set; }

    public void Step(int frames = 1) => Game.Step(frames, Dt);

    /// <summary>A crowd object with a pool of <paramref name="pool"/> stickmen, the first <paramref name="active"/> of
    /// them active, standing in rows of five (3 apart along x, 2 apart along z) in pool order.</summary>
    public CrowdGenerator BuildCrowd(int pool, int active, bool withGravity = false, bool visible = true, Vector3 at = default)
    {
        var root = Engine.CreateObject("Crowd");
        root.Transform.Position = at;
        var crowd = root.AddComponent<CrowdGenerator>().Set("_stickmanAmount", active);
        for (var i = 0; i < pool; i++)
        {
            var obj = Engine.CreateObject("Stickman " + i, root.Transform);
            obj.Layer = StickmanLayer;
            obj.Transform.LocalPosition = new Vector3(i / 5 * 3f, 0f, (i % 5 - 2) * 2f);
            if (i >= active)
            {
                obj.SetActive(false);
            }
            crowd.allStickmen.Add(AddStickman(obj, withGravity, visible));
        }
        Crowd = crowd;
        return crowd;
    }

    /// <summary>Makes <paramref name="obj"/> a stickman: the member component, a solid box, an explosion effect child,
    /// and with <paramref name="withGravity"/> the road-height component, a figure and an animator.</summary>
    public static Stickman AddStickman(SceneObject obj, bool withGravity, bool visible = true)
    {
        var engine = obj.Engine;
        var fx = engine.CreateObject("ExplodeFX", obj.Transform);
        fx.SetActive(false);
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.Looping = false;
        emitter.Duration = 0.5f;
        emitter.StartLifetime = 0.3f;
        var stickman = obj.AddComponent<Stickman>().Set("_stickmanExplodeFX", fx);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 2f, 0.8f);
        box.Center = new Vector3(0f, 1f, 0f);
        if (withGravity)
        {
            obj.AddComponent<CustomGravity>();
            var animator = obj.AddComponent<Animator>();
            animator.AddParameter("Running", AnimatorParameterKind.Bool);
            animator.AddParameter("Fall", AnimatorParameterKind.Bool);
            obj.AddComponent<FigureRenderer>().Enabled = visible;
        }
        return stickman;
    }

    /// <summary>A straight road spline from x = <paramref name="fromX"/> to <paramref name="toX"/> at height <paramref name="y"/>.</summary>
    public Spline FlatRoad(float y = 0f, float fromX = 60f, float toX = -200f)
    {
        var spline = Engine.CreateObject("Road").AddComponent<Spline>();
        SetRoadHeight(spline, y, fromX, toX);
        return spline;
    }

    public static void SetRoadHeight(Spline spline, float y, float fromX = 60f, float toX = -200f)
    {
        var side = new Vector3(0f, 0f, 1f);
        ReadOnlySpan<SplinePoint> points =
        [
            new SplinePoint(new Vector3(fromX, y, 0f), side),
            new SplinePoint(new Vector3(toX, y, 0f), side),
        ];
        spline.SetPoints(points);
    }

    /// <summary>A camera high above the crowd, looking straight down at it, that sees every stickman in the tests.</summary>
    public Camera CameraAbove(float x = 0f)
    {
        var obj = Engine.CreateObject("Camera");
        obj.Transform.Position = new Vector3(x, 150f, 0f);
        obj.Transform.LookAt(new Vector3(x, 0f, 0f), new Vector3(0f, 0f, 1f));
        var camera = obj.AddComponent<Camera>();
        camera.FarClip = 500f;
        return camera;
    }

    /// <summary>A moving crowd object (without stickmen) and a generated road whose head follows it; in a scene
    /// without a state machine, also a machine that starts running, so crowd and road move from the first frame.</summary>
    public (CrowdMovement Movement, SplineGenerator Road, Spline Spline) BuildRoad(float speed = 3f)
    {
        if (Engine.FindFirst<GameStateMachine>() == null)
        {
            Engine.CreateObject("Game").AddComponent<GameStateMachine>().StartState = CommonGameState.Running;
        }
        var movement = Engine.CreateObject("Crowd").AddComponent<CrowdMovement>().Set("_speed", speed);
        var roadObject = Engine.CreateObject("Road");
        var spline = roadObject.AddComponent<Spline>();
        var mesh = roadObject.AddComponent<SplineMesh>();
        var road = roadObject.AddComponent<SplineGenerator>().Set("_crowdMovement", movement).Set("_splineMesh", mesh);
        return (movement, road, spline);
    }

    public static SplinePoint[] Points(Spline spline)
    {
        var points = new SplinePoint[spline.PointCount];
        spline.GetPoints(points);
        return points;
    }

    public void Dispose() => Game.Dispose();
}
