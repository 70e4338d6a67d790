namespace Kelvo.Desktop.Tests.Window;

/// <summary>A table of tests of the real executable in a virtual screen: skipped with the reason where the tools are
/// missing and not required (<see cref="WindowTools"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowTools.SkipReason;
}
