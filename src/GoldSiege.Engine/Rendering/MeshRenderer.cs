namespace GoldSiege.Engine;

/// <summary>
/// Draws a primitive mesh with the node's world transform (the node's scale sizes it) and the
/// material's "_Color" and "_MainTex". Shadow casters get a soft blob shadow on the ground.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    private protected override void Join(RenderWorld render) => render.MeshRenderers.Add(this);

    private protected override void Leave(RenderWorld render) => render.MeshRenderers.Remove(this);
}
