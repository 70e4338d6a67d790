/*
 * Runs a self-contained benchmark scene in which a crowd moves along negative X while road, gates,
 * coins and camera are recomputed around it. Load creates the GPU resources and the crowd
 * formation, and must come before the first Tick. Tick advances the clock, derives the crowd
 * position from it, then refills the road mesh, figure batch and cylinder batch. Draw only reads
 * that state: sky, 3D scene, world labels, then the canvas. Everything on the road is placed
 * through ShowcaseRoad.Centre with the same time and crowd position, so all of it follows one
 * shared bend.
 */
using System.Numerics;
using Kelvo.Engine.Raylib.Figures;
using Kelvo.Engine.Raylib.Geometry;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Raylib.Layout;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Raylib.Text;
using Raylib_cs;

namespace Kelvo.RaylibFloor;

/// <summary>
/// The floor's picture, built from the backend's pieces alone, with no engine: a crowd running on a bending road
/// past gates and coins, world labels, and a UI canvas laid out at the portrait reference resolution. It is the
/// bare workload that the engine-driven game is measured against. Ticking and drawing allocate nothing.
/// </summary>
internal sealed class RunnerShowcase : IDesktopApp
{
    private static readonly Vector3 UpAxis = new(0f, 1f, 0f);

    public const int DefaultCrowdSize = 400;

    /// <summary>
    /// Units per second along negative X, so "ahead" means a smaller X throughout this class.
    /// </summary>
    private const float RunSpeed = 6f;
    private const float StickmanScale = 0.42f;
    private const float GateSpacing = 22f;
    private const int GateRows = 5;
    /// <summary>
    /// Coins are placed in left and right pairs, so 24 coins make 12 pairs. The count also sizes
    /// the cylinder batch.
    /// </summary>
    private const int CoinCount = 24;
    private const int Flyers = 8;
    private const float RoadBehind = 14f;
    private const float RoadAhead = 120f;
    private const float RoadStep = 1f;
    /// <summary>
    /// In canvas units. Canvas text should stay at or below this, because the font is loaded for
    /// this size multiplied by the layout scale; the largest in use is 76.
    /// </summary>
    private const int LargestTextSize = 96;
    /// <summary>
    /// A fraction of the screen height, used both to size the font in Load and to cap label size in
    /// DrawWorldLabel. The two uses must agree, or near labels would be drawn larger than the
    /// loaded font.
    /// </summary>
    private const float LargestWorldLabel = 0.12f;

    private static readonly Color CrowdColor = new(46, 128, 255, 255);
    private static readonly Color GoodGate = new(60, 150, 255, 150);
    private static readonly Color BadGate = new(255, 70, 90, 150);
    private static readonly Color SkyTop = new(58, 148, 252, 255);
    private static readonly Color SkyHorizon = new(184, 226, 255, 255);
    private static readonly Color Ink = new(44, 52, 84, 255);
    /// <summary>
    /// Neighbouring entries form the two halves of one gate, so entries 0 and 1 belong together,
    /// then 2 and 3. The first character also picks the panel colour in DrawGatePanels: '+' and 'x'
    /// are good, anything else is bad.
    /// </summary>
    private static readonly string[] GateTexts = ["+25", "x2", "-30", "÷2", "+40", "x3", "-15", "+10", "x2", "-20"];

    private readonly int _crowdSize;
    private readonly int _seed;
    /// <summary>
    /// Offsets from the crowd position: X runs along the road and Y across it. Filled once in Load.
    /// </summary>
    private readonly Vector2[] _formation;
    /// <summary>
    /// A value from 0 up to 1 per figure, added to the run cycle so that the crowd does not step in
    /// unison.
    /// </summary>
    private readonly float[] _phaseOffset;
    private readonly Vector3[] _roadCentre;
    private readonly ProfileStrip[] _roadProfile;
    /// <summary>
    /// Same order as GateTexts, so one index serves both. They are built up front so that drawing
    /// creates no text objects.
    /// </summary>
    private readonly Utf8Text[] _gateLabels;
    private readonly Utf8Text _crowdLabel = new(8);
    private readonly Utf8Text _coinLabel = new(12);
    private readonly Utf8Text _levelLabel = new("LEVEL 7");
    private readonly Utf8Text _panelTitle = new("DRAG TO STEER");
    private readonly Utf8Text _buttonLabel = new("PLAY");

    private LitShaders? _shaders;
    private ShapeMeshes? _shapes;
    private CrowdRenderer? _crowd;
    private DynamicMesh? _road;
    private InstanceBatch? _cylinders;
    private FontCache? _fonts;
    private Font _font;
    private Material _figureMaterial;
    private Material _shadowMaterial;
    private Material _roadMaterial;
    private Material _waterMaterial;
    private Material _goodGateMaterial;
    private Material _badGateMaterial;
    private Material _solidInstanced;
    private Camera3D _camera;
    private float _time;
    private float _crowdX;
    private int _coins = 1250;

    public RunnerShowcase(int crowdSize = DefaultCrowdSize, int seed = 7)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(crowdSize, 1);
        _crowdSize = crowdSize;
        _seed = seed;
        _formation = new Vector2[crowdSize];
        _phaseOffset = new float[crowdSize];
        // The extra one counts both ends of the road: (14 + 120) / 1 gives 134 steps, which need
        // 135 points.
        var points = (int)((RoadBehind + RoadAhead) / RoadStep) + 1;
        _roadCentre = new Vector3[points];
        var curb = new Color(255, 86, 136, 255);
        var lane = new Color(236, 240, 252, 255);
        var laneShade = new Color(222, 228, 246, 255);
        var side = new Color(124, 96, 220, 255);
        var h = ShowcaseRoad.HalfWidth;
        // The cross-section from one side wall to the other, as offset across and height. Each
        // strip starts where the previous one ends, so the surface has no gaps: wall, curb, lane,
        // centre line, lane, curb, wall. The number of strips feeds the mesh size in Load and the
        // index count in BuildRoad.
        _roadProfile =
        [
            new ProfileStrip(new Vector2(-h, -0.6f), new Vector2(-h, 0f), side),
            new ProfileStrip(new Vector2(-h, 0f), new Vector2(-h + 0.45f, 0f), curb),
            new ProfileStrip(new Vector2(-h + 0.45f, 0f), new Vector2(-0.08f, 0f), lane),
            new ProfileStrip(new Vector2(-0.08f, 0f), new Vector2(0.08f, 0f), Color.White),
            new ProfileStrip(new Vector2(0.08f, 0f), new Vector2(h - 0.45f, 0f), laneShade),
            new ProfileStrip(new Vector2(h - 0.45f, 0f), new Vector2(h, 0f), curb),
            new ProfileStrip(new Vector2(h, 0f), new Vector2(h, -0.6f), side),
        ];
        _gateLabels = new Utf8Text[GateTexts.Length];
        for (var i = 0; i < GateTexts.Length; i++)
        {
            _gateLabels[i] = new Utf8Text(GateTexts[i]);
        }
    }

    /// <summary>Stickmen drawn this frame (the crowd and the thrown ones).</summary>
    public int DrawnFigures => _crowd?.Count ?? 0;

    public void Load(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Render size is in framebuffer pixels, which can exceed the window size on high-density
        // displays, so the font is sized for real pixels.
        Load(host.ContentRoot, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }

    /// <summary>Loads GPU resources; the window must exist. <paramref name="width"/> and <paramref name="height"/> size the font.</summary>
    public void Load(string contentRoot, int width, int height)
    {
        _shaders = new LitShaders();
        _shapes = new ShapeMeshes();
        // Room for exactly what BuildFigures adds each tick. Adding more figures there means
        // raising this capacity too.
        _crowd = new CrowdRenderer(_crowdSize + Flyers, FigureBody.Default);
        var points = _roadCentre.Length;
        _road = new DynamicMesh(RibbonBuilder.VertexCount(points, _roadProfile.Length), RibbonBuilder.IndexCount(points, _roadProfile.Length));
        // Three posts per gate row plus the coins: 5 * 3 + 24 = 39 instances, which is what
        // BuildCylinders adds.
        _cylinders = new InstanceBatch((GateRows * 3) + CoinCount);
        _figureMaterial = _shaders.CreateMaterial(instanced: true, Color.White);
        _shadowMaterial = _shaders.CreateMaterial(instanced: true, new Color(30, 36, 90, 90));
        _solidInstanced = _shaders.CreateMaterial(instanced: true, Color.White);
        _roadMaterial = _shaders.CreateMaterial(instanced: false, Color.White);
        _waterMaterial = _shaders.CreateMaterial(instanced: false, new Color(34, 140, 214, 255));
        _goodGateMaterial = _shaders.CreateMaterial(instanced: false, GoodGate);
        _badGateMaterial = _shaders.CreateMaterial(instanced: false, BadGate);
        var layout = CanvasScaling.Canvas(new Vector2(width, height), CanvasScaling.PortraitReference, 0.5f);
        _fonts = new FontCache(contentRoot);
        // Loaded once at the largest size anything is drawn at: canvas text or a near world label.
        var largest = MathF.Max(LargestTextSize * layout.Scale, LargestWorldLabel * height);
        // The size is rounded up and never below 32. With a height of 1920, the label term is 0.12
        // * 1920 = 230.4, giving 231 if canvas text needs less. The listed code points are the
        // multiplication and division signs; the gate text "÷2" uses the second.
        _font = _fonts.Load(FontCache.DefaultFontFile, Math.Max(32, (int)MathF.Ceiling(largest)), [0xD7, 0xF7]);

        // Seeded afresh on each Load, so the same seed and crowd size give the same crowd and runs
        // stay comparable. The order of the three draws per figure is part of that result.
        var random = new Random(_seed);
        // Dividing by the square root of the count keeps the crowd's disc at a radius of about 3.1
        // whatever its size: more figures stand closer together instead of spreading wider. For
        // 400 figures the spread is 0.155.
        var spread = 3.1f / MathF.Sqrt(_crowdSize);
        const float golden = 2.39996323f;
        for (var i = 0; i < _crowdSize; i++)
        {
            // Square-root radius with a golden-angle turn fills the disc at even density, without
            // visible rows. The jitter, at most 17.5% of the spread on each axis, breaks up the
            // remaining spiral.
            var r = spread * MathF.Sqrt(i + 0.5f);
            var a = i * golden;
            var jitter = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * (spread * 0.35f);
            _formation[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)) + jitter;
            _phaseOffset[i] = (float)random.NextDouble();
        }
        // Gives the camera a valid view even if a frame is drawn before the first Tick.
        UpdateCamera();
    }

    public void Tick(in FrameInfo frame)
    {
        _time += frame.DeltaSeconds;
        // Computed from total time instead of being accumulated, so position and time cannot drift
        // apart. Both must be updated before the camera and the Build methods, which read them.
        _crowdX = -RunSpeed * _time;
        _coins = 1250 + (int)(_time * 3f);
        _crowdLabel.Clear().Append(_crowdSize);
        _coinLabel.Clear().Append(_coins);
        UpdateCamera();
        BuildRoad();
        BuildFigures();
        BuildCylinders();
    }

    public void Draw(in FrameInfo frame)
    {
        // Load sets all resources together, so the shader check stands for the others used below
        // with a null-forgiving operator. An empty screen is skipped because the layout and
        // projection need a real size.
        if (_shaders is null || frame.ScreenWidth <= 0 || frame.ScreenHeight <= 0)
        {
            return;
        }
        Raylib_cs.Raylib.ClearBackground(SkyHorizon);
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, frame.ScreenWidth, frame.ScreenHeight, SkyTop, SkyHorizon);
        Raylib_cs.Raylib.BeginMode3D(_camera);
        _shaders.Apply(SceneLighting.Sunny, _camera.Position);
        // The water moves with the camera and is centred 200 units ahead of it, so the crowd never
        // runs off its edge. System.Numerics composes matrices for row vectors while raylib
        // expects the transposed form, hence the Transpose before DrawMesh.
        Raylib_cs.Raylib.DrawMesh(
            _shapes!.Plane,
            _waterMaterial,
            Matrix4x4.Transpose(Matrix4x4.CreateScale(700f, 1f, 700f) * Matrix4x4.CreateTranslation(_camera.Position.X - 200f, -6f, 0f)));
        _road!.Draw(_roadMaterial, Matrix4x4.Identity);
        _cylinders!.Draw(_shapes.Cylinder, _solidInstanced);
        _crowd!.Draw(_figureMaterial, _shadowMaterial);
        // Must follow the opaque meshes, whose colour and depth the translucent panels blend over
        // and test against.
        DrawGatePanels();
        Raylib_cs.Raylib.EndMode3D();
        // Labels and canvas use screen pixels, so they come after the 3D mode has ended.
        DrawWorldLabels(frame);
        DrawCanvas(frame);
    }

    /// <summary>
    /// Releases resources in the reverse order of their creation. Clearing the fields makes a
    /// second call do nothing and makes Draw return early.
    /// </summary>
    public void Unload()
    {
        _fonts?.Dispose();
        _road?.Dispose();
        _crowd?.Dispose();
        _shapes?.Dispose();
        _shaders?.Dispose();
        _fonts = null;
        _road = null;
        _crowd = null;
        _shapes = null;
        _shaders = null;
    }

    /// <summary>
    /// Places the camera 11 units behind the crowd and 13 above the road, looking at a point 6
    /// units ahead. It takes only 60% of the road's sideways shift, so the view sways less than the
    /// road in a bend.
    /// </summary>
    private void UpdateCamera()
    {
        var centre = ShowcaseRoad.Centre(_crowdX, _time, _crowdX);
        var target = ShowcaseRoad.Centre(_crowdX - 6f, _time, _crowdX);
        _camera = new Camera3D(
            new Vector3(_crowdX + 11f, centre.Y + 13f, centre.Z * 0.6f),
            new Vector3(target.X, target.Y * 0.5f, (centre.Z + target.Z) * 0.5f),
            UpAxis,
            52f,
            CameraProjection.Perspective);
    }

    /// <summary>
    /// Samples the centre line from 14 units behind the crowd to 120 ahead, so the road is a moving
    /// window and not a fixed track. The vertices are written straight into the mesh's own arrays
    /// and take effect through Commit.
    /// </summary>
    private void BuildRoad()
    {
        var start = _crowdX + RoadBehind;
        for (var i = 0; i < _roadCentre.Length; i++)
        {
            _roadCentre[i] = ShowcaseRoad.Centre(start - (i * RoadStep), _time, _crowdX);
        }
        var road = _road!;
        var vertices = RibbonBuilder.Build(_roadCentre, _roadProfile, UpAxis, 8f, road.Positions, road.Normals, road.TexCoords, road.Colors, road.Indices);
        road.Commit(vertices, RibbonBuilder.IndexCount(_roadCentre.Length, _roadProfile.Length));
    }

    private void BuildFigures()
    {
        var crowd = _crowd!;
        crowd.Clear();
        var scale = Matrix4x4.CreateScale(StickmanScale);
        for (var i = 0; i < _crowdSize; i++)
        {
            var x = _crowdX + _formation[i].X;
            var at = ShowcaseRoad.Centre(x, _time, _crowdX);
            var forward = ShowcaseRoad.Forward(x, _time, _crowdX);
            // The forward direction turned a quarter in the ground plane. Offsetting along it
            // keeps the formation square to the road in bends, where a plain Z offset would shear
            // it.
            var side = new Vector3(-forward.Z, 0f, forward.X);
            var position = at + (side * _formation[i].Y);
            // The angle that turns a figure facing positive Z towards the road direction. For a
            // forward of (-1, 0, 0) it is -π/2, the fixed turn given to the thrown figures below.
            var yaw = MathF.Atan2(forward.X, forward.Z);
            var root = scale * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);
            var pose = FigureMotion.Run((_time * 2.1f) + _phaseOffset[i]);
            crowd.Add(root, pose, CrowdColor, position.Y);
        }
        // A few figures thrown off by the last gate, tumbling in their falling pose.
        for (var k = 0; k < Flyers; k++)
        {
            // Each flight lasts 1.25 seconds and then restarts. The k / 8 shift spaces the figures
            // evenly through the cycle, so they do not all leap at once.
            var t = ((_time * 0.8f) + (k / (float)Flyers)) % 1f;
            // Even and odd figures leave on opposite sides, starting 0.6 outside the road edge and
            // drifting to 3.1 outside it.
            var sideways = (k % 2 == 0 ? 1f : -1f) * (ShowcaseRoad.HalfWidth + 0.6f + (t * 2.5f));
            var x = _crowdX - 3.5f - (k * 0.7f) - (t * 2f);
            var at = ShowcaseRoad.Centre(x, _time, _crowdX);
            // An arc that starts at road level, peaks at 2.25 when t is 0.375, crosses road level
            // again at 0.75 and ends 4 units below it. At t = 0.5 it is 3 - 1 = 2.
            var height = (4f * t * (1f - t) * 3f) - (t * t * 4f);
            // Applied before the turn and the translation, so the figure tumbles about its own
            // origin and not about the world's.
            var spin = Matrix4x4.CreateRotationZ(t * 5f * (k % 2 == 0 ? 1f : -1f)) * Matrix4x4.CreateRotationX(t * 3f);
            var root = scale * spin * Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(at.X, at.Y + height, at.Z + sideways);
            crowd.Add(root, FigureMotion.Evaluate(_time * 3f, 1f), CrowdColor);
        }
    }

    private void BuildCylinders()
    {
        var batch = _cylinders!;
        batch.Clear();
        var white = new Color(250, 250, 255, 255);
        for (var row = 0; row < GateRows; row++)
        {
            var x = GateX(row);
            var at = ShowcaseRoad.Centre(x, _time, _crowdX);
            for (var p = -1; p <= 1; p++)
            {
                var post = Matrix4x4.CreateScale(0.18f, 1.45f, 0.18f) * Matrix4x4.CreateTranslation(at.X, at.Y + 1.45f, at.Z + (p * (ShowcaseRoad.HalfWidth - 0.1f)));
                batch.Add(post, white);
            }
        }
        // Coins stand edge-on to the sun; a paler gold keeps their lit faces bright.
        var gold = new Color(255, 214, 70, 255);
        // Snapping to a 3-unit grid keeps coins at fixed world positions while the crowd moves;
        // without it they would slide along with the crowd. At crowd X = -7 this gives -9, so the
        // nearest pair stands at -15.
        var first = MathF.Floor(_crowdX / 3f) * 3f;
        for (var c = 0; c < CoinCount; c++)
        {
            // Integer division gives both coins of a pair the same X: coins 0 and 1 are at the
            // first position, coins 2 and 3 are 3 units further on.
            var x = first - 6f - (c / 2 * 3f);
            var at = ShowcaseRoad.Centre(x, _time, _crowdX);
            var lane = (c % 2 == 0 ? -1f : 1f) * 2f;
            // Flattens the cylinder to a disc, tips it onto its edge, then spins it upright. The
            // order matters, because spinning before tipping would only turn the disc about its
            // own axis. Adding x to the angle ties the phase to the world position, so a coin does
            // not jump when its index changes.
            var coin = Matrix4x4.CreateScale(0.62f, 0.05f, 0.62f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f)
                * Matrix4x4.CreateRotationY((_time * 3f) + x) * Matrix4x4.CreateTranslation(at.X, at.Y + 0.55f, at.Z + lane);
            batch.Add(coin, gold);
        }
    }

    private void DrawGatePanels()
    {
        // Translucent panels last, without writing depth, so they never hide what is behind them.
        Rlgl.DisableDepthMask();
        for (var row = 0; row < GateRows; row++)
        {
            var x = GateX(row);
            var at = ShowcaseRoad.Centre(x, _time, _crowdX);
            for (var half = 0; half < 2; half++)
            {
                var z = at.Z + ((half == 0 ? -1f : 1f) * (ShowcaseRoad.HalfWidth * 0.5f));
                var panel = Matrix4x4.CreateScale(0.1f, 2.5f, ShowcaseRoad.HalfWidth - 0.25f) * Matrix4x4.CreateTranslation(at.X, at.Y + 1.35f, z);
                var text = GateTexts[GateTextIndex(row, half)];
                var material = text[0] is '+' or 'x' ? _goodGateMaterial : _badGateMaterial;
                Raylib_cs.Raylib.DrawMesh(_shapes!.Box, material, Matrix4x4.Transpose(panel));
            }
        }
        // The depth mask is global render state. Left off, later draws would no longer write
        // depth.
        Rlgl.EnableDepthMask();
    }

    private void DrawWorldLabels(in FrameInfo frame)
    {
        var white = Color.White;
        var outline = new Color(20, 30, 70, 220);
        // Far to near: labels are flat 2D text without a depth test, so a nearer label must be
        // drawn later to cover a farther one.
        for (var row = GateRows - 1; row >= 0; row--)
        {
            var x = GateX(row);
            var at = ShowcaseRoad.Centre(x, _time, _crowdX);
            for (var half = 0; half < 2; half++)
            {
                var z = at.Z + ((half == 0 ? -1f : 1f) * (ShowcaseRoad.HalfWidth * 0.5f));
                DrawWorldLabel(frame, new Vector3(at.X, at.Y + 1.5f, z), _gateLabels[GateTextIndex(row, half)], 1.1f, white, outline);
            }
        }
        // The counter floats over the front of the crowd, where it stays clear of the figures.
        var front = _crowdX - 3.4f;
        var crowdTop = ShowcaseRoad.Centre(front, _time, _crowdX) + new Vector3(0f, 1.3f, 0f);
        DrawWorldBubble(frame, crowdTop, _crowdLabel);
    }

    private void DrawWorldLabel(in FrameInfo frame, Vector3 point, Utf8Text text, float worldSize, Color color, Color outline)
    {
        // A point behind the camera would still project to some screen position, so it has to be
        // rejected first.
        if (!WorldLabelProjection.IsInFront(_camera.Position, _camera.Target, point, 0.5f))
        {
            return;
        }
        var screen = Raylib_cs.Raylib.GetWorldToScreenEx(point, _camera, frame.ScreenWidth, frame.ScreenHeight);
        // Pixels covered by one world unit at distance 1. Dividing by 360 turns the field of view
        // into half its angle in radians: 52 degrees becomes 26, so a 1920-pixel screen gives
        // about 1968. The distance scale then shrinks that for the actual point.
        var pixelsPerUnit = frame.ScreenHeight / (2f * MathF.Tan(_camera.FovY * MathF.PI / 360f));
        var size = MathF.Min(
            worldSize * pixelsPerUnit * WorldLabelProjection.DistanceScale(_camera.Position, _camera.Target, point, 1f),
            LargestWorldLabel * frame.ScreenHeight);
        if (size < 6f)
        {
            return;
        }
        TextDrawing.DrawCentred(_font, text, screen, size, color, outline, MathF.Max(1f, size * 0.06f));
    }

    /// <summary>
    /// Unlike the gate labels, this one keeps a constant size on screen: only its position comes
    /// from the 3D point, while text and padding follow the canvas scale.
    /// </summary>
    private void DrawWorldBubble(in FrameInfo frame, Vector3 point, Utf8Text text)
    {
        if (!WorldLabelProjection.IsInFront(_camera.Position, _camera.Target, point, 0.5f))
        {
            return;
        }
        var layout = CanvasScaling.Canvas(new Vector2(frame.ScreenWidth, frame.ScreenHeight), CanvasScaling.PortraitReference, 0.5f);
        var screen = Raylib_cs.Raylib.GetWorldToScreenEx(point, _camera, frame.ScreenWidth, frame.ScreenHeight);
        var size = 64f * layout.Scale;
        var extent = TextDrawing.Measure(_font, text, size);
        // The padding is 26 units on each side and 12 above and below, so the extents grow by
        // twice that, 52 and 24, and the text stays centred on the projected point.
        var box = new Rectangle(screen.X - (extent.X * 0.5f) - (26f * layout.Scale), screen.Y - (extent.Y * 0.5f) - (12f * layout.Scale), extent.X + (52f * layout.Scale), extent.Y + (24f * layout.Scale));
        Raylib_cs.Raylib.DrawRectangleRounded(box with { Y = box.Y + (6f * layout.Scale) }, 0.6f, 12, new Color(16, 64, 160, 160));
        Raylib_cs.Raylib.DrawRectangleRounded(box, 0.6f, 12, CrowdColor);
        TextDrawing.DrawCentred(_font, text, screen, size, Color.White, new Color(16, 64, 160, 255), 0f);
    }

    /// <summary>
    /// Positions are given in canvas units and anchored to the canvas edges or its centre, since
    /// the canvas size depends on the screen. Canvas returns pixels, so any later offset or text
    /// size must be multiplied by the scale. Shadows are the same shape moved down and drawn first.
    /// </summary>
    private void DrawCanvas(in FrameInfo frame)
    {
        var layout = CanvasScaling.Canvas(new Vector2(frame.ScreenWidth, frame.ScreenHeight), CanvasScaling.PortraitReference, 0.5f);
        var s = layout.Scale;
        var width = layout.CanvasSize.X;
        var height = layout.CanvasSize.Y;

        // Top: level pill and progress bar, centred; coin counter at the right edge.
        var levelBox = Canvas(layout, (width * 0.5f) - 190f, 54f, 380f, 104f);
        Raylib_cs.Raylib.DrawRectangleRounded(levelBox with { Y = levelBox.Y + (8f * s) }, 1f, 16, new Color(20, 50, 120, 70));
        Raylib_cs.Raylib.DrawRectangleRounded(levelBox, 1f, 16, new Color(255, 255, 255, 240));
        TextDrawing.DrawCentred(_font, _levelLabel, Centre(levelBox), 54f * s, Ink, Ink, 0f);
        var track = Canvas(layout, (width * 0.5f) - 300f, 190f, 600f, 30f);
        Raylib_cs.Raylib.DrawRectangleRounded(track, 1f, 12, new Color(255, 255, 255, 150));
        // Starts at 12% and fills in 35.2 seconds, then stays full.
        var progress = Math.Clamp(0.12f + (_time / 40f), 0f, 1f);
        // Never narrower than it is high, so the fully rounded ends keep their shape.
        Raylib_cs.Raylib.DrawRectangleRounded(track with { Width = MathF.Max(track.Height, track.Width * progress) }, 1f, 12, new Color(255, 196, 36, 255));

        var coinBox = Canvas(layout, width - 330f, 62f, 290f, 88f);
        Raylib_cs.Raylib.DrawRectangleRounded(coinBox, 1f, 16, new Color(20, 40, 100, 120));
        var coinCentre = new Vector2(coinBox.X + (44f * s), coinBox.Y + (coinBox.Height * 0.5f));
        Raylib_cs.Raylib.DrawCircleV(coinCentre, 38f * s, new Color(230, 150, 20, 255));
        Raylib_cs.Raylib.DrawCircleV(coinCentre, 30f * s, new Color(255, 206, 50, 255));
        TextDrawing.DrawCentred(_font, _coinLabel, new Vector2(coinBox.X + (coinBox.Width * 0.58f), coinCentre.Y), 50f * s, Color.White, new Color(20, 40, 100, 200), 0f);

        // Bottom: a panel with a hint and a button.
        var panel = Canvas(layout, (width * 0.5f) - 400f, height - 330f, 800f, 270f);
        Raylib_cs.Raylib.DrawRectangleRounded(panel with { Y = panel.Y + (12f * s) }, 0.25f, 16, new Color(20, 50, 120, 80));
        Raylib_cs.Raylib.DrawRectangleRounded(panel, 0.25f, 16, new Color(255, 255, 255, 235));
        TextDrawing.DrawCentred(_font, _panelTitle, new Vector2(panel.X + (panel.Width * 0.5f), panel.Y + (62f * s)), 50f * s, Ink, Ink, 0f);
        var button = Canvas(layout, (width * 0.5f) - 230f, height - 230f, 460f, 130f);
        Raylib_cs.Raylib.DrawRectangleRounded(button with { Y = button.Y + (14f * s) }, 0.5f, 16, new Color(40, 150, 60, 255));
        Raylib_cs.Raylib.DrawRectangleRounded(button, 0.5f, 16, new Color(86, 210, 96, 255));
        TextDrawing.DrawCentred(_font, _buttonLabel, Centre(button), 76f * s, Color.White, new Color(30, 120, 50, 255), 3f * s);
    }

    /// <summary>
    /// Converts a canvas rectangle to pixels. Width and height go through the same conversion as
    /// the position, which relies on that conversion being a pure scale without an offset.
    /// </summary>
    private static Rectangle Canvas(in CanvasLayout layout, float x, float y, float width, float height)
    {
        var at = layout.ToPixels(new Vector2(x, y));
        var size = layout.ToPixels(new Vector2(width, height));
        return new Rectangle(at.X, at.Y, size.X, size.Y);
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));

    /// <summary>
    /// Gates sit on multiples of 22. Row 0 is the first one at least 12 units ahead of the crowd,
    /// and higher rows are farther away. At crowd X = 0 it is at -22; just past -10 it becomes -44,
    /// and every row moves on by one gate.
    /// </summary>
    private float GateX(int row)
    {
        var next = MathF.Floor((_crowdX - 12f) / GateSpacing) * GateSpacing;
        return next - (row * GateSpacing);
    }

    /// <summary>
    /// Numbers gates by world position and not by row, so a gate keeps its texts when it moves from
    /// row 1 to row 0. The gate at -22 is number 1 and shows entries 2 and 3, "-30" and "÷2"; the
    /// modulo repeats the set every five gates.
    /// </summary>
    private int GateTextIndex(int row, int half)
    {
        var gate = (int)MathF.Round(-GateX(row) / GateSpacing);
        return ((gate * 2) + half) % GateTexts.Length;
    }
}
