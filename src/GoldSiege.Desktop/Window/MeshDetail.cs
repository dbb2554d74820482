namespace GoldSiege.Desktop.Window;

/// <summary>How finely a primitive mesh is drawn, chosen by how big it shows on screen.</summary>
public enum MeshDetail
{
    /// <summary>Close to the camera: smooth outlines.</summary>
    Near,

    /// <summary>Drawn small: fewer segments.</summary>
    Far,

    /// <summary>A few pixels across (a soldier's fist, face or boot seen from the battle camera): the fewest triangles that still read round.</summary>
    Tiny,
}
