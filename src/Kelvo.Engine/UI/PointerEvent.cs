using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.UI;

/// <summary>A pointer event delivered to an <see cref="IPointerHandler"/>.</summary>
/// <param name="Position">Pointer position in screen pixels from the bottom-left corner.</param>
/// <param name="Button">Pointer button 0, 1 or 2; -1 for enter and exit, which concern no button.</param>
/// <param name="HitObject">The object of the graphic under the pointer (it may be a child of the handler's
/// object, when the event bubbled up); null when nothing is under it, as for a release off the element.</param>
public readonly record struct PointerEvent(Vector2 Position, int Button, SceneObject? HitObject);
