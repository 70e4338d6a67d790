using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Tweens;

/// <summary>Anything with a colour that colour and alpha tweens can drive: sprite renderers, UI graphics.</summary>
/// <remarks>When the implementer is an engine object, its tweens are killed quietly once it is destroyed.</remarks>
public interface IColorTarget
{
    /// <summary>The current colour (RGBA, 0..1).</summary>
    Color Color { get; set; }
}
