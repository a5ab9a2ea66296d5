using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Placement of a scene object relative to its parent: local position, rotation and scale, and the
/// world placement derived from the chain of parents. Row-vector matrices: world = local x parent.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = [];
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Raised after the local position, rotation or scale of this transform changed.</summary>
    public event Action? Changed;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Changed?.Invoke(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Changed?.Invoke(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Changed?.Invoke(); } }

    /// <summary>Local rotation as Euler angles in degrees (each 0..360).</summary>
    public Vector3 LocalEulerAngles { get => MathEx.ToEuler(localRotation); set => LocalRotation = MathEx.Euler(value); }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathEx.ToEuler(Rotation); set => Rotation = MathEx.Euler(value); }

    /// <summary>Scale along the object's own axes, as seen in the world (no shear).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(MathEx.Forward, Rotation);
    public Vector3 Up => Vector3.Transform(MathEx.Up, Rotation);
    public Vector3 Right => Vector3.Transform(MathEx.Right, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public Transform GetChild(int index) => children[index];

    /// <summary>Position among the parent's children (or 0 at the top).</summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to <paramref name="index"/> among its parent's children (clamped to them); nothing at the top of a scene.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is not { } parent) return;
        var siblings = parent.children;
        int target = Math.Clamp(index, 0, siblings.Count - 1), current = siblings.IndexOf(this);
        if (current == target) return;
        siblings.RemoveAt(current);
        siblings.Insert(target, this);
        // Canvases draw in child order.
        Changed?.Invoke();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the top of its scene).
    /// With <paramref name="worldPositionStays"/> the world placement is kept, else the local one.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("Transform.SetParent: a transform cannot become its own descendant.");

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        if (Parent is null) SceneObject.Scene?.RemoveRoot(SceneObject);
        else Parent.children.Remove(this);

        Parent = newParent;
        if (newParent is null) SceneObject.Scene?.AddRoot(SceneObject);
        else
        {
            newParent.children.Add(this);
            if (newParent.SceneObject.Scene is { } scene) SceneObject.SetSceneRecursive(scene);
        }

        if (worldPositionStays)
        {
            localPosition = newParent is null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
            localRotation = newParent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRotation);
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        Changed?.Invoke();
        SceneObject.RefreshActiveInHierarchy();
    }

    static float Divide(float a, float b) => b == 0 ? a : a / b;

    /// <summary>The first descendant (depth first) with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name) return child;
            var found = child.Find(name);
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveChildOnDestroy(Transform child) => children.Remove(child);

    internal void DetachOnDestroy() => Parent = null;
}
