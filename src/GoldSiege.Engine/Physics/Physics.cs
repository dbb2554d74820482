namespace GoldSiege.Engine;

/// <summary>Static view of the current world's physics.</summary>
public static class Physics
{
    /// <summary>A layer mask that lets every layer through.</summary>
    public const int AllLayers = ~0;

    public static Vec3 Gravity
    {
        get => World.Current.Physics.Gravity;
        set => World.Current.Physics.Gravity = value;
    }

    /// <summary>Keeps colliders of two layers from overlapping (no trigger calls); see <see cref="PhysicsWorld.IgnoreLayerCollision"/>.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.Current.Physics.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.Current.Physics.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Colliders touching the ball, in creation order, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapSphere(Vec3 position, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true) =>
        World.Current.Physics.OverlapSphere(position, radius, results, layerMask, includeTriggers);

    /// <summary>Colliders touching the ball, in creation order, into a caller's buffer; returns how many were written.</summary>
    public static int OverlapSphere(Vec3 position, float radius, Span<Collider> results, int layerMask = AllLayers, bool includeTriggers = true) =>
        World.Current.Physics.OverlapSphere(position, radius, results, layerMask, includeTriggers);
}
