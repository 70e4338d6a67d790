namespace Kelvo.Engine.Developer;

/// <summary>
/// Whether the engine runs for a developer. The host turns it on at launch (the desktop does for <c>--dev</c> and for
/// a development build); it is off otherwise. Developer tools check it before they act: the debug console opens
/// only while it is on, and watch values are collected only while it is on.
/// </summary>
public sealed class DevelopmentMode
{
    /// <summary>True in a development run.</summary>
    public bool IsOn { get; set; }

    /// <summary>Whether <paramref name="engine"/> runs in development mode (false when nobody turned it on).</summary>
    public static bool IsOnFor(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.HasService<DevelopmentMode>() && engine.Service<DevelopmentMode>().IsOn;
    }
}
