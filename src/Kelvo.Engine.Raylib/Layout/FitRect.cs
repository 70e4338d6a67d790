using System.Numerics;

namespace Kelvo.Engine.Raylib.Layout;

/// <summary>A picture fitted whole inside a window, keeping its aspect ratio, with bars on the spare sides.</summary>
/// <param name="Scale">Window pixels per picture pixel.</param>
/// <param name="Offset">Top-left corner of the picture in the window, in pixels.</param>
/// <param name="Size">Size of the picture in the window, in pixels.</param>
public readonly record struct FitRect(float Scale, Vector2 Offset, Vector2 Size);
