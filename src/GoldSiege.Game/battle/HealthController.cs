using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Health of a destructible structure (a tower): standing from its first frame until a hit brings it to
/// 0, then fallen for good. Each accepted hit calls <see cref="OnDamage"/> with the requested damage;
/// the fall calls <see cref="OnDeath"/> once. Hits during <see cref="invincTime"/> are ignored.
/// </summary>
public sealed class HealthController : Behaviour
{
    /// <summary>Blood effects live this long, in seconds of game time.</summary>
    public const float BloodLifetime = 5f;

    /// <summary>Uniform scale given to each blood effect.</summary>
    public const float BloodScale = 3f;

    private static readonly WorldStatic<HashSet<HealthController>> controllers = new(() => []);

    public GenericEntityEvent OnDeath = new();
    public FloatEntityEvent OnDamage = new();

    /// <summary>The side, numbered like <see cref="Unit.team"/>; the damage rules do not look at it.</summary>
    public int Team;

    /// <summary>Health at the start.</summary>
    public float MaxHealth;

    /// <summary>Current health; <see cref="MaxHealth"/> from the first frame, never below 0 after a hit.</summary>
    public float Health;

    /// <summary>True from the first frame until health reaches 0.</summary>
    public bool Alive;

    /// <summary>Seconds of game time left during which hits are ignored; counts down every frame.</summary>
    public float invincTime;

    /// <summary>Effect spawned at the structure on each damaging hit (optional).</summary>
    internal SceneNode? bloodPrefab;

    /// <summary>Every controller that has had its first frame and is not destroyed yet.</summary>
    public static IReadOnlySet<HealthController> Controllers => controllers.Value;

    /// <summary><see cref="Health"/> / <see cref="MaxHealth"/>, or 0 when <see cref="MaxHealth"/> is 0.</summary>
    public float percentHealth => MaxHealth == 0f ? 0f : Health / MaxHealth;

    protected override void Start()
    {
        Alive = true;
        Health = MaxHealth;
        controllers.Value.Add(this);
    }

    protected override void Update()
    {
        if (invincTime > 0f)
        {
            invincTime -= Time.DeltaTime;
        }
    }

    protected override void OnDestroy() => controllers.Value.Remove(this);

    /// <summary>
    /// Applies a hit and returns the health removed (at most what is left; 0 when ignored). A damage that
    /// is not a finite number is ignored and a negative one counts as 0, so a hit never heals.
    /// </summary>
    public float TakeDamage(float dmg)
    {
        if (!Alive || invincTime > 0f || !float.IsFinite(dmg))
        {
            return 0f;
        }
        dmg = MathF.Max(dmg, 0f);
        var applied = Health > dmg ? dmg : Health;
        Health -= applied;
        OnDamage.Invoke(dmg);
        if (Health <= 0f)
        {
            Alive = false;
            OnDeath.Invoke();
        }
        if (dmg > 0f && bloodPrefab.Exists())
        {
            var blood = Instantiate(bloodPrefab, Node.Position, Quat.Identity);
            blood.LocalScale = new Vec3(BloodScale);
            Destroy(blood, BloodLifetime);
        }
        return applied;
    }

    /// <summary>Restores health up to <see cref="MaxHealth"/>; returns the amount added (0 once fallen, or for a heal that is not positive).</summary>
    public float TakeHealing(float heal)
    {
        if (!Alive || !(heal > 0f))
        {
            return 0f;
        }
        var added = MaxHealth - Health > heal ? heal : MaxHealth - Health;
        Health += added;
        return added;
    }
}
