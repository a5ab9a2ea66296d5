using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// The root of a canvas UI: every active <see cref="Graphic"/> below it is drawn in hierarchy order
/// (later siblings and children on top), on the screen over the cameras' picture or as a surface
/// in the world. Once a frame, when something changed, it runs the layout, rebuilds the geometry
/// of the graphics that asked for it (and only those), and batches all geometry into one mesh of
/// runs that share a material and texture, applying canvas-group alpha and rectangular clipping
/// (<see cref="RectMask"/>) on the way. A frame in which nothing changed does no work at all.
/// A canvas below another canvas is part of the root's drawing, unless it has
/// <see cref="OverrideSorting"/>: then its part of the tree is batched into a mesh of its own and
/// drawn with its own <see cref="SortingOrder"/> and <see cref="SortingLayerId"/>, and the root's
/// ray casts order its graphics by them. It is still laid out, drawn and hit the way its root is
/// (render mode, camera), and the canvas groups and masks above it still apply.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    // raylib draws with 16-bit indices, so one run holds at most this many vertices.
    const int MaxRunVertices = 65535;

    RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    float scaleFactor = 1f;
    int sortingOrder, sortingLayerId;
    bool layoutDirty = true, batchDirty = true, inLayout;
    bool overrideSorting, batchedApart;
    CanvasMeshRenderer? meshRenderer;
    readonly Mesh mesh = new("Canvas");
    readonly List<Graphic> drawOrder = [];
    readonly List<RectTransform> layoutOrder = [];
    readonly List<Run> runs = [];
    readonly Dictionary<Texture2D, Material> defaultMaterials = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(Material, Texture2D), Material> textureVariants = [];
    readonly List<Component> scratch = [];
    readonly List<Canvas> sortedSubCanvases = [], previousSubCanvases = [];
    readonly List<SceneObject> ancestors = [];
    Material? untextured;
    Material?[] runMaterials = [];
    Vector3[] positions = new Vector3[256];
    Vector2[] uvs = new Vector2[256];
    Color32[] colors = new Color32[256];
    int[] indices = new int[384];
    int vertexCount, indexCount;
    Matrix4x4 toCanvas;

    record struct Run(Material Material, int IndexStart, int IndexCount, int VertexStart);

    public Canvas() => mesh.MarkDynamic();

    public RenderMode RenderMode
    {
        get => renderMode;
        set
        {
            if (renderMode == value) return;
            renderMode = value;
            meshRenderer?.Refresh();
            MarkLayoutDirty();
        }
    }

    /// <summary>Canvas units per screen pixel of an overlay canvas (2 draws everything twice as large).</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Canvas.ScaleFactor must be positive");
            scaleFactor = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Overlay canvases draw in this order (higher on top); a world canvas passes it to its renderer.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            if (meshRenderer is not null) meshRenderer.SortingOrder = value;
        }
    }

    public int SortingLayerId
    {
        get => sortingLayerId;
        set
        {
            sortingLayerId = value;
            if (meshRenderer is not null) meshRenderer.SortingLayerId = value;
        }
    }

    /// <summary>
    /// On a canvas below another canvas: draw this part of the tree on its own, with this canvas's
    /// sorting order and layer, instead of inside the root's drawing. No effect on a root canvas.
    /// </summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            if (overrideSorting == value) return;
            overrideSorting = value;
            if (SceneObject is not null) FindRoot(SceneObject)?.MarkBatchDirty();
        }
    }

    /// <summary>Whether the last batch of the root drew this canvas on its own (always, for a root canvas).</summary>
    public bool IsDrawnApart => SceneObject is not null && (IsRootCanvas || (batchedApart && FindRoot(SceneObject) is { IsActiveAndEnabled: true }));

    /// <summary>How this canvas's drawing reaches the screen: its own render mode on a root canvas, its root's below one.</summary>
    internal RenderMode DrawMode => (SceneObject is null ? null : FindRoot(SceneObject))?.renderMode ?? renderMode;

    /// <summary>On a root canvas: the canvases below it that its last batch drew apart, in the order they were found.</summary>
    internal IReadOnlyList<Canvas> SortedSubCanvases => sortedSubCanvases;

    /// <summary>The camera through which screen pointers see a world canvas; null takes the world's first camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The camera of a world canvas's pointer rays; null for an overlay canvas or a world without a camera.</summary>
    public Camera? EventCamera => renderMode == RenderMode.WorldSpace
        ? (!IsGone(WorldCamera) ? WorldCamera : World.Render.Cameras.Count > 0 ? World.Render.Cameras[0] : null)
        : null;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public bool IsRootCanvas => FindRoot(SceneObject) == this;

    /// <summary>How many times this canvas batched its graphics (diagnostics: an unchanged frame adds none).</summary>
    public int BatchCount { get; private set; }

    /// <summary>Draw runs (one material and texture each) and vertices of the last batch.</summary>
    public int RunCount => runs.Count;
    public int VertexCount => vertexCount;

    /// <summary>The batched mesh in the canvas's local space, one sub-mesh per run.</summary>
    public Mesh Mesh => mesh;

    /// <summary>Every enabled graphic of the last batch, back to front.</summary>
    public IReadOnlyList<Graphic> DrawOrder => drawOrder;

    internal long RegistrationIndex { get; set; }

    /// <summary>The topmost canvas on <paramref name="obj"/> or above it, or null.</summary>
    public static Canvas? FindRoot(SceneObject? obj)
    {
        Canvas? root = null;
        for (var t = obj?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }

    protected internal override void OnCreated()
    {
        _ = RectTransform;
        meshRenderer = GetComponent<CanvasMeshRenderer>() ?? SceneObject.AddComponent<CanvasMeshRenderer>();
        meshRenderer.Canvas = this;
        meshRenderer.Mesh = mesh;
        meshRenderer.SortingOrder = sortingOrder;
        meshRenderer.SortingLayerId = sortingLayerId;
    }

    protected internal override void OnEnabled()
    {
        World.UI.Register(this);
        meshRenderer?.Refresh();
        MarkLayoutDirty();
    }

    protected internal override void OnDisabled()
    {
        World.UI.Unregister(this);
        meshRenderer?.Refresh();
        // Below a root, the graphics fall back into the root's drawing; a root takes its sub-canvases along.
        if (!IsRootCanvas) FindRoot(SceneObject)?.MarkBatchDirty();
        foreach (var sub in sortedSubCanvases) sub.meshRenderer?.Refresh();
    }

    /// <summary>The layout runs (and the batch is rebuilt) at the next update. Below a root canvas, the root's.</summary>
    public void MarkLayoutDirty()
    {
        if (SceneObject is not null && !IsRootCanvas && FindRoot(SceneObject) is { } root)
        {
            root.MarkLayoutDirty();
            return;
        }
        if (!inLayout) layoutDirty = true;
        batchDirty = true;
    }

    /// <summary>The graphics are batched again at the next update. Below a root canvas, the root's.</summary>
    public void MarkBatchDirty()
    {
        if (SceneObject is not null && !IsRootCanvas && FindRoot(SceneObject) is { } root) root.batchDirty = true;
        else batchDirty = true;
    }

    /// <summary>Runs the layout now when it is due (for code that reads sizes the layout gives).</summary>
    public void UpdateLayoutIfDirty()
    {
        if (!IsRootCanvas) { FindRoot(SceneObject)?.UpdateLayoutIfDirty(); return; }
        if (renderMode == RenderMode.ScreenSpaceOverlay) SyncToScreen();
        if (layoutDirty) RunLayout();
    }

    /// <summary>Brings layout, geometry and batch up to date now; the world does this once a frame by itself.</summary>
    public void UpdateCanvas()
    {
        if (!IsActiveAndEnabled || SceneObject is null) return;
        if (!IsRootCanvas) { FindRoot(SceneObject)?.UpdateCanvas(); return; }
        if (renderMode == RenderMode.ScreenSpaceOverlay) SyncToScreen();
        if (layoutDirty) RunLayout();
        if (batchDirty) Rebatch();
    }

    // An overlay canvas covers the window: its local units are pixels divided by the scale factor.
    void SyncToScreen()
    {
        var input = World.Input;
        float w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        var t = Transform;
        var position = new Vector3(w / 2f, h / 2f, 0f);
        var scale = new Vector3(scaleFactor, scaleFactor, 1f);
        if (t.LocalPosition != position) t.LocalPosition = position;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        if (t.LocalScale != scale) t.LocalScale = scale;
        var rt = RectTransform;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w / scaleFactor, h / scaleFactor);
    }

    // ---- layout ----

    void RunLayout()
    {
        inLayout = true;
        try
        {
            layoutOrder.Clear();
            CollectLayout(SceneObject);
            for (int i = layoutOrder.Count - 1; i >= 0; i--) ForEach<ILayoutElement>(layoutOrder[i], static e => e.CalculateLayoutInputHorizontal());
            foreach (var rt in layoutOrder) Control(rt, horizontal: true);
            for (int i = layoutOrder.Count - 1; i >= 0; i--) ForEach<ILayoutElement>(layoutOrder[i], static e => e.CalculateLayoutInputVertical());
            foreach (var rt in layoutOrder) Control(rt, horizontal: false);
        }
        finally
        {
            inLayout = false;
            layoutDirty = false;
            batchDirty = true;
        }
    }

    void CollectLayout(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<RectTransform>() is { } rt) layoutOrder.Add(rt);
        foreach (var child in obj.Transform.Children) CollectLayout(child.SceneObject);
    }

    // The object's own size first (fitters), then its children's (groups).
    void Control(RectTransform rt, bool horizontal)
    {
        ForEach<ILayoutSelfController>(rt, c => { if (horizontal) c.SetLayoutHorizontal(); else c.SetLayoutVertical(); });
        ForEach<ILayoutController>(rt, c =>
        {
            if (c is ILayoutSelfController) return;
            if (horizontal) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
        });
    }

    void ForEach<T>(RectTransform rt, Action<T> step) where T : class
    {
        scratch.Clear();
        scratch.AddRange(rt.SceneObject.Components);
        foreach (var c in scratch)
        {
            if (c is not T t || !c.IsActiveAndEnabled) continue;
            try { step(t); }
            catch (Exception e) { Log.Write(LogLevel.Exception, $"Canvas.RunLayout() {c}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
        }
    }

    // ---- batching ----

    // The root batches its own part, then every sub-canvas with its own sorting that the walks find.
    void Rebatch()
    {
        batchDirty = false;
        previousSubCanvases.Clear();
        previousSubCanvases.AddRange(sortedSubCanvases);
        sortedSubCanvases.Clear();
        BatchTree(this, 1f, null, true);
        for (int i = 0; i < sortedSubCanvases.Count; i++) sortedSubCanvases[i].BatchApart(this);
        foreach (var old in previousSubCanvases)
            if (!sortedSubCanvases.Contains(old) && !IsGone(old)) old.DropBatch();
        meshRenderer?.Refresh();
        foreach (var sub in sortedSubCanvases) sub.meshRenderer?.Refresh();
    }

    void BatchTree(Canvas root, float alpha, Rect? clip, bool blocks)
    {
        BatchCount++;
        drawOrder.Clear();
        runs.Clear();
        vertexCount = indexCount = 0;
        toCanvas = Transform.WorldToLocalMatrix;
        Walk(root, SceneObject, alpha, clip, blocks);
        FillMesh();
    }

    // A sub-canvas starts with what the canvas groups and masks between the root and it give.
    void BatchApart(Canvas root)
    {
        batchedApart = true;
        ancestors.Clear();
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            ancestors.Add(t.SceneObject);
            if (t == root.Transform) break;
        }
        float alpha = 1f;
        Rect? clip = null;
        bool blocks = true;
        for (int i = ancestors.Count - 1; i >= 0; i--) ApplyGroupsAndMasks(ancestors[i], ref alpha, ref clip, ref blocks);
        BatchTree(root, alpha, clip, blocks);
    }

    // No longer drawn apart: the root draws these graphics again.
    void DropBatch()
    {
        batchedApart = false;
        drawOrder.Clear();
        runs.Clear();
        vertexCount = indexCount = 0;
        mesh.Clear();
        meshRenderer?.Refresh();
    }

    void ApplyGroupsAndMasks(SceneObject obj, ref float alpha, ref Rect? clip, ref bool blocks)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].IsActiveAndEnabled) continue;
            switch (components[i])
            {
                case CanvasGroup group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask mask:
                    var area = CanvasBounds(mask.RectTransform);
                    clip = clip is { } outer ? outer.Intersect(area) : area;
                    break;
            }
        }
    }

    void Walk(Canvas root, SceneObject obj, float alpha, Rect? clip, bool blocks)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        if (obj != SceneObject)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { overrideSorting: true, IsActiveAndEnabled: true } sub)
                {
                    root.sortedSubCanvases.Add(sub);
                    return;
                }
            }
        }
        ApplyGroupsAndMasks(obj, ref alpha, ref clip, ref blocks);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (g.VerticesDirty) g.Rebuild();
            g.Depth = drawOrder.Count;
            g.ClipRect = clip;
            g.RaycastBlockedByGroup = !blocks;
            drawOrder.Add(g);
            Append(g, alpha, clip);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(root, children[i].SceneObject, alpha, clip, blocks);
    }

    /// <summary>The axis-aligned box of a rectangle in this canvas's local space.</summary>
    internal Rect CanvasBounds(RectTransform rt)
    {
        var r = rt.Rect;
        var m = rt.Transform.LocalToWorldMatrix * Transform.WorldToLocalMatrix;
        Span<Vector2> corners = [
            Project(new Vector3(r.xMin, r.yMin, 0), m), Project(new Vector3(r.xMin, r.yMax, 0), m),
            Project(new Vector3(r.xMax, r.yMax, 0), m), Project(new Vector3(r.xMax, r.yMin, 0), m)];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners) { min = Vector2.Min(min, c); max = Vector2.Max(max, c); }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static Vector2 Project(Vector3 p, Matrix4x4 m)
    {
        var q = Vector3.Transform(p, m);
        return new Vector2(q.X, q.Y);
    }

    void Append(Graphic g, float alpha, Rect? clip)
    {
        var vh = g.Geometry;
        int n = vh.currentVertCount;
        var triangles = vh.Indices;
        if (n == 0 || triangles.Count == 0) return;
        var material = BatchMaterial(g.Material, g.MainTexture);
        // Clipping can turn one triangle into a polygon of up to seven corners.
        int worst = clip is null ? n : n + triangles.Count / 3 * 7;
        if (runs.Count == 0 || !ReferenceEquals(runs[^1].Material, material) || vertexCount - runs[^1].VertexStart + worst > MaxRunVertices)
            runs.Add(new Run(material, indexCount, 0, vertexCount));

        var m = g.Transform.LocalToWorldMatrix * toCanvas;
        var tint = g.CurrentTint;
        tint.a *= alpha;
        int first = vertexCount;
        bool inside = true;
        Reserve(vertexCount + n, indexCount + triangles.Count);
        var v = default(UIVertex);
        for (int i = 0; i < n; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            var p = Vector3.Transform(v.position, m);
            positions[vertexCount] = p;
            uvs[vertexCount] = v.uv0;
            colors[vertexCount] = Multiply(v.color, tint);
            if (clip is { } c && !c.ContainsInclusive(new Vector2(p.X, p.Y))) inside = false;
            vertexCount++;
        }
        if (inside)
        {
            for (int i = 0; i < triangles.Count; i++) indices[indexCount++] = first + triangles[i];
        }
        else
        {
            // Cut each triangle to the clip rectangle, from a copy of the vertices written above.
            clipSource.Clear();
            for (int i = first; i < vertexCount; i++) clipSource.Add(new ClipVertex(positions[i], uvs[i], colors[i]));
            vertexCount = first;
            for (int t = 0; t + 2 < triangles.Count; t += 3)
            {
                for (int k = 0; k < 3; k++) clipTriangle[k] = clipSource[triangles[t + k]];
                AddClipped(clipTriangle, clip!.Value);
            }
        }
        var last = runs[^1];
        runs[^1] = last with { IndexCount = indexCount - last.IndexStart };
    }

    readonly record struct ClipVertex(Vector3 Position, Vector2 UV, Color32 Color)
    {
        public static ClipVertex Lerp(in ClipVertex a, in ClipVertex b, float t) => new(
            Vector3.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.UV, b.UV, t),
            new Color32(L(a.Color.r, b.Color.r, t), L(a.Color.g, b.Color.g, t), L(a.Color.b, b.Color.b, t), L(a.Color.a, b.Color.a, t)));

        static byte L(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
    }

    readonly List<ClipVertex> polygon = [], next = [], clipSource = [];
    readonly ClipVertex[] clipTriangle = new ClipVertex[3];

    void AddClipped(ClipVertex[] triangle, Rect clip)
    {
        polygon.Clear();
        polygon.AddRange(triangle);
        ClipAgainst(0, clip.xMin, keepAbove: true);
        ClipAgainst(0, clip.xMax, keepAbove: false);
        ClipAgainst(1, clip.yMin, keepAbove: true);
        ClipAgainst(1, clip.yMax, keepAbove: false);
        if (polygon.Count < 3) return;
        Reserve(vertexCount + polygon.Count, indexCount + (polygon.Count - 2) * 3);
        int first = vertexCount;
        foreach (var p in polygon)
        {
            positions[vertexCount] = p.Position;
            uvs[vertexCount] = p.UV;
            colors[vertexCount] = p.Color;
            vertexCount++;
        }
        // Clipping a convex polygon keeps its turning direction, so a fan keeps the winding.
        for (int i = 1; i + 1 < polygon.Count; i++)
        {
            indices[indexCount++] = first;
            indices[indexCount++] = first + i;
            indices[indexCount++] = first + i + 1;
        }
    }

    void ClipAgainst(int axis, float edge, bool keepAbove)
    {
        next.Clear();
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            float da = (axis == 0 ? a.Position.X : a.Position.Y) - edge, db = (axis == 0 ? b.Position.X : b.Position.Y) - edge;
            if (!keepAbove) { da = -da; db = -db; }
            if (da >= 0) next.Add(a);
            if ((da >= 0) != (db >= 0)) next.Add(ClipVertex.Lerp(a, b, da / (da - db)));
        }
        polygon.Clear();
        polygon.AddRange(next);
    }

    static Color32 Multiply(Color32 c, Color tint)
    {
        if (tint == Color.White) return c;
        return new Color32(Scale(c.r, tint.r), Scale(c.g, tint.g), Scale(c.b, tint.b), Scale(c.a, tint.a));
    }

    static byte Scale(byte v, float f) => (byte)Math.Clamp((int)MathF.Round(v * f), 0, 255);

    void Reserve(int vertices, int indexTotal)
    {
        if (positions.Length < vertices)
        {
            int size = Math.Max(vertices, positions.Length * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref uvs, size);
            Array.Resize(ref colors, size);
        }
        if (indices.Length < indexTotal) Array.Resize(ref indices, Math.Max(indexTotal, indices.Length * 2));
    }

    void FillMesh()
    {
        // Drop runs that clipping emptied.
        runs.RemoveAll(static r => r.IndexCount == 0);
        mesh.Clear();
        mesh.SetVertices(positions.AsSpan(0, vertexCount));
        mesh.SetUVs(uvs.AsSpan(0, vertexCount));
        mesh.SetColors(colors.AsSpan(0, vertexCount));
        mesh.SubMeshCount = Math.Max(1, runs.Count);
        bool same = runMaterials.Length == runs.Count;
        for (int i = 0; same && i < runs.Count; i++) same = ReferenceEquals(runMaterials[i], runs[i].Material);
        if (!same)
        {
            runMaterials = new Material?[runs.Count];
            for (int i = 0; i < runs.Count; i++) runMaterials[i] = runs[i].Material;
        }
        for (int i = 0; i < runs.Count; i++) mesh.SetTriangles(indices.AsSpan(runs[i].IndexStart, runs[i].IndexCount), i);
        if (meshRenderer is not null && !ReferenceEquals(meshRenderer.SharedMaterials, runMaterials)) meshRenderer.SharedMaterials = runMaterials;
    }

    /// <summary>The material a graphic draws with: its own, or the canvas's, showing the graphic's texture.</summary>
    Material BatchMaterial(Material? custom, Texture2D? texture)
    {
        if (!IsGone(custom))
        {
            if (IsGone(texture)) return custom;
            if (!textureVariants.TryGetValue((custom, texture), out var variant))
                textureVariants[(custom, texture)] = variant = new Material(custom) { MainTexture = texture };
            return variant;
        }
        if (IsGone(texture)) return untextured ??= DefaultMaterial(null);
        if (!defaultMaterials.TryGetValue(texture, out var material)) defaultMaterials[texture] = material = DefaultMaterial(texture);
        return material;
    }

    static Material DefaultMaterial(Texture2D? texture) => new(ShaderNames.UnlitTransparent, "UI")
    {
        Blend = BlendMode.Alpha,
        ZWrite = false,
        Cull = CullMode.Off,
        MainTexture = texture,
    };

    internal void AddOverlayDrawCalls(List<DrawCall> calls)
    {
        if (meshRenderer is null || mesh.VertexCount == 0) return;
        var toScreen = Transform.LocalToWorldMatrix;
        for (int i = 0; i < runs.Count; i++)
        {
            var material = runs[i].Material;
            calls.Add(new DrawCall(meshRenderer, mesh, i, material, null, toScreen, material.RenderQueue, 0, sortingOrder, 0f));
        }
    }
}
