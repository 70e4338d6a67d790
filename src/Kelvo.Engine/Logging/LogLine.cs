namespace Kelvo.Engine.Logging;

/// <summary>One line captured by a <see cref="MemoryLogSink"/>.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
