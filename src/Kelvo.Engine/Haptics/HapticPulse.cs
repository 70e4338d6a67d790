namespace Kelvo.Engine.Haptics;

/// <summary>One vibration request: how long, in milliseconds, and how strong, from 1 to 255.</summary>
public readonly record struct HapticPulse(int Milliseconds, int Amplitude);
