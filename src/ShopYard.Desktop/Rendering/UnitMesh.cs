using System.Numerics;
using Raylib_cs;

namespace ShopYard.Desktop.Rendering;

/// <summary>The geometry of one shape kind as shared, indexed vertices in managed memory, so batches can copy it
/// transformed. Taken from raylib's own generated meshes (so the shapes look as they always did) and welded: raylib
/// gives most of them as separate triangles, which would shade every corner several times.</summary>
internal sealed class UnitMesh
{
    public readonly Vector3[] positions;
    public readonly Vector3[] normals;
    public readonly ushort[] indices;

    private UnitMesh(Vector3[] pPositions, Vector3[] pNormals, ushort[] pIndices)
    {
        positions = pPositions;
        normals = pNormals;
        indices = pIndices;
        FaceOutwards();
    }

    /// <summary>Turns every triangle counter-clockwise as seen from outside (the side its normals point to), so that
    /// back faces can be culled: the far half of every closed solid is never set up or rasterised.</summary>
    private void FaceOutwards()
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var face = Vector3.Cross(positions[indices[i + 1]] - a, positions[indices[i + 2]] - a);
            var outward = normals[indices[i]] + normals[indices[i + 1]] + normals[indices[i + 2]];
            if (Vector3.Dot(face, outward) < 0f) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
    }

    /// <summary>Copies the mesh with <paramref name="pFit"/> applied (and unloads it: only the copy is kept).</summary>
    public static unsafe UnitMesh FromRaylib(Mesh pMesh, Matrix4x4 pFit)
    {
        var map = new Dictionary<(Vector3, Vector3), ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        Matrix4x4.Invert(pFit, out var inverse);
        var normalFit = Matrix4x4.Transpose(inverse);
        int count = pMesh.Indices != null ? pMesh.TriangleCount * 3 : pMesh.VertexCount;
        for (int i = 0; i < count; i++)
        {
            int v = pMesh.Indices != null ? pMesh.Indices[i] : i;
            var p = Vector3.Transform(new Vector3(pMesh.Vertices[v * 3], pMesh.Vertices[v * 3 + 1], pMesh.Vertices[v * 3 + 2]), pFit);
            var n = pMesh.Normals != null
                ? Vector3.Normalize(Vector3.TransformNormal(new Vector3(pMesh.Normals[v * 3], pMesh.Normals[v * 3 + 1], pMesh.Normals[v * 3 + 2]), normalFit))
                : Vector3.UnitY;
            if (!map.TryGetValue((p, n), out var index))
            {
                index = (ushort)positions.Count;
                map[(p, n)] = index;
                positions.Add(p);
                normals.Add(n);
            }
            indices.Add(index);
        }
        Raylib.UnloadMesh(pMesh);
        return new UnitMesh(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>A sphere of radius 0.5 with the given rings (pole to pole) and slices.</summary>
    public static UnitMesh Sphere(int pRings, int pSlices)
    {
        var positions = new List<Vector3>();
        var indices = new List<ushort>();
        for (int r = 0; r <= pRings; r++)
        {
            float v = MathF.PI * r / pRings;
            for (int s = 0; s <= pSlices; s++)
            {
                float u = 2f * MathF.PI * s / pSlices;
                positions.Add(new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), MathF.Sin(v) * MathF.Sin(u)) * 0.5f);
            }
        }
        int row = pSlices + 1;
        for (int r = 0; r < pRings; r++)
            for (int s = 0; s < pSlices; s++)
            {
                int a = r * row + s, b = a + row;
                if (r > 0) Triangle(indices, a, b, a + 1);
                if (r < pRings - 1) Triangle(indices, a + 1, b, b + 1);
            }
        var normals = positions.Select(p => Vector3.Normalize(p)).ToArray();
        return new UnitMesh(positions.ToArray(), normals, indices.ToArray());
    }

    /// <summary>A cylinder (pApex false) or cone (true) of radius 0.5 and height 1, centred on the origin, y up, with
    /// its caps. One band of side faces is enough: the shading along the height would not change with more.</summary>
    public static UnitMesh Round(int pSlices, bool pApex)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (int s = 0; s <= pSlices; s++)
        {
            float u = 2f * MathF.PI * s / pSlices;
            float c = MathF.Cos(u), n = MathF.Sin(u);
            // A cone's side leans: its normal tilts up by the slope of radius 0.5 over height 1.
            var side = pApex ? Vector3.Normalize(new Vector3(c, 0.5f, n)) : new Vector3(c, 0, n);
            positions.Add(new Vector3(c * 0.5f, -0.5f, n * 0.5f));
            normals.Add(side);
            positions.Add(pApex ? new Vector3(0, 0.5f, 0) : new Vector3(c * 0.5f, 0.5f, n * 0.5f));
            normals.Add(side);
        }
        for (int s = 0; s < pSlices; s++)
        {
            int a = s * 2;
            Triangle(indices, a, a + 1, a + 2);
            if (!pApex) Triangle(indices, a + 1, a + 3, a + 2);
        }
        // Without a depth test (flat ground ovals) the cap drawn last is the one seen: the bottom, as raylib's meshes have it.
        if (!pApex) Cap(positions, normals, indices, pSlices, 0.5f);
        Cap(positions, normals, indices, pSlices, -0.5f);
        return new UnitMesh(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>A flat disc of radius 0.5 in the XZ plane, facing up.</summary>
    public static UnitMesh Disc(int pSlices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        Cap(positions, normals, indices, pSlices, 0f);
        return new UnitMesh(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    private static void Cap(List<Vector3> pPositions, List<Vector3> pNormals, List<ushort> pIndices, int pSlices, float pY)
    {
        var normal = new Vector3(0, pY < 0 ? -1 : 1, 0);
        int centre = pPositions.Count;
        pPositions.Add(new Vector3(0, pY, 0));
        pNormals.Add(normal);
        for (int s = 0; s <= pSlices; s++)
        {
            float u = 2f * MathF.PI * s / pSlices;
            pPositions.Add(new Vector3(MathF.Cos(u) * 0.5f, pY, MathF.Sin(u) * 0.5f));
            pNormals.Add(normal);
        }
        for (int s = 0; s < pSlices; s++) Triangle(pIndices, centre, centre + 1 + s, centre + 2 + s);
    }

    private static void Triangle(List<ushort> pIndices, int a, int b, int c)
    {
        pIndices.Add((ushort)a);
        pIndices.Add((ushort)b);
        pIndices.Add((ushort)c);
    }

    public int triangleCount => indices.Length / 3;
}
