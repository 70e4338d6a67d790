using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// The visibility pass's runs of siblings: renderers next to each other in the registry's list whose objects share a
/// parent (the members of a crowd), up to <see cref="MaxRunLength"/> a run. A run keeps the box around its members'
/// bounds in the parent's space, made again only when a member's local placement, its parent or its local bounds
/// changed; each frame that box goes to world space through the parent alone, and a run whose box no camera sees is
/// out of view as a whole without a member's own test. A run some camera may see tests its members one by one, as
/// any other renderer, so the result is always the one the test of every member gives.
/// </summary>
/// <remarks>A run learns that a member moved against the parent from a <see cref="PlacementWatch"/> its members'
/// transforms mark (and, for renderers that report it, a change of local bounds), so a run that nothing changed in
/// costs one flag and one box a frame, whatever its length; a run of renderers that do not report their bounds, or
/// whose objects also carry a renderer of another run, compares every member's versions instead. A run out of view
/// that was out of view last frame writes nothing.</remarks>
internal sealed class SiblingRuns
{
    /// <summary>Members of one run at most.</summary>
    public const int MaxRunLength = 32;

    /// <summary>Fewer siblings in a row than this are tested one by one.</summary>
    public const int MinRunLength = 4;

    // Grows the world box of a run by this share of its size and position, and by an absolute amount: far more than
    // the rounding of the two box transforms, so a member inside the box never tests outside a plane its run is
    // outside of.
    private const float RelativeMargin = 1e-4f;
    private const float AbsoluteMargin = 1e-3f;

    private int[] _runStart = new int[16];
    private int[] _runLength = new int[16];
    private Transform?[] _runParent = new Transform?[16];
    private Bounds[] _runBounds = new Bounds[16];
    private bool[] _runKnown = new bool[16];
    // Whether a run learns of changes from its watch, and whether its members were all set out of view last frame.
    private bool[] _runReported = new bool[16];
    private bool[] _runHidden = new bool[16];
    // Whether some camera saw a run's box when it was last measured, and how many measures of it were put off since:
    // a run in view whose members keep moving (a crowd's front, snapped to the road every frame) is measured again
    // only every eighth frame, its members tested one by one in between.
    private bool[] _runInView = new bool[16];
    private int[] _runPutOff = new int[16];
    private const int MeasureInViewEvery = 8;
    private readonly List<PlacementWatch> _watches = [];
    private int _splits;
    private int _runCount;
    // Per renderer of the list, what its run's box was made from.
    private int[] _localVersion = new int[64];
    private int[] _boundsVersion = new int[64];
    private bool _stale = true;
    private LiveList<Renderer>? _all;

    /// <summary>Runs found in the list as last split (a run of one is a renderer tested alone).</summary>
    public int RunCount => _runCount;

    /// <summary>The list changed: it is split into runs again before the next pass.</summary>
    public void MarkStale() => _stale = true;

    /// <summary>Sets <see cref="Renderer.IsVisible"/> of every renderer of <paramref name="all"/>.</summary>
    public void UpdateVisibility(LiveList<Renderer> all, Frustum[] frusta, int[] masks, int cameraCount)
    {
        if (_stale)
        {
            Split(all);
        }
        for (var r = 0; r < _runCount; r++)
        {
            var start = _runStart[r];
            var length = _runLength[r];
            if (length >= MinRunLength && cameraCount > 0 && RunOutOfView(all, r, frusta, cameraCount))
            {
                if (!_runHidden[r])
                {
                    for (var i = start; i < start + length; i++)
                    {
                        all[i].IsVisible = false;
                    }
                    _runHidden[r] = true;
                }
                continue;
            }
            _runHidden[r] = false;
            for (var i = start; i < start + length; i++)
            {
                TestOne(all[i], frusta, masks, cameraCount);
            }
        }
    }

    /// <summary>The test of one renderer: its world bounds against the frustum of every camera that sees its layer.</summary>
    public static void TestOne(Renderer renderer, Frustum[] frusta, int[] masks, int cameraCount)
    {
        var visible = false;
        if (cameraCount > 0)
        {
            var bit = 1 << renderer.Layer;
            var bounds = renderer.WorldBounds;
            for (var c = 0; c < cameraCount && !visible; c++)
            {
                visible = (masks[c] & bit) != 0 && frusta[c].Intersects(bounds);
            }
        }
        renderer.IsVisible = visible;
    }

    private bool RunOutOfView(LiveList<Renderer> all, int run, Frustum[] frusta, int cameraCount)
    {
        var parent = _runParent[run]!;
        bool changed;
        if (_runReported[run])
        {
            var watch = _watches[run];
            changed = !_runKnown[run] || watch.Changed;
            watch.Changed = false;
        }
        else
        {
            changed = !_runKnown[run] || Changed(all, run);
        }
        if (changed)
        {
            if (_runInView[run] && ++_runPutOff[run] % MeasureInViewEvery != 0)
            {
                _runKnown[run] = false;
                return false;
            }
            if (!Measure(all, run))
            {
                _stale = true; // a member changed parent: split again next frame, test one by one now
                return false;
            }
        }
        var box = _runBounds[run].Transform(parent.LocalToWorld);
        var c = box.Center;
        var e = box.Extents;
        var grow = (Vector3.Abs(c) + e) * RelativeMargin + new Vector3(AbsoluteMargin);
        box = new Bounds(c, (e + grow) * 2f);
        for (var k = 0; k < cameraCount; k++)
        {
            if (frusta[k].Intersects(box))
            {
                _runInView[run] = true;
                return false;
            }
        }
        _runInView[run] = false;
        return true;
    }

    private bool Changed(LiveList<Renderer> all, int run)
    {
        var start = _runStart[run];
        var end = start + _runLength[run];
        for (var i = start; i < end; i++)
        {
            var renderer = all[i];
            if (renderer.Transform.LocalVersion != _localVersion[i] || renderer.LocalBoundsVersion != _boundsVersion[i])
            {
                return true;
            }
        }
        return false;
    }

    // The box around the members' bounds in the parent's space; false when a member no longer has the run's parent.
    private bool Measure(LiveList<Renderer> all, int run)
    {
        var start = _runStart[run];
        var end = start + _runLength[run];
        var parent = _runParent[run];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = start; i < end; i++)
        {
            var renderer = all[i];
            var t = renderer.Transform;
            if (!ReferenceEquals(t.Parent, parent))
            {
                _runKnown[run] = false;
                return false;
            }
            _localVersion[i] = t.LocalVersion;
            _boundsVersion[i] = renderer.LocalBoundsVersion;
            var box = renderer.LocalBounds.Transform(t.LocalMatrixNow);
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        _runBounds[run] = Bounds.FromMinMax(min, max);
        _runKnown[run] = true;
        return true;
    }

    private void Split(LiveList<Renderer> all)
    {
        _stale = false;
        _runCount = 0;
        _splits++;
        var n = all.Count;
        if (_localVersion.Length < n)
        {
            _localVersion = new int[Math.Max(n, _localVersion.Length * 2)];
            _boundsVersion = new int[_localVersion.Length];
        }
        _all = all;
        var i = 0;
        while (i < n)
        {
            var parent = all[i].Transform.Parent;
            var length = 1;
            if (parent is not null)
            {
                while (i + length < n && length < MaxRunLength && ReferenceEquals(all[i + length].Transform.Parent, parent))
                {
                    length++;
                }
            }
            AddRun(i, length, parent);
            i += length;
        }
    }

    private void AddRun(int start, int length, Transform? parent)
    {
        if (_runCount == _runStart.Length)
        {
            var size = _runCount * 2;
            Array.Resize(ref _runStart, size);
            Array.Resize(ref _runLength, size);
            Array.Resize(ref _runParent, size);
            Array.Resize(ref _runBounds, size);
            Array.Resize(ref _runKnown, size);
            Array.Resize(ref _runReported, size);
            Array.Resize(ref _runHidden, size);
            Array.Resize(ref _runInView, size);
            Array.Resize(ref _runPutOff, size);
        }
        _runStart[_runCount] = start;
        _runLength[_runCount] = length;
        _runParent[_runCount] = parent;
        _runKnown[_runCount] = false;
        _runHidden[_runCount] = false;
        _runReported[_runCount] = false;
        _runInView[_runCount] = false;
        _runPutOff[_runCount] = 0;
        if (parent is not null && length >= MinRunLength)
        {
            Watch(_runCount);
        }
        _runCount++;
    }

    // Hands the run's members' transforms the run's watch. A transform already watched for another run of this
    // split (an object with two renderers) leaves both runs comparing versions.
    private void Watch(int run)
    {
        while (_watches.Count <= run)
        {
            _watches.Add(new PlacementWatch());
        }
        var watch = _watches[run];
        watch.Split = _splits;
        watch.Index = run;
        watch.Changed = true;
        var reported = true;
        var start = _runStart[run];
        var all = _all!;
        for (var i = start; i < start + _runLength[run]; i++)
        {
            var renderer = all[i];
            reported &= renderer.ReportsLocalBoundsChanges;
            var t = renderer.Transform;
            if (t.Watch is { } other && other.Split == _splits && !ReferenceEquals(other, watch))
            {
                reported = false;
                _runReported[other.Index] = false;
            }
            t.Watch = watch;
        }
        _runReported[run] = reported;
    }
}
