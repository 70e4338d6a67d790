/*
 * Checks that DragByMouseOnSurface carries an object along a surface under the pointer, and that
 * it refuses to start when canDrag is false. The scripted pointer moves on one frame per
 * game.Step, while OnClickDown is called by hand, after the step in which the button goes down.
 * The expected place comes from a ray cast by the same camera onto the plane y = 0.
 */
using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Input;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Physics;
using Kelvo.Tests.Core;
using Kelvo.Tests.Runner;
using Kelvo.Utilities;

namespace Kelvo.Tests.Input;

public sealed class DragByMouseOnSurfaceTests
{
    /// <summary>
    /// The component takes its surface as a bit mask, so the test passes 1 &lt;&lt; 9 while the
    /// ground object takes the plain number 9. The two must name the same layer, or the drag finds
    /// no ground.
    /// </summary>
    private const int SurfaceLayer = 9;

    [Fact]
    public void A_drag_puts_the_object_on_the_surface_under_the_pointer_and_a_release_anywhere_ends_it()
    {
        using var game = new TestGame(withData: false);
        var camera = CameraLookingDown(game);
        var ground = game.Create("Ground");
        ground.Layer = SurfaceLayer;
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the plane that OnGround
        // assumes.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var piece = game.Create("Piece");
        piece.Transform.Position = new Vector3(20f, 0f, 0f);
        var body = piece.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var drag = piece.AddComponent<DragByMouseOnSurface>()
            .Set("_surface", 1 << SurfaceLayer)
            .Set("_offset", new Vector3(0f, 1f, 0f))
            .Set("_originalRotation", new Vector3(0f, 90f, 0f));
        game.Engine.Input.Source = new ScriptedInput()
            .PressAt(1, 270f, 480f)
            .DragTo(2, 330f, 420f)
            .DragTo(3, 270f, 955f) // off the ground
            .ReleaseAt(4);

        game.Step();
        drag.OnClickDown();
        Assert.True(drag.IsDragging);
        Assert.Equal(FrozenAxes.Rotation, body.FrozenAxes);
        var turned = Euler.ToQuaternion(0f, 90f, 0f);
        // A dot product near 1 means that two unit quaternions describe nearly the same rotation,
        // without comparing their parts one by one.
        Assert.True(Quaternion.Dot(turned, piece.Transform.Rotation) > 0.9999f);

        game.Step();
        var expected = OnGround(camera, new Vector2(330f, 420f)) + new Vector3(0f, 1f, 0f);
        Assert.Equal(expected.X, piece.Transform.Position.X, 1e-3f);
        // The surface at 0 plus the offset of 1.
        Assert.Equal(1f, piece.Transform.Position.Y, 1e-3f);
        Assert.Equal(expected.Z, piece.Transform.Position.Z, 1e-3f);

        game.Step();
        // The pointer has left the ground, so there is no new point and the piece keeps its last
        // place while the drag goes on.
        Assert.Equal(expected.X, piece.Transform.Position.X, 1e-3f);

        game.Step();
        Assert.False(drag.IsDragging);
        Assert.Equal(FrozenAxes.None, body.FrozenAxes);
    }

    [Fact]
    public void Nothing_is_dragged_when_dragging_is_not_allowed()
    {
        using var game = new TestGame(withData: false);
        CameraLookingDown(game);
        var piece = game.Create("Piece");
        var drag = piece.AddComponent<DragByMouseOnSurface>();
        drag.canDrag = false;
        game.Engine.Input.Source = new ScriptedInput().PressAt(1, 270f, 480f);

        game.Step();
        drag.OnClickDown();

        Assert.False(drag.IsDragging);
    }

    private static Camera CameraLookingDown(TestGame game)
    {
        var obj = game.Create("Camera");
        obj.Transform.Position = new Vector3(0f, 10f, 0f);
        // The view runs straight down the Y axis, so Y cannot serve as the up vector, and Z is
        // given instead.
        obj.Transform.LookAt(Vector3.Zero, new Vector3(0f, 0f, 1f));
        obj.AddComponent<MainCameraMark>();
        return obj.AddComponent<Camera>();
    }

    private static Vector3 OnGround(Camera camera, Vector2 pixel)
    {
        var ray = camera.ScreenPointToRay(pixel);
        // Solves Origin.Y + t * Direction.Y = 0 for t. From a height of 10 with a direction of -1
        // down, t is 10. A level ray would divide by zero, but this camera looks down.
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
    }
}
