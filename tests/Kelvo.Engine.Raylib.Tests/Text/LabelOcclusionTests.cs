using System.Numerics;
using Kelvo.Engine.Raylib.Text;

namespace Kelvo.Engine.Raylib.Tests.Text;

public sealed class LabelOcclusionTests
{
    private static readonly Vector3 Eye = new(0f, 10f, 0f);

    public static TheoryData<Vector3, Vector3, Vector3, bool> Cases() => new()
    {
        // A block between the camera and the label hides it.
        { new Vector3(0f, 10f, 40f), new Vector3(-2f, 8f, 18f), new Vector3(2f, 12f, 22f), true },
        // Beside the line of sight, or behind the label, it does not.
        { new Vector3(0f, 10f, 40f), new Vector3(5f, 8f, 18f), new Vector3(9f, 12f, 22f), false },
        { new Vector3(0f, 10f, 40f), new Vector3(-2f, 8f, 45f), new Vector3(2f, 12f, 50f), false },
        // A label standing inside a box (its own block's top, say) is not hidden by it.
        { new Vector3(0f, 10f, 40f), new Vector3(-2f, 8f, 38f), new Vector3(2f, 12f, 42f), false },
        // A box the line only reaches at the label's own place does not count.
        { new Vector3(0f, 10f, 40f), new Vector3(-1f, 9f, 40.001f), new Vector3(1f, 11f, 44f), false },
        // Straight down onto a label under a slab.
        { new Vector3(0f, -10f, 0f), new Vector3(-1f, 0f, -1f), new Vector3(1f, 1f, 1f), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_opaque_box_hides_a_label_only_when_it_stands_between_it_and_the_camera(Vector3 label, Vector3 min, Vector3 max, bool hidden)
    {
        Assert.Equal(hidden, LabelOcclusion.Blocks(Eye, label, min, max));
    }
}
