using System.Numerics;

namespace Kelvo.Engine.Raylib.Figures;

/// <summary>
/// Turns a <see cref="FigurePose"/> into one transform per <see cref="FigurePart"/>, relative to the
/// figure's root (on the ground between the feet, facing +z, y up). Matrices use the System.Numerics row-vector
/// convention. Part meshes are centred on their own origin: the head is a sphere of
/// <see cref="FigureBody.HeadRadius"/>, the torso a capsule of <see cref="FigureBody.TorsoLength"/>, and every
/// limb segment the one limb capsule of <see cref="FigureBody.LegSegment"/>, all along y.
/// </summary>
public static class FigureRig
{
    private static readonly Vector3 UpAxis = new(0f, 1f, 0f);

    /// <summary>Number of parts, and of transforms written by <see cref="Compute"/>.</summary>
    public const int PartCount = 10;

    /// <summary>Writes the part transforms for <paramref name="pose"/> into <paramref name="parts"/> (at least <see cref="PartCount"/> long).</summary>
    public static void Compute(in FigurePose pose, in FigureBody body, Span<Matrix4x4> parts)
    {
        if (parts.Length < PartCount)
        {
            throw new ArgumentException($"expected room for {PartCount} part transforms, got {parts.Length}", nameof(parts));
        }
        var legs = body.LegSegment;

        // Leg directions decide how high the hips must be for the lower foot to rest on the ground.
        var thighLeft = LimbRotation(pose.HipLeft, -pose.LegSpread);
        var thighRight = LimbRotation(pose.HipRight, pose.LegSpread);
        var shinLeft = Matrix4x4.CreateRotationX(pose.KneeLeft) * thighLeft;
        var shinRight = Matrix4x4.CreateRotationX(pose.KneeRight) * thighRight;
        var footDropLeft = -(Down(thighLeft).Y + Down(shinLeft).Y) * legs;
        var footDropRight = -(Down(thighRight).Y + Down(shinRight).Y) * legs;
        var groundedHeight = MathF.Max(footDropLeft, footDropRight) + body.LimbRadius;
        var standingHeight = (2f * legs) + body.LimbRadius;
        var hipHeight = standingHeight + ((groundedHeight - standingHeight) * pose.Grounding);
        var hipCentre = new Vector3(0f, hipHeight, 0f);

        var hipLeft = hipCentre + new Vector3(-body.HipHalfWidth, 0f, 0f);
        var hipRight = hipCentre + new Vector3(body.HipHalfWidth, 0f, 0f);
        var kneeLeft = hipLeft + (Down(thighLeft) * legs);
        var kneeRight = hipRight + (Down(thighRight) * legs);
        parts[(int)FigurePart.ThighLeft] = Segment(thighLeft, hipLeft, legs, 1f);
        parts[(int)FigurePart.ShinLeft] = Segment(shinLeft, kneeLeft, legs, 1f);
        parts[(int)FigurePart.ThighRight] = Segment(thighRight, hipRight, legs, 1f);
        parts[(int)FigurePart.ShinRight] = Segment(shinRight, kneeRight, legs, 1f);

        // The upper body leans about the hips; everything above hangs from the torso's frame.
        var torso = Matrix4x4.CreateRotationX(pose.Lean);
        parts[(int)FigurePart.Torso] = torso * Matrix4x4.CreateTranslation(hipCentre + (Up(torso) * (body.TorsoLength * 0.5f)));
        var neck = hipCentre + (Up(torso) * body.TorsoLength);
        parts[(int)FigurePart.Head] = torso * Matrix4x4.CreateTranslation(neck + (Up(torso) * (body.NeckGap + body.HeadRadius)));

        var shoulderHeight = body.TorsoLength - body.ShoulderDrop;
        var shoulderLeft = hipCentre + Vector3.Transform(new Vector3(-body.ShoulderHalfWidth, shoulderHeight, 0f), torso);
        var shoulderRight = hipCentre + Vector3.Transform(new Vector3(body.ShoulderHalfWidth, shoulderHeight, 0f), torso);
        var upperLeft = LimbRotation(pose.ShoulderLeft, -pose.ArmSpread) * torso;
        var upperRight = LimbRotation(pose.ShoulderRight, pose.ArmSpread) * torso;
        var foreLeft = Matrix4x4.CreateRotationX(-pose.ElbowLeft) * upperLeft;
        var foreRight = Matrix4x4.CreateRotationX(-pose.ElbowRight) * upperRight;
        var arms = body.ArmSegment;
        var armScale = arms / legs;
        parts[(int)FigurePart.UpperArmLeft] = Segment(upperLeft, shoulderLeft, arms, armScale);
        parts[(int)FigurePart.ForearmLeft] = Segment(foreLeft, shoulderLeft + (Down(upperLeft) * arms), arms, armScale);
        parts[(int)FigurePart.UpperArmRight] = Segment(upperRight, shoulderRight, arms, armScale);
        parts[(int)FigurePart.ForearmRight] = Segment(foreRight, shoulderRight + (Down(upperRight) * arms), arms, armScale);
    }

    /// <summary>Where a limb segment drawn with <paramref name="transform"/> starts and ends (its two joints).</summary>
    public static (Vector3 Start, Vector3 End) SegmentEnds(in Matrix4x4 transform, in FigureBody body)
    {
        var half = new Vector3(0f, body.LegSegment * 0.5f, 0f);
        return (Vector3.Transform(half, transform), Vector3.Transform(-half, transform));
    }

    // Rotation of a limb hanging straight down: spread about z first, then the forward swing about x
    // (negative about x moves the lower end toward +z).
    private static Matrix4x4 LimbRotation(float swing, float spread) => Matrix4x4.CreateRotationZ(spread) * Matrix4x4.CreateRotationX(-swing);

    // The segment's mesh is centred and runs along y; its +y end is the joint it hangs from.
    private static Matrix4x4 Segment(in Matrix4x4 rotation, Vector3 joint, float length, float scale)
        => Matrix4x4.CreateScale(scale) * rotation * Matrix4x4.CreateTranslation(joint + (Down(rotation) * (length * 0.5f)));

    private static Vector3 Down(in Matrix4x4 rotation) => Vector3.TransformNormal(-UpAxis, rotation);

    private static Vector3 Up(in Matrix4x4 rotation) => Vector3.TransformNormal(UpAxis, rotation);
}
