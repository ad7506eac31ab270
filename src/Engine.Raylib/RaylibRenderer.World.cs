using System.Numerics;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;
using RMaterial = Raylib_cs.Material;

namespace TulvoQuendrel.Engine.RaylibBackend;

/// <summary>
/// The world pass's batches go to the GPU as one dynamic mesh: positions, texture coordinates and colours are
/// written into arrays and uploaded in three calls per run, instead of a call per vertex.
/// </summary>
public sealed partial class RaylibRenderer
{
    private const int RunQuadsMax = 8192; // 32,768 vertices: 16-bit indices still reach them all

    private Mesh _runMesh;
    private RMaterial _runMaterial;
    private bool _runReady;
    private readonly float[] _runPos = new float[RunQuadsMax * 4 * 3];
    private readonly float[] _runUv = new float[RunQuadsMax * 4 * 2];
    private readonly byte[] _runCol = new byte[RunQuadsMax * 4 * 4];

    public unsafe void DrawQuadRun(int texture, ReadOnlySpan<QuadVertex> v)
    {
        if (v.Length < 4) return;
        if (!_runReady) PrepareRunMesh();
        RTexture tex = texture != 0 && _textures.TryGetValue(texture, out var t)
            ? t
            : new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Whatever the shape calls have batched so far must reach the screen first.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetMaterialTexture(ref _runMaterial, MaterialMapIndex.Albedo, tex);
        int quads = v.Length / 4;
        for (int start = 0; start < quads; start += RunQuadsMax)
        {
            int n = Math.Min(RunQuadsMax, quads - start);
            int pi = 0, ui = 0, ci = 0;
            for (int i = start * 4, end = (start + n) * 4; i < end; i++)
            {
                ref readonly var q = ref v[i];
                var p = ToWindow(q.Position);
                _runPos[pi++] = p.X;
                _runPos[pi++] = p.Y;
                _runPos[pi++] = 0f;
                _runUv[ui++] = q.UV.X;
                _runUv[ui++] = q.UV.Y;
                _runCol[ci++] = Byte(q.Color.r);
                _runCol[ci++] = Byte(q.Color.g);
                _runCol[ci++] = Byte(q.Color.b);
                _runCol[ci++] = Byte(q.Color.a);
            }
            fixed (float* pos = _runPos)
            fixed (float* uv = _runUv)
            fixed (byte* col = _runCol)
            {
                Raylib.UpdateMeshBuffer(_runMesh, 0, pos, n * 4 * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(_runMesh, 1, uv, n * 4 * 2 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(_runMesh, 3, col, n * 4 * 4, 0);
            }
            var mesh = _runMesh;
            mesh.VertexCount = n * 4;
            mesh.TriangleCount = n * 2;
            Raylib.DrawMesh(mesh, _runMaterial, Matrix4x4.Identity);
        }
    }

    private static byte Byte(float c) => c <= 0f ? (byte)0 : c >= 1f ? (byte)255 : (byte)(c * 255f + 0.5f);

    private unsafe void PrepareRunMesh()
    {
        _runMesh = new Mesh(RunQuadsMax * 4, RunQuadsMax * 2);
        _runMesh.AllocVertices();
        _runMesh.AllocTexCoords();
        _runMesh.AllocColors();
        _runMesh.AllocIndices();
        var idx = _runMesh.IndicesAs<ushort>();
        for (int q = 0; q < RunQuadsMax; q++)
        {
            // Two triangles with the quad's own turning sense, as the shape batch draws quads.
            int v = q * 4, k = q * 6;
            idx[k] = (ushort)v;
            idx[k + 1] = (ushort)(v + 1);
            idx[k + 2] = (ushort)(v + 2);
            idx[k + 3] = (ushort)v;
            idx[k + 4] = (ushort)(v + 2);
            idx[k + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref _runMesh, true);
        _runMaterial = Raylib.LoadMaterialDefault();
        _runReady = true;
    }
}
