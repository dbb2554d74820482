namespace GoldSiege.Engine;

/// <summary>A perspective camera looking along its node's forward (+Z).</summary>
public sealed class Camera : Behaviour
{
    private static readonly WorldStatic<Camera?> MainCamera = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 500f;

    public Rgba Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var c = MainCamera.Value;
            if (c.Exists() && c.IsActiveAndEnabled)
            {
                return c;
            }
            c = EngineObject.FindFirstObjectByType<Camera>();
            MainCamera.Value = c;
            return c;
        }
    }
}
