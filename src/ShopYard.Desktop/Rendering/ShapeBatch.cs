using System.Numerics;
using Raylib_cs;

namespace ShopYard.Desktop.Rendering;

/// <summary>Many solids merged into a few big meshes, already in world space with their colours in the vertices, so
/// that a whole layer of the yard is one draw call instead of one per solid. Vertices are written into native buffers
/// and sent to the GPU only where they changed; a batch grows by chunks of at most 65 535 vertices (16-bit indices).</summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    private const int MaxVertices = 65535;
    private const int MaxIndices = MaxVertices * 6;

    private sealed class Chunk
    {
        public Mesh mesh;
        public int vertices, indices;
        public int dirtyVertexFrom = int.MaxValue, dirtyVertexTo, dirtyIndexFrom = int.MaxValue, dirtyIndexTo;
    }

    private readonly List<Chunk> _chunks = new();
    private int _current;

    /// <summary>Vertices written since the last <see cref="Clear"/>.</summary>
    public int vertexCount { get; private set; }

    /// <summary>Changes whenever what the batch draws may have changed.</summary>
    public int version { get; private set; }

    /// <summary>Starts the batch over; the GPU buffers are kept and overwritten.</summary>
    public void Clear()
    {
        foreach (var c in _chunks)
        {
            c.vertices = c.indices = 0;
            c.dirtyVertexFrom = c.dirtyIndexFrom = int.MaxValue;
            c.dirtyVertexTo = c.dirtyIndexTo = 0;
        }
        _current = 0;
        vertexCount = 0;
        version++;
    }

    /// <summary>Appends the unit geometry through <paramref name="pWorld"/> (raylib's space, row vectors) with one colour.
    /// Returns where it went, so <see cref="Collapse"/> can take it out again.</summary>
    public (int chunk, int start, int count) Add(UnitMesh pUnit, in Matrix4x4 pWorld, Raylib_cs.Color pColour, bool pUnlit)
    {
        int count = pUnit.positions.Length;
        var chunk = Room(count, pUnit.indices.Length);
        int start = chunk.vertices;
        if (!Matrix4x4.Invert(pWorld, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mesh = chunk.mesh;
        float* pos = mesh.Vertices + start * 3;
        float* nrm = mesh.Normals + start * 3;
        byte* col = mesh.Colors + start * 4;
        float* uv = mesh.TexCoords + start * 2;
        float unlit = pUnlit ? 1f : 0f;
        var positions = pUnit.positions;
        var normals = pUnit.normals;
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Transform(positions[i], pWorld);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            float len = n.Length();
            if (len > 1e-12f) n /= len;
            pos[0] = p.X; pos[1] = p.Y; pos[2] = p.Z;
            nrm[0] = n.X; nrm[1] = n.Y; nrm[2] = n.Z;
            col[0] = pColour.R; col[1] = pColour.G; col[2] = pColour.B; col[3] = pColour.A;
            uv[0] = unlit; uv[1] = 0f;
            pos += 3; nrm += 3; col += 4; uv += 2;
        }
        ushort* idx = mesh.Indices + chunk.indices;
        var indices = pUnit.indices;
        // A mirroring transform (the scene-to-raylib map is one) turns the winding round: turn it back, so that front
        // faces stay counter-clockwise for culling.
        if (pWorld.GetDeterminant() < 0f)
        {
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                idx[i] = (ushort)(indices[i] + start);
                idx[i + 1] = (ushort)(indices[i + 2] + start);
                idx[i + 2] = (ushort)(indices[i + 1] + start);
            }
        }
        else for (int i = 0; i < indices.Length; i++) idx[i] = (ushort)(indices[i] + start);
        MarkVertices(chunk, start, start + count);
        chunk.dirtyIndexFrom = Math.Min(chunk.dirtyIndexFrom, chunk.indices);
        chunk.indices += indices.Length;
        chunk.dirtyIndexTo = Math.Max(chunk.dirtyIndexTo, chunk.indices);
        chunk.vertices += count;
        vertexCount += count;
        version++;
        return (_current, start, count);
    }

    /// <summary>Takes a solid out without rebuilding the batch: its vertices fall onto one point, which draws nothing.</summary>
    public void Collapse(int pChunk, int pStart, int pCount)
    {
        if (pChunk < 0 || pChunk >= _chunks.Count) return;
        var chunk = _chunks[pChunk];
        float* pos = chunk.mesh.Vertices + pStart * 3;
        for (int i = 0; i < pCount * 3; i++) pos[i] = 0f;
        MarkVertices(chunk, pStart, pStart + pCount);
        version++;
    }

    private static void MarkVertices(Chunk pChunk, int pFrom, int pTo)
    {
        pChunk.dirtyVertexFrom = Math.Min(pChunk.dirtyVertexFrom, pFrom);
        pChunk.dirtyVertexTo = Math.Max(pChunk.dirtyVertexTo, pTo);
    }

    private Chunk Room(int pVertices, int pIndices)
    {
        if (pVertices > MaxVertices || pIndices > MaxIndices) throw new ArgumentException("a solid with more than " + MaxVertices + " vertices");
        while (true)
        {
            if (_current >= _chunks.Count) _chunks.Add(NewChunk());
            var chunk = _chunks[_current];
            if (chunk.vertices + pVertices <= MaxVertices && chunk.indices + pIndices <= MaxIndices) return chunk;
            _current++;
        }
    }

    private static Chunk NewChunk()
    {
        var mesh = new Mesh
        {
            VertexCount = MaxVertices,
            TriangleCount = MaxIndices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(MaxVertices * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(MaxVertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(MaxIndices * sizeof(ushort))),
        };
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { mesh = mesh };
    }

    /// <summary>Sends what changed to the GPU and draws every chunk that holds something.</summary>
    public void Draw(Material pMaterial)
    {
        foreach (var c in _chunks)
        {
            if (c.indices == 0) continue;
            Upload(c);
            var mesh = c.mesh;
            mesh.TriangleCount = c.indices / 3;
            Raylib.DrawMesh(mesh, pMaterial, Matrix4x4.Identity);
        }
    }

    private static void Upload(Chunk c)
    {
        if (c.dirtyVertexTo > c.dirtyVertexFrom)
        {
            int from = c.dirtyVertexFrom, n = c.dirtyVertexTo - c.dirtyVertexFrom;
            var mesh = c.mesh;
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices + from * 3, n * 3 * sizeof(float), from * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords + from * 2, n * 2 * sizeof(float), from * 2 * sizeof(float));
            Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals + from * 3, n * 3 * sizeof(float), from * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors + from * 4, n * 4, from * 4);
        }
        if (c.dirtyIndexTo > c.dirtyIndexFrom)
        {
            int from = c.dirtyIndexFrom, n = c.dirtyIndexTo - c.dirtyIndexFrom;
            Rlgl.UpdateVertexBufferElements(c.mesh.VboId[6], c.mesh.Indices + from, n * sizeof(ushort), from * sizeof(ushort));
        }
        c.dirtyVertexFrom = c.dirtyIndexFrom = int.MaxValue;
        c.dirtyVertexTo = c.dirtyIndexTo = 0;
    }

    public void Dispose()
    {
        // UnloadMesh frees the native arrays as well as the GPU buffers.
        foreach (var c in _chunks) Raylib.UnloadMesh(c.mesh);
        _chunks.Clear();
    }
}
