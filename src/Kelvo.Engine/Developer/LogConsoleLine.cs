using Kelvo.Engine.Logging;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Developer;

/// <summary>One line of the developer log console: its level, its text with the colour markup taken out, and the
/// colour the markup asked for, if any.</summary>
/// <param name="Level">The level of the log line it comes from.</param>
/// <param name="Text">What is shown.</param>
/// <param name="HasColor">Whether the line asked for <paramref name="Color"/>; otherwise it is coloured by level.</param>
/// <param name="Color">The colour of the line's markup.</param>
/// <param name="IsContinuation">A further line of a message that spans several (a stack trace).</param>
public readonly record struct LogConsoleLine(LogLevel Level, string Text, bool HasColor, Color Color, bool IsContinuation);
