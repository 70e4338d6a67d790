using System.Numerics;

namespace Kelvo.Engine.Raylib.Geometry;

/// <summary>
/// Builds the built-in shapes once, on the CPU. Every shape is centred on the origin with y up; sizes are
/// parameters so a figure's limbs and a post can share the same code.
/// </summary>
public static class ShapeBuilder
{
    private static readonly Vector3 UpAxis = new(0f, 1f, 0f);

    /// <summary>A box with flat-shaded faces (four vertices per face).</summary>
    public static MeshData Box(Vector3 size)
    {
        var h = size * 0.5f;
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new ushort[36];
        ReadOnlySpan<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, UpAxis, -UpAxis, Vector3.UnitZ, -Vector3.UnitZ];
        for (var f = 0; f < 6; f++)
        {
            var n = faceNormals[f];
            // Two axes spanning the face, chosen so that u x v = n (counter-clockwise seen from outside).
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(n.Y, 0f, 0f) : Vector3.Cross(UpAxis, n);
            var v = Vector3.Cross(n, u);
            var centre = n * h;
            var hu = u * h;
            var hv = v * h;
            var b = f * 4;
            positions[b] = centre - hu - hv;
            positions[b + 1] = centre + hu - hv;
            positions[b + 2] = centre + hu + hv;
            positions[b + 3] = centre - hu + hv;
            uvs[b] = new Vector2(0f, 1f);
            uvs[b + 1] = new Vector2(1f, 1f);
            uvs[b + 2] = new Vector2(1f, 0f);
            uvs[b + 3] = new Vector2(0f, 0f);
            for (var k = 0; k < 4; k++)
            {
                normals[b + k] = n;
            }
            var i = f * 6;
            indices[i] = (ushort)b;
            indices[i + 1] = (ushort)(b + 1);
            indices[i + 2] = (ushort)(b + 2);
            indices[i + 3] = (ushort)b;
            indices[i + 4] = (ushort)(b + 2);
            indices[i + 5] = (ushort)(b + 3);
        }
        return new MeshData(positions, normals, uvs, indices);
    }

    /// <summary>A UV sphere: <paramref name="rings"/> bands from pole to pole, <paramref name="slices"/> around.</summary>
    public static MeshData Sphere(float radius, int slices, int rings) => Capsule(radius, 0f, slices, rings / 2, rings % 2);

    /// <summary>
    /// A capsule along y: a cylinder of <paramref name="segmentLength"/> between the centres of two hemispheres
    /// of <paramref name="radius"/>, so its total height is <paramref name="segmentLength"/> + 2 radius.
    /// </summary>
    public static MeshData Capsule(float radius, float segmentLength, int slices, int capRings) => Capsule(radius, segmentLength, slices, capRings, 0);

    /// <summary>A closed cylinder along y, with flat caps.</summary>
    public static MeshData Cylinder(float radius, float height, int slices)
    {
        RequireAtLeast(slices, 3, nameof(slices));
        var columns = slices + 1;
        var vertexCount = (columns * 2) + ((slices + 1) * 2);
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[(slices * 6) + (slices * 3 * 2)];
        var half = height * 0.5f;
        var v = 0;
        for (var j = 0; j < columns; j++)
        {
            var (s, c) = MathF.SinCos(Angle(j, slices));
            var n = new Vector3(c, 0f, s);
            positions[v] = new Vector3(c * radius, half, s * radius);
            positions[v + 1] = new Vector3(c * radius, -half, s * radius);
            normals[v] = n;
            normals[v + 1] = n;
            uvs[v] = new Vector2((float)j / slices, 0f);
            uvs[v + 1] = new Vector2((float)j / slices, 1f);
            v += 2;
        }
        var i = 0;
        for (var j = 0; j < slices; j++)
        {
            var top = j * 2;
            i = Quad(indices, i, top, top + 2, top + 1, top + 3);
        }
        i = Cap(positions, normals, uvs, indices, ref v, i, radius, half, slices, up: true);
        Cap(positions, normals, uvs, indices, ref v, i, radius, -half, slices, up: false);
        return new MeshData(positions, normals, uvs, indices);
    }

    /// <summary>A flat disc in x/z facing +y: a fan of <paramref name="slices"/> triangles (blob shadows, coin faces).</summary>
    public static MeshData Disc(float radius, int slices)
    {
        RequireAtLeast(slices, 3, nameof(slices));
        var positions = new Vector3[slices + 1];
        var normals = new Vector3[slices + 1];
        var uvs = new Vector2[slices + 1];
        var indices = new ushort[slices * 3];
        var v = 0;
        Cap(positions, normals, uvs, indices, ref v, 0, radius, 0f, slices, up: true);
        return new MeshData(positions, normals, uvs, indices);
    }

    /// <summary>A flat plane in x/z facing +y, split into <paramref name="subdivisions"/> squares along each side.</summary>
    public static MeshData Plane(float width, float depth, int subdivisions)
    {
        RequireAtLeast(subdivisions, 1, nameof(subdivisions));
        var side = subdivisions + 1;
        var positions = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var uvs = new Vector2[side * side];
        var indices = new ushort[subdivisions * subdivisions * 6];
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                var u = (float)x / subdivisions;
                var w = (float)z / subdivisions;
                var k = (z * side) + x;
                positions[k] = new Vector3((u - 0.5f) * width, 0f, (w - 0.5f) * depth);
                normals[k] = UpAxis;
                uvs[k] = new Vector2(u, w);
            }
        }
        var i = 0;
        for (var z = 0; z < subdivisions; z++)
        {
            for (var x = 0; x < subdivisions; x++)
            {
                var a = (z * side) + x;
                // Seen from above with x to the right, the row at larger z is the lower one on screen.
                i = Quad(indices, i, a + side, a + side + 1, a, a + 1);
            }
        }
        return new MeshData(positions, normals, uvs, indices);
    }

    /// <summary>A copy of <paramref name="data"/> turned by <paramref name="rotation"/> (a rotation keeps the winding).</summary>
    public static MeshData Rotated(MeshData data, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(data);
        var positions = new Vector3[data.VertexCount];
        var normals = new Vector3[data.VertexCount];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(data.Positions[i], rotation);
            normals[i] = Vector3.Transform(data.Normals[i], rotation);
        }
        return new MeshData(positions, normals, (Vector2[])data.TexCoords.Clone(), (ushort[])data.Indices.Clone());
    }

    private static MeshData Capsule(float radius, float segmentLength, int slices, int capRings, int equatorBands)
    {
        RequireAtLeast(slices, 3, nameof(slices));
        RequireAtLeast(capRings, 1, nameof(capRings));
        // Latitude rows from the top pole to the bottom pole. The upper hemisphere's rows sit half a segment up,
        // the lower ones half a segment down; a sphere (segment 0) with an odd band count gets one extra band.
        var rows = (capRings * 2) + 1 + (segmentLength > 0f || equatorBands > 0 ? 1 : 0);
        var columns = slices + 1;
        var positions = new Vector3[rows * columns];
        var normals = new Vector3[rows * columns];
        var uvs = new Vector2[rows * columns];
        var totalHeight = segmentLength + (2f * radius);
        var half = segmentLength * 0.5f;
        var bandCount = (capRings * 2) + equatorBands;
        var k = 0;
        for (var r = 0; r < rows; r++)
        {
            // Polar angle of this row and which hemisphere centre it belongs to.
            float polar;
            float centreY;
            if (r <= capRings)
            {
                polar = MathF.PI * r / bandCount;
                centreY = half;
            }
            else
            {
                var fromBottom = rows - 1 - r;
                polar = MathF.PI - (MathF.PI * fromBottom / bandCount);
                centreY = -half;
            }
            var (sinP, cosP) = MathF.SinCos(polar);
            if (r == 0 || r == rows - 1)
            {
                // sin(pi) is not exactly 0 in floats; exact poles keep their collapsed triangles truly empty.
                (sinP, cosP) = (0f, r == 0 ? 1f : -1f);
            }
            for (var j = 0; j < columns; j++)
            {
                var (s, c) = MathF.SinCos(Angle(j, slices));
                var n = new Vector3(sinP * c, cosP, sinP * s);
                positions[k] = (n * radius) + new Vector3(0f, centreY, 0f);
                normals[k] = n;
                uvs[k] = new Vector2((float)j / slices, totalHeight > 0f ? ((totalHeight * 0.5f) - positions[k].Y) / totalHeight : 0f);
                k++;
            }
        }
        RequireAddressable(positions.Length);
        var indices = new ushort[(rows - 1) * slices * 6];
        var i = 0;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var j = 0; j < slices; j++)
            {
                var a = (r * columns) + j;
                i = Quad(indices, i, a, a + 1, a + columns, a + columns + 1);
            }
        }
        return new MeshData(positions, normals, uvs, indices);
    }

    private static int Cap(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, ref int v, int i, float radius, float y, int slices, bool up)
    {
        var n = up ? UpAxis : -UpAxis;
        var centre = v;
        positions[v] = new Vector3(0f, y, 0f);
        normals[v] = n;
        uvs[v] = new Vector2(0.5f, 0.5f);
        v++;
        var rim = v;
        for (var j = 0; j < slices; j++)
        {
            var (s, c) = MathF.SinCos(Angle(j, slices));
            positions[v] = new Vector3(c * radius, y, s * radius);
            normals[v] = n;
            uvs[v] = new Vector2(0.5f + (c * 0.5f), 0.5f + (s * 0.5f));
            v++;
        }
        for (var j = 0; j < slices; j++)
        {
            var a = rim + j;
            var b = rim + ((j + 1) % slices);
            indices[i++] = (ushort)centre;
            // Angles grow from +x toward +z, which is clockwise seen from above.
            indices[i++] = (ushort)(up ? b : a);
            indices[i++] = (ushort)(up ? a : b);
        }
        return i;
    }

    /// <summary>Writes two triangles for a quad whose corners are given as top-left, top-right, bottom-left,
    /// bottom-right seen from the front, where "top" is the row nearer +y (or +z for the plane) and columns
    /// advance with the angle from +x toward +z.</summary>
    private static int Quad(ushort[] indices, int i, int topLeft, int topRight, int bottomLeft, int bottomRight)
    {
        indices[i++] = (ushort)topLeft;
        indices[i++] = (ushort)topRight;
        indices[i++] = (ushort)bottomLeft;
        indices[i++] = (ushort)topRight;
        indices[i++] = (ushort)bottomRight;
        indices[i++] = (ushort)bottomLeft;
        return i;
    }

    private static float Angle(int column, int slices) => MathF.Tau * column / slices;

    private static void RequireAtLeast(int value, int minimum, string name)
    {
        if (value < minimum)
        {
            throw new ArgumentOutOfRangeException(name, value, $"expected at least {minimum}");
        }
    }

    private static void RequireAddressable(int vertexCount)
    {
        if (vertexCount > MeshData.MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount, $"expected at most {MeshData.MaxVertices} vertices for 16-bit indices");
        }
    }
}
