using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// A cube spanning ±1 around its object, seen from inside, with a six-face cube-map picture
/// (three cells wide, two high) laid on it in one of two layouts. Built once per component; the
/// texture coordinates follow the picture's size.
/// </summary>
public sealed class CubeMeshCreator : MeshGeneratorBase, IMediaMeshModifier
{
    public enum Layout
    {
        FacebookTransform32 = 0,
        Facebook360Capture = 1,
    }

    enum Corner { TL, TR, BR, BL }

    // Grid cells as (column, row): column 0 left to 2 right, row 0 bottom, 1 top.
    static readonly (int column, int row)[] transform32Cells = [(1, 1), (1, 0), (0, 1), (2, 0), (0, 0), (2, 1)];
    static readonly (int column, int row)[] capture360Cells = [(1, 0), (1, 1), (0, 0), (2, 1), (2, 0), (0, 1)];

    static readonly Corner[][] faceCorners =
    [
        [Corner.TL, Corner.TR, Corner.BR, Corner.BL],
        [Corner.TL, Corner.TR, Corner.BR, Corner.BL],
        [Corner.TL, Corner.TR, Corner.BR, Corner.BL],
        [Corner.TL, Corner.TR, Corner.BR, Corner.BL],
        [Corner.BL, Corner.TL, Corner.TR, Corner.BR],
        [Corner.TR, Corner.BR, Corner.BL, Corner.TL],
    ];

    // The unit cube's corners scaled by 2 and turned -90° about x, face by face in vertex order.
    static readonly Vector3[] positions =
    [
        new(1, 1, 1), new(1, 1, -1), new(1, -1, -1), new(1, -1, 1),
        new(1, 1, -1), new(-1, 1, -1), new(-1, -1, -1), new(1, -1, -1),
        new(-1, 1, -1), new(-1, 1, 1), new(-1, -1, 1), new(-1, -1, -1),
        new(-1, 1, 1), new(1, 1, 1), new(1, -1, 1), new(-1, -1, 1),
        new(1, -1, 1), new(1, -1, -1), new(-1, -1, -1), new(-1, -1, 1),
        new(-1, 1, 1), new(-1, 1, -1), new(1, 1, -1), new(1, 1, 1),
    ];

    // Given for the unturned cube and kept as they are.
    static readonly Vector3[] faceNormals = [new(-1, 0, 0), new(0, -1, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(0, 0, -1)];

    public Layout _layout = Layout.FacebookTransform32;

    readonly Vector2[] uv = new Vector2[24];

    protected override Mesh GenerateMesh()
    {
        var mesh = CreateNewMesh();
        mesh.Clear();
        mesh.SetVertices(positions);
        var normals = new Vector3[24];
        var triangles = new int[36];
        for (int f = 0; f < 6; f++)
        {
            for (int i = 0; i < 4; i++) normals[4 * f + i] = faceNormals[f];
            int v = 4 * f, t = 6 * f;
            (triangles[t], triangles[t + 1], triangles[t + 2]) = (v, v + 1, v + 2);
            (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (v, v + 2, v + 3);
        }
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles);
        generatedMesh = mesh;
        UpdateMeshUV(512, 512, false);
        return mesh;
    }

    /// <summary>Builds the cube the first time only; later calls keep it.</summary>
    public override void UpdateMesh()
    {
        if (generatedMesh is null) base.UpdateMesh();
    }

    /// <summary>
    /// Texture coordinates for the picture's size, never flipped here: the renderer's upload flips
    /// v once for every mesh, and a second flip would turn the cube map upside down.
    /// </summary>
    public void SetMeshParameter(Vector2 textureSize, Vector2 sightFieldAngle)
    {
        UpdateMesh();
        UpdateMeshUV((int)textureSize.X, (int)textureSize.Y, false);
    }

    /// <summary>Lays the layout's cells on the faces, each cell inset by about half a percent of a third of the width.</summary>
    public void UpdateMeshUV(int textureWidth, int textureHeight, bool flipY)
    {
        var cells = _layout switch
        {
            Layout.FacebookTransform32 => transform32Cells,
            Layout.Facebook360Capture => capture360Cells,
            _ => null,
        };
        if (cells is null || generatedMesh is null || textureWidth <= 0 || textureHeight <= 0) return;
        float third = textureWidth / 3f;
        float pad = MathF.Floor((third * 1.01f - third) * 0.5f);
        float px = pad / textureWidth, py = pad / textureHeight;
        for (int f = 0; f < 6; f++)
        {
            var (column, row) = cells[f];
            float ul = column / 3f, ur = (column + 1) / 3f, vb = row * 0.5f, vt = vb + 0.5f;
            for (int i = 0; i < 4; i++)
            {
                var corner = faceCorners[f][i] switch
                {
                    Corner.TL => new Vector2(ul + px, vt - py),
                    Corner.TR => new Vector2(ur - px, vt - py),
                    Corner.BR => new Vector2(ur - px, vb + py),
                    _ => new Vector2(ul + px, vb + py),
                };
                uv[4 * f + i] = flipY ? corner with { Y = 1f - corner.Y } : corner;
            }
        }
        generatedMesh.SetUVs(uv);
    }
}
