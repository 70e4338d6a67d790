namespace Kelvo.Engine.Input;

/// <summary>Pointer, touch and key state of the current frame, fed by the host's input source.</summary>
public sealed class InputState
{
    internal InputState(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>Reads the input source for the new frame.</summary>
    internal void BeginFrame()
    {
    }
}
