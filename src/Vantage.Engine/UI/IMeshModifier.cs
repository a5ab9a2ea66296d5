namespace Vantage.Engine.UI;

/// <summary>A component that receives a graphic's vertex stream after each rebuild and may change or replace its contents.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}
