using Raylib_cs;
using EngineMesh = Vantage.Engine.Mesh;

namespace Vantage.Engine.Desktop;

/// <summary>The uploaded copies of engine meshes, one per sub-mesh, uploaded again when a mesh changes and freed when it is gone.</summary>
sealed class GpuMeshes : IDisposable
{
    sealed class Entry
    {
        public int Version;
        public Raylib_cs.Mesh[] SubMeshes = [];
        public int LastUsedFrame;
    }

    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> stale = [];

    /// <summary>The uploaded sub-mesh, uploading the mesh first when it is new or changed.</summary>
    public Raylib_cs.Mesh Get(EngineMesh mesh, int subMesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var entry)) entries[mesh] = entry = new Entry { Version = -1 };
        if (entry.Version != mesh.Version)
        {
            Unload(entry);
            entry.SubMeshes = new Raylib_cs.Mesh[mesh.SubMeshCount];
            for (int s = 0; s < mesh.SubMeshCount; s++)
                if (mesh.GetTriangles(s).Length > 0) entry.SubMeshes[s] = GlSpace.Upload(mesh, s);
            entry.Version = mesh.Version;
        }
        entry.LastUsedFrame = frame;
        return entry.SubMeshes[subMesh];
    }

    /// <summary>Frees meshes that are destroyed or were not drawn for <paramref name="idleFrames"/> frames.</summary>
    public void Collect(int frame, int idleFrames)
    {
        stale.Clear();
        foreach (var (mesh, entry) in entries)
            if (mesh.IsDestroyed || frame - entry.LastUsedFrame > idleFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }
    }

    static void Unload(Entry entry)
    {
        foreach (var m in entry.SubMeshes)
            if (m.VaoId != 0) Raylib.UnloadMesh(m);
        entry.SubMeshes = [];
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
