namespace Kelvo.Engine;

/// <summary>Marks a static parameterless method to run once per launch, after the first scene has loaded and
/// before any start step (see <see cref="GameEngine.AddLaunchHooks"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LaunchHookAttribute : Attribute;
