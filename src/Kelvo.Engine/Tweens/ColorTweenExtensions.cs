using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tweens;

/// <summary>
/// Tween builders for anything with a colour (<see cref="IColorTarget"/>: sprite renderers, UI graphics).
/// The target is the tween's target; when it is an engine object, its destruction kills the tween quietly.
/// </summary>
public static class ColorTweenExtensions
{
    /// <summary>Fades the alpha to <paramref name="alpha"/>, leaving red, green and blue free.</summary>
    public static Tween FadeTo(this IColorTarget target, float alpha, float duration) =>
        Build(target, TweenKind.Alpha, duration, new Vector4(alpha, 0f, 0f, 0f));

    /// <summary>Tweens all four channels to <paramref name="color"/>.</summary>
    public static Tween ColorTo(this IColorTarget target, Color color, float duration) =>
        Build(target, TweenKind.Color, duration, color.ToVector4());

    private static Tween Build(IColorTarget target, TweenKind kind, float duration, Vector4 endParam)
    {
        ArgumentNullException.ThrowIfNull(target);
        var owner = target as EngineObject;
        if (owner is { IsDestroyed: true })
        {
            TweenRunner.CheckSeconds(duration, nameof(duration), "A tween's duration");
            return Tween.None;
        }
        var engine = target is Component { IsAttached: true } component ? component.Engine : GameEngine.Current;
        var s = engine.Tweens.Rent(kind, target, owner, duration);
        s.ColorTarget = target;
        s.EndParam = endParam;
        return new Tween(s);
    }
}
