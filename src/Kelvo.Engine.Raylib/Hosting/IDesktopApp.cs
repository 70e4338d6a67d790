namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// What the desktop host runs. Order: <see cref="Load"/> once after the window exists; then per frame
/// <see cref="Tick"/> (game logic; the engine steps here), <see cref="DrawOffscreen"/> and <see cref="Draw"/> (both
/// read state, never change it: the host may call them again without a tick to capture the last frame); finally
/// <see cref="Unload"/> while the window still exists, however the loop ended (window closed, signal, frame count,
/// <see cref="QuitRequested"/>), and only once: it is where the game's quit step runs.
/// </summary>
public interface IDesktopApp
{
    void Load(DesktopHost host);

    void Tick(in FrameInfo frame);

    /// <summary>Draws the frame into the current target; the host has begun drawing and clears nothing itself.</summary>
    void Draw(in FrameInfo frame);

    void Unload();

    /// <summary>Draws into off-screen targets (cameras that render into textures) before the frame's drawing
    /// begins: raylib cannot begin a render target inside another one, and the host may be capturing the frame.</summary>
    void DrawOffscreen(in FrameInfo frame)
    {
    }

    /// <summary>True when the app wants the loop to end: once it is true after a tick, that frame is not drawn.</summary>
    bool QuitRequested => false;

    /// <summary>Why the run failed although the app went on (content refused while it ran), or null: the host then
    /// ends with the failure exit status.</summary>
    string? Failure => null;

    /// <summary>Frames per second the app asks the host to pace the loop at (the game's frame cap); 0 or less leaves
    /// the host's own pacing. Read after every tick.</summary>
    int TargetFrameRate => -1;
}
