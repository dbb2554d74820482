using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;

namespace GoldSiege.Game.Demo;

/// <summary>
/// The keyboard-driven sample character. The arrow keys or WASD walk it relative to the view (up is
/// away from the camera), kept on the nav mesh by its agent, and it turns to face the way it walks; the
/// animation blends idle and walk by the ground speed. <see cref="AttackKey"/> swings (the swing's
/// strike event knocks over training dummies in reach), <see cref="JumpKey"/> hops with gravity (a crouch,
/// the flight, a landing), and <see cref="SelfDestructKey"/> hands it to its <see cref="Burst"/>, after
/// which it takes no more keys.
/// </summary>
public sealed class DemoCharacter : Behaviour
{
    public NavAgent? Agent;

    public AnimController? Animator;

    /// <summary>The node lifted off the ground by a jump (the rig's root).</summary>
    public SceneNode? Body;

    /// <summary>The view that walking is relative to; the main camera when unset.</summary>
    public Camera? View;

    public SelfDestruct? Burst;

    /// <summary>Puff of dust at a landing (optional).</summary>
    public ParticleEffect? LandDust;

    /// <summary>A soft dark disc on the ground under the character (a flat plane, its own material): it
    /// shrinks and pales as the character rises, which is what makes a hop read as height.</summary>
    public MeshRenderer? GroundShadow;

    /// <summary>What a swing can strike.</summary>
    public List<TrainingDummy> Targets = [];

    /// <summary>Run as a swing starts, at the push-off of a jump and at a landing (the scene's sounds).</summary>
    public SceneEvent OnSwing = new();

    public SceneEvent OnJump = new();

    public SceneEvent OnLand = new();

    public Key AttackKey = Key.F;
    public Key JumpKey = Key.Space;
    public Key SelfDestructKey = Key.X;

    /// <summary>Units per second.</summary>
    public float WalkSpeed = 3f;

    /// <summary>Units per second² toward the wanted speed on the ground; half of it in the air.</summary>
    public float Acceleration = 14f;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 720f;

    /// <summary>Upward speed at the push-off, units per second (with <see cref="Gravity"/>: the height and time of a hop).</summary>
    public float JumpSpeed = 6.2f;

    /// <summary>Units per second².</summary>
    public float Gravity = 18f;

    /// <summary>Reach of a swing from the character's feet, units.</summary>
    public float AttackReach = 1.8f;

    /// <summary>Cosine of the half-angle in front that a swing covers.</summary>
    public float AttackArc = 0.3f;

    /// <summary>Fraction of the walking speed kept during a swing.</summary>
    public float AttackMoveFactor = 0.25f;

    /// <summary>Seconds a swing holds the character before another may start (the swing's exit).</summary>
    public float AttackSeconds = 0.6f;

    private Vec2 velocity;
    private float verticalSpeed;
    private float takeoff = -1f;
    private float attackLeft;
    private bool selfDestructing;
    private float shownShadowHeight = -1f;
    private Vec3? shadowSize;

    /// <summary>Height of the feet above the ground, units.</summary>
    public float Height { get; private set; }

    public bool IsGrounded => Height <= 0f && takeoff < 0f && verticalSpeed <= 0f;

    public bool IsAttacking => attackLeft > 0f;

    public bool IsSelfDestructing => selfDestructing;

    /// <summary>Ground speed in the last frame, units per second.</summary>
    public float GroundSpeed { get; private set; }

    protected override void Start() => DemoStats.Current.Starts++;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        if (!selfDestructing && Input.GetKeyDown(SelfDestructKey))
        {
            SelfDestruct();
        }
        var wish = selfDestructing ? Vec2.Zero : WalkDirection();
        if (!selfDestructing)
        {
            ReadActions();
        }
        Walk(wish, dt);
        Fall(dt);
        Animator?.SetFloat(DemoAnimations.SpeedParameter, GroundSpeed);
    }

    /// <summary>The strike of the swing (an animation event): every dummy in reach and in front is knocked over.</summary>
    public void OnSwingStrike()
    {
        var at = Node.Position;
        var forward = Node.Forward;
        var facing = Vector2.Normalize(new Vec2(forward.X, forward.Z));
        foreach (var target in Targets)
        {
            if (!target.Exists())
            {
                continue;
            }
            var to = new Vec2(target.Node.Position.X - at.X, target.Node.Position.Z - at.Z);
            var distance = to.Length();
            if (distance > AttackReach || distance > 1e-4f && Vector2.Dot(to / distance, facing) < AttackArc)
            {
                continue;
            }
            target.Strike(at);
            DemoStats.Current.Hits++;
        }
    }

    private void SelfDestruct()
    {
        selfDestructing = true;
        takeoff = -1f;
        attackLeft = 0f;
        Burst?.Trigger();
        Animator?.CrossFadeInFixedTime(DemoAnimations.ChargeState, 0.1f);
    }

    private void ReadActions()
    {
        if (attackLeft > 0f)
        {
            attackLeft -= Time.DeltaTime;
        }
        if (IsGrounded && Input.GetKeyDown(JumpKey))
        {
            takeoff = CharacterClips.JumpTakeoff;
            attackLeft = 0f;
            DemoStats.Current.Jumps++;
            Animator?.CrossFadeInFixedTime(DemoAnimations.JumpState, 0.05f);
        }
        else if (IsGrounded && attackLeft <= 0f && Input.GetKeyDown(AttackKey))
        {
            attackLeft = AttackSeconds;
            DemoStats.Current.Swings++;
            Animator?.CrossFadeInFixedTime(DemoAnimations.AttackState, 0.08f);
            OnSwing.Invoke();
        }
    }

    /// <summary>The keys' direction on the ground plane, relative to the view; length 0 or 1.</summary>
    private Vec2 WalkDirection()
    {
        var x = 0f;
        var y = 0f;
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D))
        {
            x += 1f;
        }
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A))
        {
            x -= 1f;
        }
        if (Input.GetKey(Key.Up) || Input.GetKey(Key.W))
        {
            y += 1f;
        }
        if (Input.GetKey(Key.Down) || Input.GetKey(Key.S))
        {
            y -= 1f;
        }
        if (x == 0f && y == 0f)
        {
            return Vec2.Zero;
        }
        var view = View.Exists() ? View : Camera.Main;
        var forward = Flat(view.Exists() ? view.Node.Forward : Vec3.UnitZ, Vector2.UnitY);
        var right = Flat(view.Exists() ? view.Node.Right : Vec3.UnitX, Vector2.UnitX);
        var d = right * x + forward * y;
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vec2.Zero;
    }

    private static Vec2 Flat(Vec3 v, Vec2 fallback)
    {
        var f = new Vec2(v.X, v.Z);
        return f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : fallback;
    }

    private void Walk(Vec2 wish, float dt)
    {
        var speed = WalkSpeed * (attackLeft > 0f ? AttackMoveFactor : 1f);
        var accel = Acceleration * (IsGrounded ? 1f : 0.5f);
        var goal = wish * speed;
        var change = goal - velocity;
        var step = accel * dt;
        velocity = change.Length() <= step ? goal : velocity + Vector2.Normalize(change) * step;

        var from = Node.Position;
        if (velocity != Vec2.Zero)
        {
            var offset = new Vec3(velocity.X * dt, 0f, velocity.Y * dt);
            if (Agent.Exists() && Agent.IsActiveAndEnabled)
            {
                Agent.Move(offset);
            }
            else
            {
                Node.Position = from + offset;
            }
        }
        // What the ground allowed: walking into a fence shows standing, not walking on the spot.
        var moved = new Vec2(Node.Position.X - from.X, Node.Position.Z - from.Z) / dt;
        velocity = moved;
        GroundSpeed = moved.Length();

        if (wish != Vec2.Zero)
        {
            var yaw = MathF.Atan2(Node.Forward.X, Node.Forward.Z);
            var goalYaw = MathF.Atan2(wish.X, wish.Y);
            var delta = MathF.IEEERemainder(goalYaw - yaw, MathF.Tau);
            var maxTurn = TurnSpeed * MathUtil.Deg2Rad * dt;
            yaw += Math.Clamp(delta, -maxTurn, maxTurn);
            Node.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, yaw);
        }
    }

    private void Fall(float dt)
    {
        if (takeoff >= 0f)
        {
            takeoff -= dt;
            if (takeoff < 0f)
            {
                verticalSpeed = JumpSpeed;
                OnJump.Invoke();
            }
        }
        else if (Height > 0f || verticalSpeed > 0f)
        {
            verticalSpeed -= Gravity * dt;
            Height += verticalSpeed * dt;
            if (Height <= 0f)
            {
                Height = 0f;
                verticalSpeed = 0f;
                LandDust?.Play();
                OnLand.Invoke();
                if (!selfDestructing)
                {
                    Animator?.CrossFadeInFixedTime(DemoAnimations.LandState, 0.05f);
                }
            }
        }
        if (Body.Exists())
        {
            Body.LocalPosition = new Vec3(0f, Height, 0f);
        }
        if (GroundShadow.Exists())
        {
            ShowShadow(GroundShadow);
        }
    }

    private void ShowShadow(MeshRenderer shadow)
    {
        if (Burst.Exists() && Burst.HasBurst)
        {
            shadow.Node.SetActive(false);
            return;
        }
        if (Height == shownShadowHeight)
        {
            return;
        }
        shownShadowHeight = Height;
        var rise = Math.Clamp(Height / 1.5f, 0f, 1f);
        var size = shadowSize ??= shadow.Node.LocalScale;
        shadow.Node.LocalScale = size * (1f - 0.35f * rise);
        shadow.Material.Color = Rgba.White.WithAlpha(1f - 0.6f * rise);
    }
}
