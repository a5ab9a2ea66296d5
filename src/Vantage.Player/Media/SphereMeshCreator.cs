using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>Puts a full or a half sphere on its mesh holder, by the media's horizontal field of view.</summary>
public sealed class SphereMeshCreator : Component, IMediaMeshModifier
{
    // Segments per full circle: the full sphere keeps 181 × 91 vertices, within 16-bit indices.
    const int SphereQuality = 180;

    static Mesh? shared360, shared180;

    public MeshFilter? targetMeshFilter;
    public Mesh? sphere360;
    public Mesh? sphere180;

    /// <summary>The inward unit sphere around 360° media, made once per process (u = 0.5 straight ahead).</summary>
    public static Mesh Sphere360 => shared360 is { IsDestroyed: false } mesh ? mesh : shared360 = BuildSphere("sphere360", 360);

    /// <summary>The inward unit half sphere ahead, for 180° media.</summary>
    public static Mesh Sphere180 => shared180 is { IsDestroyed: false } mesh ? mesh : shared180 = BuildSphere("sphere180", 180);

    protected override void OnCreated()
    {
        if (IsGone(targetMeshFilter)) targetMeshFilter = SceneObject.GetComponent<MeshFilter>();
    }

    public void SetMeshParameter(Vector2 textureSize, Vector2 sightFieldAngle)
    {
        if (IsGone(targetMeshFilter)) return;
        targetMeshFilter.Mesh = sightFieldAngle.X > 179f && sightFieldAngle.X < 181f ? sphere180 : sphere360;
    }

    static Mesh BuildSphere(string name, int horizontalAngle)
    {
        var vh = MeshGeneratorBase.CreateNewVertexHelper();
        DynamicUVSphere.ProcessVertexHelper(vh, horizontalAngle, 180, 1f, SphereQuality, true);
        var mesh = new Mesh(name);
        vh.FillMesh(mesh);
        MeshGeneratorBase.RecycleVertexHelper(vh);
        return mesh;
    }

    /// <summary>Forgets the shared spheres, as at process start.</summary>
    internal static void Forget() => shared360 = shared180 = null;
}
