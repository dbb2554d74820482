namespace GoldSiege.Engine;

/// <summary>Draws a primitive mesh with the node's world transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
}
