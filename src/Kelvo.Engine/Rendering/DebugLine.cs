using System.Numerics;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Rendering;

/// <summary>One line segment of <see cref="DebugLines"/>, in world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
