namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// What the desktop host runs. Order: <see cref="Load"/> once after the window exists; then per frame
/// <see cref="Tick"/> (game logic; the engine steps here) and <see cref="Draw"/> (reads state, never changes it:
/// the host may call it again without a tick to capture the last frame); finally <see cref="Unload"/> while the
/// window still exists.
/// </summary>
public interface IDesktopApp
{
    void Load(DesktopHost host);

    void Tick(in FrameInfo frame);

    /// <summary>Draws the frame into the current target; the host has begun drawing and clears nothing itself.</summary>
    void Draw(in FrameInfo frame);

    void Unload();
}
