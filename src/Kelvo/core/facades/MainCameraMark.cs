namespace Kelvo.Utilities;

/// <summary>Tags the object of the main camera.</summary>
public sealed class MainCameraMark : SmartScript
{
}
