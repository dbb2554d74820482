using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A build zone: an ordered list of stages raised by delivered products. Stage 0 is shown from the
/// start; each delivery counts against the next stage's requirements, and a full list reaches that
/// stage (effect and events, then its objects) and moves the zone on, until the last stage, where
/// the zone ignores deliveries and switches its collider off. Two requirements of one kind in a stage
/// would never both fill (deliveries count to the first); the content checks forbid them.
/// Animation contract: trigger "tick" on <see cref="anim"/> for every delivery.
/// </summary>
public sealed class TriggerZone : Behaviour
{
    public const string TickTrigger = "tick";

    /// <summary>Required: shows the current requirements.</summary>
    public UI_TriggerZone_Widget? ui_widget;

    /// <summary>Where delivered products fly to.</summary>
    public SceneNode? point_for_product;

    /// <summary>Required: switched off when the last stage is reached.</summary>
    public Collider? collider;

    public List<BuildStage> stages = [];

    /// <summary>Optional: receives "tick" on every delivery.</summary>
    public AnimController? anim;

    /// <summary>Seconds of cool-down started by each stage change; nothing waits for it.</summary>
    public float AfterUpgradeCooldown = 2f;

    /// <summary>The stage reached so far; never decreases.</summary>
    public int index_stage { get; private set; }

    /// <summary>The requirements of stage <see cref="index_stage"/> + 1 (that stage's own list), none once the last stage is reached.</summary>
    public List<Fill_Product_Data>? current_fill_list { get; private set; }

    /// <summary>The running cool-down, in seconds.</summary>
    public float _aftUpgCd { get; private set; }

    protected override void Start() => UpdateView();

    protected override void Update()
    {
        if (_aftUpgCd >= 0f)
        {
            _aftUpgCd -= Time.DeltaTime;
        }
    }

    /// <summary>Counts one delivered product against the current requirements; ignored once the zone is complete.</summary>
    public void AddProduct(NaturalProduct_Base? _product)
    {
        var list = current_fill_list;
        if (list is null)
        {
            return;
        }
        list.AddExistProduct(_product);
        if (ui_widget.Exists())
        {
            ui_widget.Init(list);
        }
        CheckCompletion(list);
        if (anim.Exists())
        {
            anim.SetTrigger(TickTrigger);
        }
    }

    /// <summary>What the zone would take from <paramref name="_collected_list"/>: per unfilled requirement, the smaller of what is held and what is missing. Changes nothing.</summary>
    public List<Product_Count> TargetedCaptureCount(List<Product_Count>? _collected_list)
    {
        var result = new List<Product_Count>();
        var list = current_fill_list;
        if (list is null)
        {
            return result;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var need = list[i];
            if (need is null || need.IsFull())
            {
                continue;
            }
            var a = _collected_list.Diff(need.product, need.MissingCount());
            if (a > 0)
            {
                result.Add(new Product_Count(need.product, a));
            }
        }
        return result;
    }

    private void CheckCompletion(List<Fill_Product_Data> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } need && need.current_count < need.max_count)
            {
                return;
            }
        }
        _aftUpgCd = AfterUpgradeCooldown;
        index_stage++;
        if (index_stage < stages.Count)
        {
            stages[index_stage]?.Activate();
        }
        UpdateView();
        if (current_fill_list is null && ui_widget.Exists())
        {
            ui_widget.PlayAnimation_Off();
        }
    }

    private void UpdateView()
    {
        for (var i = 0; i < stages.Count; i++)
        {
            var stage = stages[i];
            if (stage is null)
            {
                continue;
            }
            if (i == index_stage)
            {
                stage.Enable();
            }
            else if (i > index_stage || stage.DisableOnUpgraded)
            {
                stage.Disable();
            }
        }
        if (index_stage + 1 < stages.Count && stages[index_stage + 1] is { } next)
        {
            current_fill_list = next.target_products;
            if (ui_widget.Exists())
            {
                ui_widget.Init(current_fill_list);
            }
            return;
        }
        current_fill_list = null;
        if (collider.Exists())
        {
            collider.Enabled = false;
        }
    }
}
