namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// What the desktop host runs. Order: <see cref="Load"/> once after the window exists; then per frame
/// <see cref="Tick"/> (game logic; the engine steps here), <see cref="DrawOffscreen"/> and <see cref="Draw"/> (both
/// read state, never change it: the host may call them again without a tick to capture the last frame); finally
/// <see cref="Unload"/> while the window still exists. The loop ends early once <see cref="QuitRequested"/> is true.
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

    /// <summary>True when the app wants the loop to end after this frame's tick.</summary>
    bool QuitRequested => false;

    /// <summary>Frames per second the app asks the host to pace the loop at (the game's frame cap); 0 or less leaves
    /// the host's own pacing. Read after every tick.</summary>
    int TargetFrameRate => -1;
}
