/*
 * Checks the packing of a world matrix and a tint into the single matrix handed to raylib for an
 * instance. ToRaylib transposes the matrix and uses its otherwise constant last row for the
 * colour, and Unpack reverses both steps.
 */
using System.Numerics;
using Kelvo.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Tests.Rendering;

public class InstanceTransformTests
{
    public static TheoryData<Color> Tints() => [Color.White, Color.Black, new Color(46, 128, 255, 255), new Color(255, 0, 10, 128)];

    [Theory]
    [MemberData(nameof(Tints))]
    public void The_shader_reads_back_the_world_matrix_and_the_tint(Color tint)
    {
        var world = Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(3f, -2f, 7f);

        var (read, colour) = InstanceTransform.Unpack(InstanceTransform.ToRaylib(world, tint));

        // Exact equality: packing the tint must not disturb any matrix element. The colour gets a
        // small tolerance, since its bytes come back as fractions of 255.
        Assert.Equal(world, read);
        Assert.True(Vector4.Distance(new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f, colour) < 1e-6f, $"tint read back as {colour}");
    }

    [Fact]
    public void The_matrix_is_transposed_for_raylib_with_translation_in_the_last_column()
    {
        var m = InstanceTransform.ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f), Color.White);

        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector3(m.M14, m.M24, m.M34));
        Assert.Equal(1f, m.M44);
        // White packs as zeros, so the row looks like a plain affine matrix's.
        Assert.Equal(Vector3.Zero, new Vector3(m.M41, m.M42, m.M43));
    }

    [Fact]
    public void A_plain_transposed_matrix_reads_as_opaque_white()
    {
        // This matrix never went through ToRaylib; its zero last row alone must decode to white
        // with full alpha.
        var (_, colour) = InstanceTransform.Unpack(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(5f, 0f, 0f)));
        Assert.Equal(Vector4.One, colour);
    }
}
