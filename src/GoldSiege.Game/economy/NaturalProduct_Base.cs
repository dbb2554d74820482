using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A product on its node: a product template names a kind by its <see cref="ID"/>, and the products in
/// a level carry the same component. Products are told apart by id only, never as objects.
/// A product can also fly: <see cref="GotoTriggerZone"/> takes it out of physics and glides it in a
/// straight line to the zone over a time fixed at the start; on arrival it hands itself to the zone
/// and hides (it stays in the scene, inactive).
/// </summary>
public class NaturalProduct_Base : Behaviour
{
    // Set by the scene content; read through ID.
    private string? id;

    /// <summary>Picture of the kind, shown in build-zone widgets.</summary>
    public Texture? icon;

    /// <summary>Optional: the marker of the product's back visual, which is given the product's id.</summary>
    public Marker? visualPrefabOnBack;

    /// <summary>The product's physics body, made kinematic for a flight.</summary>
    public Rigidbody? rigidbody;

    /// <summary>The product's collider, made a trigger for a flight.</summary>
    public Collider? collider;

    /// <summary>World units per second; a value that is not a positive finite number makes a flight arrive on the next frame.</summary>
    public float speed = 1f;

    /// <summary>The node flown to.</summary>
    public SceneNode? target;

    public bool can_fly;

    public Vec3 start_point;

    /// <summary>Seconds the current flight lasts, fixed at its start.</summary>
    public float max_time;

    /// <summary>Seconds flown in the current flight.</summary>
    public float timer;

    /// <summary>The configured <see cref="speed"/>, captured on creation.</summary>
    public float start_speed;

    /// <summary>Run once when the current flight ends.</summary>
    public Action? end_action;

    // Where the target was last seen: a target destroyed in mid-flight is still flown to.
    private Vec3 last_target_point;

    /// <summary>The kind of this product (none when the content set no id).</summary>
    public string? ID
    {
        get => id;
        init => id = value;
    }

    protected override void Awake()
    {
        if (visualPrefabOnBack.Exists())
        {
            visualPrefabOnBack.mark = id;
        }
        start_speed = speed;
    }

    /// <summary>Replaces the action run when the current flight ends.</summary>
    public void SetEndAction(Action? _end_action) => end_action = _end_action;

    /// <summary>The game has no player target: reports it and leaves the product as it is.</summary>
    public void GotoPlayer() => Log.Error("Goto Player - no player");

    /// <summary>
    /// Flies the product into <paramref name="triggerZone"/> (its <see cref="TriggerZone.point_for_product"/>,
    /// else the zone's own node) and delivers it there on arrival. A new call restarts the flight from
    /// here; the earlier delivery never happens. A zone gone by the arrival receives nothing.
    /// </summary>
    public void GotoTriggerZone(TriggerZone? triggerZone)
    {
        if (!triggerZone.Exists())
        {
            return;
        }
        target = triggerZone.point_for_product.Exists() ? triggerZone.point_for_product : triggerZone.Node;
        end_action = () =>
        {
            if (triggerZone.Exists())
            {
                triggerZone.AddProduct(this);
            }
        };
        start_point = Node.Position;
        speed = start_speed;
        timer = 0f;
        last_target_point = target.Position;
        var distance = Vec3.Distance(start_point, last_target_point);
        max_time = float.IsFinite(speed) && speed > 0f ? distance / speed : 0f;
        can_fly = true;
        if (rigidbody.Exists())
        {
            rigidbody.IsKinematic = true;
        }
        if (collider.Exists())
        {
            collider.IsTrigger = true;
        }
    }

    protected override void Update()
    {
        if (!can_fly)
        {
            timer = 0f;
            return;
        }
        timer += Time.DeltaTime;
        if (target.Exists())
        {
            last_target_point = target.Position;
        }
        if (timer < max_time)
        {
            var t = Math.Clamp(timer / max_time, 0f, 1f);
            Node.Position = start_point + (last_target_point - start_point) * t;
            return;
        }
        try
        {
            end_action?.Invoke();
        }
        finally
        {
            // Cleared after the call, so an end action that starts a new flight is undone, as on arrival.
            end_action = null;
            can_fly = false;
            Node.SetActive(false);
        }
    }
}
