using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Raylib.UI;
using Kelvo.Engine.Text;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>
/// Draws the world's text labels over the 3D picture of the main camera: each is projected through the engine
/// camera, skipped when behind it or on a layer it does not see, sized by its distance (its font size is a line
/// height in world units), outlined, and drawn far to near so near labels cover far ones. A label whose object has an
/// enabled animator beats with it (<see cref="LabelPulse"/>). Each label keeps a UTF-8 copy of its text, rebuilt only
/// when the text changes, and the animator found when it was first drawn. Needs a window.
/// </summary>
internal sealed class WorldLabelPass
{
    private const float SmallestPixels = 5f;
    private const int SweepEvery = 600;

    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<Item> FarToNear = CompareFarToNear;

    private readonly Dictionary<WorldText, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldText> _stale = [];
    private Item[] _items = new Item[16];
    private int _count;

    public void Draw(RenderResources gpu, WorldTextRegistry registry, in CameraView view, in UiCoordinates map, long frame)
    {
        Collect(registry, view, map, gpu.Fonts.LargestSize);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var item = ref _items[i];
            var label = item.Label;
            var slot = SlotOf(label);
            var face = gpu.Fonts.Get(label.Font);
            var animator = slot.Animator;
            var size = animator != null && animator.IsActiveAndEnabled ? item.Size * LabelPulse.Scale(animator.Phase) : item.Size;
            var outline = label.OutlineWidth * size;
            gpu.Batch.Use(face.Font.Texture.Id);
            var anchor = Anchor(face.Font, slot.Text, item.Point, size, label.HorizontalAlignment, label.VerticalAlignment);
            TextDrawing.DrawCentred(face.Font, slot.Text, anchor, size, ColorBytes.From(label.Color), ColorBytes.From(label.OutlineColor, label.Color.A), outline);
        }
        gpu.Stats.Labels += _count;
        Array.Clear(_items, 0, _count);
        _count = 0;
        if (frame % SweepEvery == 0)
        {
            Sweep();
        }
    }

    private void Collect(WorldTextRegistry registry, in CameraView view, in UiCoordinates map, float largest)
    {
        var camera = view.Camera;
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
            var screen = camera.WorldToScreenPoint(position);
            var pixels = label.FontSize * MathF.Abs(t.LossyScale.Y) * view.PixelsPerUnitAtUnitDepth / depth;
            var size = map.ToDraw(pixels);
            // Off to the side by more than a few letters' width, nothing of it can show.
            var margin = pixels * 4f;
            if (size < SmallestPixels || screen.X < -margin || screen.X > view.Width + margin || screen.Y < -margin || screen.Y > view.Height + margin)
            {
                continue;
            }
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
            }
            _items[_count] = new Item(label, map.ToDraw(new Vector2(screen.X, screen.Y)), MathF.Min(size, largest), depth, _count);
            _count++;
        }
        if (_count > 1)
        {
            _items.AsSpan(0, _count).Sort(FarToNear);
        }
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
            slot = new Slot { Animator = label.SceneObject.GetComponent<Animator>() };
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
            _slots.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    private sealed class Slot
    {
        public Utf8Text Text { get; } = new(16);

        public int Version { get; set; }

        public bool Filled { get; set; }

        public Animator? Animator { get; init; }
    }

    private readonly record struct Item(WorldText Label, Vector2 Point, float Size, float Depth, int Index);

    private static int CompareFarToNear(Item x, Item y)
    {
        var byDepth = y.Depth.CompareTo(x.Depth);
        return byDepth != 0 ? byDepth : x.Index.CompareTo(y.Index);
    }
}
