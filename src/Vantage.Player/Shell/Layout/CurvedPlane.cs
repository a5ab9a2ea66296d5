using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// A grid mesh of <see cref="quality"/> × <see cref="quality"/> vertices, bent into a spherical cap
/// around its target (the main camera unless another is set), so a flat picture wraps around the viewer.
/// </summary>
public sealed class CurvedPlane : Component
{
    public const string ERROR_NO_TEXTURE = "No Texture Assigned To The Material -> switching \"SizeByMaterial\" OFF";

    /// <summary>Rebuild the mesh every frame.</summary>
    public bool UseUpdate = true;
    public bool useCurving = true;

    /// <summary>Vertices per row and per column (at least 2 are used).</summary>
    public int quality = 40;

    /// <summary>The cap's centre is the object's local position; otherwise <see cref="customCenter"/>.</summary>
    public bool useLocalPositionAsCenter = true;
    public Vector3 customCenter;

    public float m_CurveCoeficientX = 1f;
    public float m_CurveCoeficientY = 1f;

    public Material? customMaterial;
    public SceneObject? customTarget;

    /// <summary>Take the size from the material's main texture (1 unit per 100 pixels, times <see cref="Scale"/>).</summary>
    public bool TexturesSize;
    public float Scale = 1f;
    public float width = 6f;
    public float height = 4f;

    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    int[] triangles = [];
    float radius;
    Vector3 center;
    Material? cachedMaterial;
    SceneObject? cachedTarget;
    Mesh? mesh;

    public Vector3 Center => center;

    /// <summary>The distance from the centre to the target at the last build.</summary>
    public float Radius => radius;

    public Material? material => customMaterial ?? cachedMaterial;

    public SceneObject? Target => customTarget ?? cachedTarget;

    /// <summary>The mesh of the last build; none before the first or after a build that made nothing.</summary>
    public Mesh? BuiltMesh => mesh;

    public bool GetCurving() => useCurving;

    public void SetCurving(bool curving) => useCurving = curving;

    protected override void OnStarted() => UpdatePlane();

    protected override void OnFrame()
    {
        if (UseUpdate) UpdatePlane();
    }

    protected override void OnDestroyed()
    {
        if (mesh is null) return;
        EngineObject.Destroy(mesh);
        mesh = null;
    }

    /// <summary>Builds the bent grid now.</summary>
    public void UpdatePlane()
    {
        var renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        if (customMaterial is null && EngineObject.IsGone(cachedMaterial))
            cachedMaterial = new Material(ShaderNames.Unlit, "CurvedPlane") { Color = Color.White };
        var usedMaterial = material!;
        if (renderer.SharedMaterial != usedMaterial) renderer.SharedMaterial = usedMaterial;

        center = useLocalPositionAsCenter ? Transform.LocalPosition : customCenter;
        if (customTarget is null && (EngineObject.IsGone(cachedTarget) || !cachedTarget.ActiveInHierarchy)) cachedTarget = FindMainCamera()?.SceneObject;
        radius = Target is { } target ? Vector3.Distance(center, Transform.InverseTransformPoint(target.Transform.Position)) : 0f;

        float w = width, h = height;
        if (TexturesSize)
        {
            if (usedMaterial.MainTexture is not { } texture)
            {
                Log.Error(ERROR_NO_TEXTURE);
                TexturesSize = false;
                return;
            }
            h = Scale * texture.Height / 100f;
            w = Scale * texture.Width / 100f;
        }

        int n = Math.Max(2, quality);
        Fill(n, w, h);
        mesh ??= new Mesh("CurvedPlane");
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        mesh.SetTriangles(triangles);
        filter.Mesh = mesh;
    }

    void Fill(int n, float w, float h)
    {
        if (vertices.Length != n * n)
        {
            vertices = new Vector3[n * n];
            normals = new Vector3[n * n];
            uvs = new Vector2[n * n];
            triangles = new int[6 * (n - 1) * (n - 1)];
        }
        var scale = Transform.LocalScale;
        bool plainDistance = m_CurveCoeficientX == 1f && m_CurveCoeficientY == 1f;
        float step = 1f / (n - 1);
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                float x = w * (j * step - 0.5f), y = h * (i * step - 0.5f), z = 0f;
                if (useCurving)
                {
                    float dist = plainDistance
                        ? new Vector2(x - center.X, y - center.Y).Length()
                        : MathF.Sqrt(Square(MathF.Abs(center.X - x) * m_CurveCoeficientX * scale.X) + Square(MathF.Abs(center.Y - y) * m_CurveCoeficientY * scale.Y));
                    // Beyond the radius the cap has no point: such vertices stay on its rim.
                    dist = MathF.Min(dist, radius);
                    z = -(radius - MathF.Sqrt(radius * radius - dist * dist));
                }
                int index = i * n + j;
                vertices[index] = new Vector3(x, y, z);
                normals[index] = new Vector3(0f, 0f, -1f);
                uvs[index] = new Vector2(j * step, i * step);
            }
        }
        int t = 0;
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = 0; j < n - 1; j++)
            {
                int b = i * n + j, e = b + n;
                triangles[t++] = e;
                triangles[t++] = b + 1;
                triangles[t++] = b;
                triangles[t++] = e;
                triangles[t++] = e + 1;
                triangles[t++] = b + 1;
            }
        }
    }

    static float Square(float v) => v * v;

    Camera? FindMainCamera()
    {
        if (UserRigManager.GetActiveCamera() is { } rigCamera) return rigCamera;
        foreach (var camera in World.Render.Cameras)
            if (camera.SceneObject.Tag == UserRigManager.MAIN_CAMERA_TAG) return camera;
        return null;
    }
}
