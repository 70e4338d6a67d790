using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Raylib.UI;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Text;
using Raylib_cs;
using Transform = Kelvo.Engine.Objects.Transform;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>
/// Draws the world's text labels over the 3D picture of the main camera: each is projected through the engine
/// camera, skipped when behind it, on a layer it does not see, faded out by its distance (<see cref="WorldText.FadeFrom"/>)
/// or behind an opaque box (a block, a post) of another object, sized by its distance (its font size is a line height
/// in world units), outlined, and drawn far to near. Which labels are drawn is left to <see cref="WorldLabelLayout"/>:
/// the crowd counter (keep-clear) is never covered, nothing is drawn over the shielded parts of the UI, and of two
/// labels covering each other the nearer one shows. A label whose object has an enabled animator beats with it
/// (<see cref="LabelPulse"/>). Each label keeps a UTF-8 copy of its text, rebuilt only when the text changes, and the
/// animator found when it was first drawn. What was drawn is listed in <see cref="Drawn"/>. Needs a window.
/// </summary>
internal sealed class WorldLabelPass
{
    private const float SmallestPixels = 5f;
    private const float FadedOut = 0.01f;
    private const int SweepEvery = 600;

    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<Item> FarToNear = CompareFarToNear;

    // Room for a level's labels and boxes: a label seen for the first time in play takes a kept slot, and the slots of a
    // level's labels serve the next level's, so a frame that brings a new gate into view allocates nothing.
    private const int KeptSlots = 128;

    private readonly Dictionary<WorldText, Slot> _slots = new(KeptSlots, ReferenceEqualityComparer.Instance);
    private readonly Stack<Slot> _spareSlots = new(KeptSlots);
    private readonly List<WorldText> _stale = new(KeptSlots);
    private readonly List<DrawnLabel> _drawn = new(64);
    private Item[] _items = new Item[64];
    private LabelBox[] _boxes = new LabelBox[64];
    private int[] _order = new int[64];
    private Rectangle[] _shields = new Rectangle[8];
    private Occluder[] _occluders = new Occluder[512];
    private int _count;
    private int _occluderCount;

    /// <summary>The labels drawn in the last frame, with their rectangles.</summary>
    public IReadOnlyList<DrawnLabel> Drawn => _drawn;

    public WorldLabelPass()
    {
        for (var i = 0; i < KeptSlots / 2; i++)
        {
            _spareSlots.Push(new Slot());
        }
    }

    public void Draw(RenderResources gpu, WorldTextRegistry registry, RenderRegistry? renderers, in CameraView view, in UiCoordinates map, long frame)
    {
        _drawn.Clear();
        GatherOccluders(renderers);
        Collect(registry, view, map, gpu);
        var shields = Shields(registry, map);
        WorldLabelLayout.Arrange(_boxes.AsSpan(0, _count), _shields.AsSpan(0, shields), _order);
        var drawn = 0;
        for (var i = 0; i < _count; i++)
        {
            if (!_boxes[i].Visible)
            {
                continue;
            }
            ref readonly var item = ref _items[i];
            var label = item.Label;
            var slot = SlotOf(label);
            var face = gpu.Fonts.Get(label.Font);
            var outline = label.OutlineWidth * item.Size;
            gpu.Batch.Use(face.Font.Texture.Id);
            var color = label.Color;
            color.A *= item.Alpha;
            TextDrawing.DrawCentred(face.Font, slot.Text, item.Centre, item.Size, ColorBytes.From(color), ColorBytes.From(label.OutlineColor, color.A), outline);
            _drawn.Add(new DrawnLabel(label, _boxes[i].Rect));
            drawn++;
        }
        gpu.Stats.Labels += drawn;
        Array.Clear(_items, 0, _count);
        _count = 0;
        Array.Clear(_occluders, 0, _occluderCount);
        _occluderCount = 0;
        if (frame % SweepEvery == 0)
        {
            Sweep();
        }
    }

    private void Collect(WorldTextRegistry registry, in CameraView view, in UiCoordinates map, RenderResources gpu)
    {
        var camera = view.Camera;
        var largest = gpu.Fonts.LargestSize;
        var labels = registry.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0 || label.Color.A <= 0f || !camera.SeesLayer(label.SceneObject.Layer))
            {
                continue;
            }
            var t = label.Transform;
            var position = t.Position;
            var depth = view.Depth(position);
            if (depth < camera.NearClip)
            {
                continue;
            }
            var alpha = label.VisibilityAt(depth);
            if (alpha < FadedOut)
            {
                continue;
            }
            var screen = camera.WorldToScreenPoint(position);
            var pixels = label.FontSize * MathF.Abs(t.LossyScale.Y) * view.PixelsPerUnitAtUnitDepth / depth;
            var size = map.ToDraw(pixels);
            // Off to the side by more than a few letters' width, nothing of it can show.
            var margin = pixels * 4f;
            if (size < SmallestPixels || screen.X < -margin || screen.X > view.Width + margin || screen.Y < -margin || screen.Y > view.Height + margin)
            {
                continue;
            }
            if (!label.KeepClear && Hidden(view.Position, position, t.Parent))
            {
                continue;
            }
            var slot = SlotOf(label);
            var animator = slot.Animator;
            size = MathF.Min(size, largest);
            if (animator != null && animator.IsActiveAndEnabled)
            {
                size *= LabelPulse.Scale(animator.Phase);
            }
            var font = gpu.Fonts.Get(label.Font).Font;
            var centre = Anchor(font, slot.Text, map.ToDraw(new Vector2(screen.X, screen.Y)), size, label.HorizontalAlignment, label.VerticalAlignment);
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _boxes, _count * 2);
                Array.Resize(ref _order, _count * 2);
            }
            _items[_count] = new Item(label, centre, size, depth, alpha, _count);
            _count++;
        }
        if (_count > 1)
        {
            _items.AsSpan(0, _count).Sort(FarToNear);
        }
        for (var i = 0; i < _count; i++)
        {
            ref readonly var item = ref _items[i];
            var slot = SlotOf(item.Label);
            var font = gpu.Fonts.Get(item.Label.Font).Font;
            var extent = TextDrawing.Measure(font, slot.Text, item.Size) + new Vector2(2f * item.Label.OutlineWidth * item.Size);
            _boxes[i] = new LabelBox
            {
                Rect = new Rectangle(item.Centre.X - (extent.X * 0.5f), item.Centre.Y - (extent.Y * 0.5f), extent.X, extent.Y),
                Depth = item.Depth,
                KeepClear = item.Label.KeepClear,
            };
        }
    }

    private int Shields(WorldTextRegistry registry, in UiCoordinates map)
    {
        var shields = registry.Shields;
        if (_shields.Length < shields.Count)
        {
            _shields = new Rectangle[shields.Count * 2];
        }
        var n = 0;
        for (var i = 0; i < shields.Count; i++)
        {
            var shield = shields[i];
            if (shield.IsActiveAndEnabled)
            {
                _shields[n++] = map.ToDraw(shield.ScreenRect);
            }
        }
        return n;
    }

    // The opaque boxes in view (blocks, posts, bands) that can stand in front of a label.
    private void GatherOccluders(RenderRegistry? renderers)
    {
        if (renderers is null)
        {
            return;
        }
        var meshes = renderers.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var mesh = r.Mesh;
            var material = r.Material;
            if (!r.IsVisible || mesh == null || mesh.Shape == BuiltInMesh.None || material == null || material.IsTransparent)
            {
                continue;
            }
            if (_occluderCount == _occluders.Length)
            {
                Array.Resize(ref _occluders, _occluderCount * 2);
            }
            var bounds = r.WorldBounds;
            _occluders[_occluderCount++] = new Occluder(bounds.Min, bounds.Max, r.Transform);
        }
    }

    // Behind an opaque box of another object than the one the label belongs to (its own gate's posts, its own block).
    private bool Hidden(Vector3 eye, Vector3 at, Transform? owner)
    {
        for (var i = 0; i < _occluderCount; i++)
        {
            ref readonly var o = ref _occluders[i];
            if (LabelOcclusion.Blocks(eye, at, o.Min, o.Max) && (owner == null || !o.Transform.IsChildOf(owner)))
            {
                return true;
            }
        }
        return false;
    }

    // The point the centred drawing goes to, so that the label's alignment point sits on the projected position.
    private static Vector2 Anchor(Font font, Utf8Text text, Vector2 point, float size, TextHorizontalAlignment horizontal, TextVerticalAlignment vertical)
    {
        if (horizontal == TextHorizontalAlignment.Center && vertical == TextVerticalAlignment.Middle)
        {
            return point;
        }
        var extent = TextDrawing.Measure(font, text, size) * 0.5f;
        var x = horizontal switch
        {
            TextHorizontalAlignment.Left => point.X + extent.X,
            TextHorizontalAlignment.Right => point.X - extent.X,
            _ => point.X,
        };
        // Top: the text hangs below the point; bottom: it stands on it (y grows downward here).
        var y = vertical switch
        {
            TextVerticalAlignment.Top => point.Y + extent.Y,
            TextVerticalAlignment.Bottom => point.Y - extent.Y,
            _ => point.Y,
        };
        return new Vector2(x, y);
    }

    private Slot SlotOf(WorldText label)
    {
        if (!_slots.TryGetValue(label, out var slot))
        {
            slot = _spareSlots.Count > 0 ? _spareSlots.Pop() : new Slot();
            slot.Animator = label.SceneObject.GetComponent<Animator>();
            slot.Filled = false;
            _slots.Add(label, slot);
        }
        if (slot.Version != label.TextVersion || !slot.Filled)
        {
            slot.Text.Set(label.Text);
            slot.Version = label.TextVersion;
            slot.Filled = true;
        }
        return slot;
    }

    private void Sweep()
    {
        _stale.Clear();
        foreach (var label in _slots.Keys)
        {
            if (label.IsDestroyed)
            {
                _stale.Add(label);
            }
        }
        for (var i = 0; i < _stale.Count; i++)
        {
            if (_slots.Remove(_stale[i], out var slot) && _spareSlots.Count < KeptSlots)
            {
                slot.Animator = null;
                _spareSlots.Push(slot);
            }
        }
        _stale.Clear();
    }

    private sealed class Slot
    {
        public Utf8Text Text { get; } = new(16);

        public int Version { get; set; }

        public bool Filled { get; set; }

        public Animator? Animator { get; set; }
    }

    private readonly record struct Item(WorldText Label, Vector2 Centre, float Size, float Depth, float Alpha, int Index);

    private readonly record struct Occluder(Vector3 Min, Vector3 Max, Transform Transform);

    private static int CompareFarToNear(Item x, Item y)
    {
        var byDepth = y.Depth.CompareTo(x.Depth);
        return byDepth != 0 ? byDepth : x.Index.CompareTo(y.Index);
    }
}
