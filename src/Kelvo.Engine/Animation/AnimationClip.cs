using System.Numerics;
using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Animation;

/// <summary>
/// An animation clip as the <see cref="ClipPlayer"/> knows it: a name, a length, whether it loops and, optionally,
/// the motion it gives its object as keyed poses (<see cref="ClipPose"/>). A clip without poses only keeps time and
/// weight, for renderers that pose a model by clip name. Shared by reference; content files describe clips as data
/// assets (<c>{ "type": "AnimationClip", "fields": { "_length": 1, "_loop": true, "_poses": [...] } }</c>),
/// named after their file.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    [Serialized] private float _length;
    [Serialized] private bool _loop;
    [Serialized] private ClipPose[] _poses = [];

    // Content and cloning put arrays into _poses directly; the array last put in order is remembered.
    private ClipPose[]? _sortedPoses;

    /// <summary>Creates a clip.</summary>
    /// <param name="name">The name clips are played by; matched exactly.</param>
    /// <param name="length">Seconds at speed 1, 0 or more.</param>
    /// <param name="loop">Whether the clip starts over at its end.</param>
    /// <param name="poses">The motion of the clip's object, in any order; none for a clip that only keeps time.</param>
    public AnimationClip(string name, float length, bool loop = false, params ClipPose[] poses)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("An animation clip needs a non-empty name.", nameof(name));
        }
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Animation clip '{name}': the length is a finite number of seconds, 0 or more.");
        }
        ArgumentNullException.ThrowIfNull(poses);
        Name = name;
        _length = length;
        _loop = loop;
        _poses = (ClipPose[])poses.Clone();
    }

    // For content: the fields come from the file.
    private AnimationClip()
    {
    }

    /// <summary>Seconds at speed 1 (a negative or non-finite length from a file counts as 0).</summary>
    public float Length => float.IsFinite(_length) && _length > 0f ? _length : 0f;

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop => _loop;

    /// <summary>Whether the clip moves its object.</summary>
    public bool HasPoses => _poses is { Length: > 0 };

    /// <summary>The pose at <paramref name="time"/> seconds into the clip, as offsets from the resting placement:
    /// linear between keys, the first key's pose before it and the last key's after it. Without poses: no offset.</summary>
    public void SamplePose(float time, out Vector3 position, out Vector3 rotation, out Vector3 scale)
    {
        var poses = SortedPoses();
        if (poses.Length == 0)
        {
            position = Vector3.Zero;
            rotation = Vector3.Zero;
            scale = Vector3.One;
            return;
        }
        var last = poses.Length - 1;
        if (!(time > poses[0].Time) || last == 0)
        {
            Take(poses[0], out position, out rotation, out scale);
            return;
        }
        if (time >= poses[last].Time)
        {
            Take(poses[last], out position, out rotation, out scale);
            return;
        }
        var next = 1;
        while (poses[next].Time <= time)
        {
            next++;
        }
        var a = poses[next - 1];
        var b = poses[next];
        var span = b.Time - a.Time;
        var k = span > 0f ? (time - a.Time) / span : 1f;
        position = Vector3.Lerp(a.Position, b.Position, k);
        rotation = Vector3.Lerp(a.Rotation, b.Rotation, k);
        scale = Vector3.Lerp(a.Scale, b.Scale, k);
    }

    private static void Take(ClipPose pose, out Vector3 position, out Vector3 rotation, out Vector3 scale)
    {
        position = pose.Position;
        rotation = pose.Rotation;
        scale = pose.Scale;
    }

    private ClipPose[] SortedPoses()
    {
        if (_poses is null || !ReferenceEquals(_sortedPoses, _poses))
        {
            // Once per array put in: empty slots dropped, the rest in time order (keys of equal time keep their order).
            var kept = new List<ClipPose>(_poses?.Length ?? 0);
            foreach (var pose in _poses ?? [])
            {
                if (pose is not null)
                {
                    kept.Add(pose);
                }
            }
            _poses = [.. kept.OrderBy(p => p.Time)];
            _sortedPoses = _poses;
        }
        return _poses;
    }
}
