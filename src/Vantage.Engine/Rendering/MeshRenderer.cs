namespace Vantage.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    internal override Mesh? CurrentMesh
    {
        get
        {
            if (IsGone(filter)) filter = SceneObject.GetComponent<MeshFilter>();
            var mesh = filter?.Mesh;
            return IsGone(mesh) ? null : mesh;
        }
    }
}
