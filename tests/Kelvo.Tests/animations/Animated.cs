using Kelvo.Animations;
using Kelvo.Engine.Objects;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Animations;

/// <summary>Animations configured while their object is inactive, then switched on.</summary>
internal static class Animated
{
    /// <summary>A new object with a <typeparamref name="T"/>, configured before its first enable.</summary>
    public static T Make<T>(TestGame game, Action<T> configure, string name = "animated", bool activate = true) where T : KAnimation, new()
    {
        var obj = game.Create(name);
        obj.SetActive(false);
        var animation = obj.AddComponent<T>();
        configure(animation);
        if (activate)
        {
            obj.SetActive(true);
        }
        return animation;
    }

    /// <summary>Played only by code.</summary>
    public static T ByScript<T>(this T animation) where T : KAnimation => animation.With("_playMode", AnimationPlayMode.PlayByScript);

    public static float ScaleX(this Component c) => c.Transform.LocalScale.X;
}
