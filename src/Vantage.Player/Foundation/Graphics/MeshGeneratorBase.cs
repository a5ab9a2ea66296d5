using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Base of the components that build their object's mesh in code: generated at start and, with <see cref="autoUpdate"/>, every frame, into one reused mesh.</summary>
public abstract class MeshGeneratorBase : Component
{
    /// <summary>Regenerate every frame.</summary>
    public bool autoUpdate;

    public MeshFilter? targetMeshFilter;

    /// <summary>The mesh this generator owns and reuses; none until the first generation.</summary>
    public Mesh? generatedMesh { get; protected set; }

    protected override void OnCreated() => targetMeshFilter = SceneObject.GetComponent<MeshFilter>();

    protected override void OnStarted() => UpdateMesh();

    protected override void OnFrame()
    {
        if (autoUpdate) UpdateMesh();
    }

    // The mesh goes back to the pool cleared; the holder no longer shows it.
    protected override void OnDestroyed()
    {
        if (generatedMesh is null) return;
        if (!EngineObject.IsGone(targetMeshFilter) && ReferenceEquals(targetMeshFilter.Mesh, generatedMesh)) targetMeshFilter.Mesh = null;
        RecycleEmptyMesh(generatedMesh);
        generatedMesh = null;
    }

    /// <summary>Generates the mesh and gives it to the mesh holder (looked up again when missing).</summary>
    public virtual void UpdateMesh()
    {
        if (EngineObject.IsGone(targetMeshFilter)) targetMeshFilter = SceneObject.GetComponent<MeshFilter>();
        generatedMesh = GenerateMesh();
        if (targetMeshFilter is not null) targetMeshFilter.Mesh = generatedMesh;
    }

    /// <summary>Builds or rebuilds <see cref="generatedMesh"/> and returns it.</summary>
    protected abstract Mesh GenerateMesh();

    public static VertexHelper CreateNewVertexHelper() => ObjectPoolSystem.RetrieveFromPooling<VertexHelper>() ?? new VertexHelper();

    /// <summary>A pooled mesh, or a new one when the pool has none or its mesh was destroyed meanwhile.</summary>
    public static Mesh CreateNewMesh()
    {
        var pooled = ObjectPoolSystem.RetrieveFromPooling<Mesh>();
        if (!EngineObject.IsGone(pooled)) return pooled;
        var mesh = new Mesh("Generated");
        mesh.MarkDynamic();
        return mesh;
    }

    public static void RecycleVertexHelper(VertexHelper helper)
    {
        helper.Clear();
        ObjectPoolSystem.AddToPooling(typeof(VertexHelper), helper);
    }

    public static void RecycleEmptyMesh(Mesh? targetMesh)
    {
        if (EngineObject.IsGone(targetMesh)) return;
        targetMesh.Clear();
        ObjectPoolSystem.AddToPooling(typeof(Mesh), targetMesh);
    }

    /// <summary>The shared shape of the stream-built generators: a pooled stream written by <paramref name="process"/> into the reused mesh.</summary>
    protected Mesh GenerateFromVertexHelper(Action<VertexHelper> process)
    {
        var vh = CreateNewVertexHelper();
        var mesh = generatedMesh ?? CreateNewMesh();
        process(vh);
        vh.FillMesh(mesh);
        RecycleVertexHelper(vh);
        return mesh;
    }
}
