namespace GoldSiege.Engine;

/// <summary>The low-poly meshes everything is built from. Unit size, centred, except where noted.</summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    /// <summary>Radius 0.5, height 1, centred.</summary>
    Cylinder,
    Capsule,
    /// <summary>Base radius 0.5, height 1, centred.</summary>
    Cone,
    /// <summary>1×1 on XZ, facing +Y.</summary>
    Plane,
}
