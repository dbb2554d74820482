using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The worker that mines gold. Its trigger volume senses natural resources; while one stands within
/// reach it repeats an action cycle (tool for the dominant product, look at the targets, action
/// animation), and the animation's <see cref="ChopStrike"/> strikes every sensed resource of the tool's
/// product and adds gold to the load. A full load is carried to the town hall; a player worker's
/// delivery adds it to the coins with a "+8" popup, then the worker walks back to its mine point.
/// Animation contract: "movement" (bool), "blend_action" (float), triggers "action" and "action_end";
/// events <see cref="ChopStrike"/>, <see cref="AnimationEvent_StepR"/>, <see cref="AnimationEvent_StepL"/>.
/// </summary>
public sealed class PlayerAssistDummy : Behaviour
{
    public const string MovementParameter = "movement";
    public const string BlendActionParameter = "blend_action";
    public const string ActionTrigger = "action";
    public const string ActionEndTrigger = "action_end";

    /// <summary>Seconds of game time one action cycle waits before it ends (rounded up to whole frames).</summary>
    public const float ActionSeconds = 0.6f;

    /// <summary>Squared speed (units²/s²) above which the worker counts as moving.</summary>
    private const float MovingSpeedSquared = 0.1f;

    /// <summary>Units ahead of the worker it aims at when no sensed resource is left.</summary>
    private const float NoTargetAimAhead = 0.5f;

    private const string DefaultOutfit = "default";

    private static readonly WorldStatic<int> agentPriority = new(() => 1);

    // Popup texts per delivered amount, so a delivery formats nothing in the usual case.
    private static readonly string[] PopupTexts = BuildPopupTexts(64);

    /// <summary>Moves the worker; enabled while walking, disabled on arrival.</summary>
    public NavAgent? agent;

    /// <summary>The tools in the worker's hand; knows the current tool's product id.</summary>
    public ToolsController? tools_controller;

    /// <summary>Required: the cargo side of the worker; only its outfit catalog is used here.</summary>
    public WorkerBehaviour? worker_behaviour;

    public AnimController? animator;

    /// <summary>Reach: the largest ground-plane distance (world units) at which a sensed resource is worked.</summary>
    public float min_distance_to_obstacle = 1f;

    /// <summary>Icon of the delivery popup.</summary>
    public Texture? goldIcon;

    /// <summary>Shown while the worker carries a full load.</summary>
    public SceneNode? goldBag;

    /// <summary>Only a player worker's delivery adds coins and shows a popup; set by the spawner.</summary>
    public bool isPlayerTeam;

    public ParticleEffect? ps_left_step;

    public ParticleEffect? ps_right_step;

    /// <summary>Where loads are delivered; set by the spawner.</summary>
    public SceneNode? townHall;

    /// <summary>Where the worker works; set by the spawner.</summary>
    public Vec3 minePoint;

    // Resources inside the trigger volume, in the order they entered; entries may die at any time.
    private readonly List<NaturalResource_Base> targets_list = [];
    private Vec3 current_avg_target;
    private readonly int maxResourcesCount = 8;
    private readonly int resourcesCountPerChop = 4;
    private int currentGoldCount;
    private Vec3 movementTarget;
    private Action? onDestinationReachedAction;
    private Action? deliveryAction;

    /// <summary>The last avoidance priority handed out, shared by all workers and never reset while the game runs.</summary>
    public static int agent_priority => agentPriority.Value;

    /// <summary>The current load.</summary>
    public int CurrentGoldCount => currentGoldCount;

    /// <summary>Load at which the worker goes home.</summary>
    public int MaxResourcesCount => maxResourcesCount;

    /// <summary>The sensed resources, in the order they entered.</summary>
    public IReadOnlyList<NaturalResource_Base> Targets => targets_list;

    /// <summary>Destination of the current (or last) walk.</summary>
    public Vec3 MovementTarget => movementTarget;

    /// <summary>Aim point of the current action.</summary>
    public Vec3 CurrentAvgTarget => current_avg_target;

    protected override void Awake() => deliveryAction = Delivery;

    protected override void Start()
    {
        HideTools();
        var outfit = worker_behaviour.Exists() ? worker_behaviour.uniform_controller : null;
        if (outfit.Exists())
        {
            outfit.catalog.Activate(DefaultOutfit);
        }
        StartSequence(ActionLoop());
        agentPriority.Value++;
        if (agent.Exists())
        {
            agent.AvoidancePriority = agentPriority.Value;
        }
    }

    protected override void Update()
    {
        var moving = agent.Exists() && agent.Velocity.LengthSquared() > MovingSpeedSquared;
        if (animator.Exists())
        {
            animator.SetBool(MovementParameter, moving);
        }
        if (!agent.Exists() || !agent.Enabled)
        {
            return;
        }
        var stop = agent.StoppingDistance;
        if (Vec3.DistanceSquared(Node.Position, movementTarget) < stop * stop)
        {
            agent.Enabled = false;
            var arrived = onDestinationReachedAction;
            arrived?.Invoke();
            // Cleared after the run: a callback that starts a new walk leaves no callback for it.
            onDestinationReachedAction = null;
        }
    }

    // The action loop stops with the component and is not restarted when it is enabled again.
    protected override void OnDisable() => StopAllSequences();

    protected override void OnTriggerEnter(Collider other)
    {
        var resource = other.Node.GetComponent<NaturalResource_Base>();
        if (resource.Exists() && !resource.IsAutomatic && !targets_list.Contains(resource))
        {
            targets_list.Add(resource);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var resource = other.Node.GetComponent<NaturalResource_Base>();
        if (resource is not null)
        {
            targets_list.Remove(resource);
        }
    }

    /// <summary>Starts a walk to <paramref name="desto"/>; <paramref name="_onDestinationReachedAction"/> (replacing any earlier one) runs once on arrival.</summary>
    public void MoveTo(Vec3 desto, Action? _onDestinationReachedAction)
    {
        if (agent.Exists())
        {
            agent.Enabled = true;
        }
        movementTarget = desto;
        if (agent.Exists())
        {
            agent.SetDestination(desto);
        }
        onDestinationReachedAction = _onDestinationReachedAction;
    }

    /// <summary>
    /// Animation event of the action animation: strikes every sensed, switched-on resource of the current
    /// tool's product; each adds to the load while it is below the maximum. A full load heads home.
    /// </summary>
    public void ChopStrike()
    {
        var productId = tools_controller.Exists() ? tools_controller.CurrentTargetProductID : "";
        for (var i = 0; i < targets_list.Count; i++)
        {
            var r = targets_list[i];
            // A switched-off resource (an extracted renewable one) left the trigger silently and stays listed.
            if (!r.Exists() || !r.IsActiveAndEnabled || !ProductId.Same(r.GetProductID(), productId))
            {
                continue;
            }
            r.OnDamage();
            if (currentGoldCount < maxResourcesCount)
            {
                currentGoldCount += resourcesCountPerChop;
            }
            if (currentGoldCount >= maxResourcesCount)
            {
                if (goldBag.Exists())
                {
                    goldBag.SetActive(true);
                }
                GoHome();
            }
        }
    }

    /// <summary>Animation event of the walk: the right foot's dust.</summary>
    public void AnimationEvent_StepR()
    {
        if (ps_right_step.Exists())
        {
            ps_right_step.Play();
        }
    }

    /// <summary>Animation event of the walk: the left foot's dust.</summary>
    public void AnimationEvent_StepL()
    {
        if (ps_left_step.Exists())
        {
            ps_left_step.Play();
        }
    }

    /// <summary>A sensed, live, switched-on resource lies within reach on the ground plane (distance ≤ reach).</summary>
    public bool HasObstacleTarget()
    {
        var at = Node.Position;
        for (var i = 0; i < targets_list.Count; i++)
        {
            var r = targets_list[i];
            if (r.Exists() && r.IsActiveAndEnabled && r.Node.Position.DistanceXZ(at) <= min_distance_to_obstacle)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Mean position of the live, switched-on sensed resources; without one, a point half a unit ahead.</summary>
    public Vec3 AvgTarget()
    {
        var sum = Vec3.Zero;
        var count = 0;
        for (var i = 0; i < targets_list.Count; i++)
        {
            var r = targets_list[i];
            if (r.Exists() && r.IsActiveAndEnabled)
            {
                sum += r.Node.Position;
                count++;
            }
        }
        return count > 0 ? sum / count : Node.Position + Node.Forward * NoTargetAimAhead;
    }

    /// <summary>Drops the sensed resources that no longer exist.</summary>
    public void CheckTargets() => targets_list.RemoveAll(static r => !r.Exists());

    public void ClearTargets() => targets_list.Clear();

    private IEnumerator<Wait> ActionLoop()
    {
        var disable_tool = false;
        while (true)
        {
            if (!HasObstacleTarget())
            {
                if (!disable_tool)
                {
                    HideTools();
                    disable_tool = true;
                }
                yield return Wait.EndOfFrame;
                continue;
            }

            var n = tools_controller.Exists() ? tools_controller.ActivateTool(targets_list) : 0;
            current_avg_target = AvgTarget();
            var look = current_avg_target - Node.Position;
            if (look.LengthSquared() > 1e-8f)
            {
                Node.Rotation = MathUtil.LookRotation(look, Vec3.UnitY);
            }
            if (animator.Exists())
            {
                animator.SetFloat(BlendActionParameter, n);
                animator.SetTrigger(ActionTrigger);
            }

            // The first wait ends in this frame, so its delta counts.
            var timer = 0f;
            do
            {
                yield return Wait.EndOfFrame;
                timer += Time.DeltaTime;
            }
            while (timer < ActionSeconds);

            CheckTargets();
            if (animator.Exists())
            {
                animator.ResetTrigger(ActionTrigger);
                animator.SetTrigger(ActionEndTrigger);
            }
            HideTools();
            yield return Wait.EndOfFrame;
            disable_tool = false;
        }
    }

    private void GoHome()
    {
        if (townHall.Exists())
        {
            MoveTo(townHall.Position, deliveryAction ??= Delivery);
            return;
        }
        // No town hall to walk to: the load is handed in where the worker stands.
        Delivery();
    }

    private void Delivery()
    {
        if (isPlayerTeam)
        {
            PlayerData.CurrentData.Coins += currentGoldCount;
            LevelStats.AddGoldMined(currentGoldCount);
            var hud = UI_LevelManager.Instance;
            if (hud.Exists())
            {
                hud.CreatePopup(Node.Position, PopupText(currentGoldCount), goldIcon);
            }
        }
        if (goldBag.Exists())
        {
            goldBag.SetActive(false);
        }
        currentGoldCount = 0;
        MoveTo(minePoint, null);
    }

    private void HideTools()
    {
        if (tools_controller.Exists())
        {
            tools_controller.DeactivateAll();
        }
    }

    /// <summary>"+{0}" for <paramref name="count"/>, for example "+8".</summary>
    public static string PopupText(int count) =>
        (uint)count < (uint)PopupTexts.Length ? PopupTexts[count] : string.Create(CultureInfo.InvariantCulture, $"+{count}");

    private static string[] BuildPopupTexts(int n)
    {
        var texts = new string[n];
        for (var i = 0; i < n; i++)
        {
            texts[i] = string.Create(CultureInfo.InvariantCulture, $"+{i}");
        }
        return texts;
    }
}
