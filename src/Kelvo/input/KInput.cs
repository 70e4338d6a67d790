using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Input;

namespace Kelvo.Utilities;

/// <summary>
/// Per-frame queries of the pointer and the direction keys of the current engine. Pointer positions are screen
/// pixels with the origin at the bottom left. A touch screen reports its first touch as pointer button 0, so the
/// same queries serve mouse and touch. Each direction has two keys (an arrow and a letter); either suffices.
/// </summary>
public static class KInput
{
    private static readonly Vector2 ScreenUp = new(0f, 1f);

    /// <summary>The pointer position (pixels, z = 0).</summary>
    public static Vector3 MousePosition
    {
        get
        {
            var p = Input.PointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>Pointer button 0 went down this frame.</summary>
    public static bool IsMousePressed => Input.IsButtonPressed(0);

    /// <summary>Pointer button 0 is held this frame.</summary>
    public static bool IsMousePressing => Input.IsButtonHeld(0);

    /// <summary>Pointer button 0 went up this frame.</summary>
    public static bool IsMouseReleased => Input.IsButtonReleased(0);

    public static bool IsLeftPressed => Pressed(Key.LeftArrow, Key.A);

    public static bool IsLeftPressing => Held(Key.LeftArrow, Key.A);

    public static bool IsLeftReleased => Released(Key.LeftArrow, Key.A);

    public static bool IsRightPressed => Pressed(Key.RightArrow, Key.D);

    public static bool IsRightPressing => Held(Key.RightArrow, Key.D);

    public static bool IsRightReleased => Released(Key.RightArrow, Key.D);

    public static bool IsUpPressed => Pressed(Key.UpArrow, Key.W);

    public static bool IsUpPressing => Held(Key.UpArrow, Key.W);

    public static bool IsUpReleased => Released(Key.UpArrow, Key.W);

    public static bool IsDownPressed => Pressed(Key.DownArrow, Key.S);

    public static bool IsDownPressing => Held(Key.DownArrow, Key.S);

    public static bool IsDownReleased => Released(Key.DownArrow, Key.S);

    /// <summary>Whether the UI event system reports a hit under the pointer.</summary>
    public static bool IsMouseOverSceneObject => Input.IsPointerOverUi;

    /// <summary>The clockwise angle in degrees from straight up to <paramref name="swipe"/>, in (0, 360]: straight up
    /// gives 360, a swipe to the right 90.</summary>
    public static float GetAngleFromSwipe(Vector2 swipe) => 360f - MathSugar.Angle360(ScreenUp, swipe);

    /// <summary>
    /// A unit step against the swipe, by the sector its angle falls in (both ends of each sector included, the
    /// first matching sector wins): [offset − 45, offset + 45] gives (0, −1), then (−1, 0), (0, 1) and (1, 0) for
    /// the following quarters. The sectors do not wrap: an angle in none of them gives (0, 0).
    /// </summary>
    public static Vector2 GetDirectionVectorFromSwipe(Vector2 swipe, float offset = 0f)
    {
        var a = GetAngleFromSwipe(swipe);
        if (a.Between(offset - 45f, offset + 45f))
        {
            return new Vector2(0f, -1f);
        }
        if (a.Between(offset + 45f, offset + 135f))
        {
            return new Vector2(-1f, 0f);
        }
        if (a.Between(offset + 135f, offset + 225f))
        {
            return new Vector2(0f, 1f);
        }
        if (a.Between(offset + 225f, offset + 315f))
        {
            return new Vector2(1f, 0f);
        }
        return Vector2.Zero;
    }

    /// <summary>
    /// The direction of the held keys: x is 1 for Right, else −1 for Left; the vertical value is −1 for Down, else
    /// 1 for Up, and goes to z when <paramref name="is3d"/>, to y otherwise. <paramref name="swipe"/> is ignored.
    /// </summary>
    public static Vector3 GetDirectionVectorFromArrowKeys(Vector3 swipe, bool is3d = true)
    {
        _ = swipe;
        var x = IsRightPressing ? 1f : IsLeftPressing ? -1f : 0f;
        var vertical = IsDownPressing ? -1f : IsUpPressing ? 1f : 0f;
        return is3d ? new Vector3(x, 0f, vertical) : new Vector3(x, vertical, 0f);
    }

    /// <summary>The same vector; also calls the callbacks of the held keys, in the order left, right, up, down
    /// (absent callbacks are skipped). <paramref name="swipe"/> is ignored.</summary>
    public static Vector3 GetDirectionVectorFromArrowKeys(Vector2 swipe, Action? left, Action? right, Action? up, Action? down, bool is3d = true)
    {
        _ = swipe;
        var result = GetDirectionVectorFromArrowKeys(Vector3.Zero, is3d);
        if (IsLeftPressing)
        {
            left?.Invoke();
        }
        if (IsRightPressing)
        {
            right?.Invoke();
        }
        if (IsUpPressing)
        {
            up?.Invoke();
        }
        if (IsDownPressing)
        {
            down?.Invoke();
        }
        return result;
    }

    private static InputState Input => GameEngine.Current.Input;

    private static bool Pressed(Key a, Key b)
    {
        var input = Input;
        return input.IsKeyPressed(a) || input.IsKeyPressed(b);
    }

    private static bool Held(Key a, Key b)
    {
        var input = Input;
        return input.IsKeyHeld(a) || input.IsKeyHeld(b);
    }

    private static bool Released(Key a, Key b)
    {
        var input = Input;
        return input.IsKeyReleased(a) || input.IsKeyReleased(b);
    }
}
