using Kelvo.Engine.Cameras;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Which layers more than one camera sees. A renderer's <see cref="Renderer.IsVisible"/> says whether any camera that
/// sees its layer has it in view; on a layer only one camera sees, that is exactly that camera's own test, so a pass
/// needs its own frustum test only for renderers on the layers this gives. An effect camera that sees only its
/// effects layer then adds no work to the main camera's pass.
/// </summary>
internal static class CameraLayers
{
    /// <summary>The mask of the layers at least two of <paramref name="cameras"/> see.</summary>
    public static int SeenByMoreThanOne(LiveList<Camera> cameras)
    {
        var once = 0;
        var twice = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var mask = cameras[i].CullingMask;
            twice |= once & mask;
            once |= mask;
        }
        return twice;
    }

    /// <summary>Whether a renderer on <paramref name="layer"/> needs the pass's own frustum test.</summary>
    public static bool NeedsOwnTest(int sharedLayers, int layer) => (uint)layer < 32 && (sharedLayers & (1 << layer)) != 0;
}
