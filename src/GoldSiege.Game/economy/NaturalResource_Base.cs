using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A harvestable object of the level that yields one product kind. Each strike plays the hit reaction;
/// the third extracts it: its events run and, unless it is eternal, it goes away (kept inactive for a
/// renewal when renewable, destroyed otherwise). Enabled resources are listed in <see cref="all_objects"/>.
/// Animation contract: triggers "hit_reaction" and "resume" on <see cref="animator"/>.
/// </summary>
public class NaturalResource_Base : Behaviour
{
    /// <summary>Strikes needed for the first extraction.</summary>
    public const int StrikesToExtract = 3;

    /// <summary>Seconds a resumed resource stays untouchable (own colliders off) before it can be extracted again.</summary>
    public const float ResumeGuardSeconds = 0.8f;

    /// <summary>The nearest-resource lookup never returns anything this far (ground plane) from the initiator.</summary>
    public const float NearestSearchLimit = 1000f;

    public const string HitReactionTrigger = "hit_reaction";
    public const string ResumeTrigger = "resume";

    private static readonly WorldStatic<List<NaturalResource_Base>> registry = new(() => []);

    /// <summary>Required: receives "hit_reaction" and "resume".</summary>
    public AnimController? animator;

    /// <summary>When extracted, the node is deactivated and kept for a renewal instead of destroyed.</summary>
    public bool renewable;

    /// <summary>Not worked by gatherers; read through <see cref="IsAutomatic"/>.</summary>
    public bool automatic;

    /// <summary>Extraction by strikes never removes the resource.</summary>
    public bool isEternal;

    /// <summary>Optional: played on every strike.</summary>
    public ParticleEffect? damage_ps;

    /// <summary>Template of the product kind this resource yields.</summary>
    public NaturalProduct_Base? product_prefab;

    /// <summary>Seconds between the extraction of a non-renewable resource and the destruction of its node.</summary>
    public float destroy_delay;

    /// <summary>Run in list order when the resource is extracted.</summary>
    public List<SceneEvent> destroy_events = [];

    /// <summary>Enabled resources of the level, in the order they were (re-)enabled; one shared list per world.</summary>
    public static List<NaturalResource_Base> all_objects => registry.Value;

    /// <summary>Strikes taken so far; never reset, not even by a renewal.</summary>
    public int index_extraction { get; private set; }

    /// <summary>Extracted and not yet resumed.</summary>
    public bool extraction_ready { get; private set; }

    public bool IsAutomatic => automatic;

    /// <summary>The product id of this resource (none without a product template).</summary>
    public string? GetProductID() => product_prefab?.ID;

    protected override void OnEnable()
    {
        var list = all_objects;
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    protected override void OnDisable() => all_objects.Remove(this);

    /// <summary>One strike: effect and reaction; the third strike (or any strike after a renewal) extracts.</summary>
    public void OnDamage()
    {
        HitEffect();
        index_extraction = index_extraction == int.MaxValue ? int.MaxValue : index_extraction + 1;
        if (index_extraction < StrikesToExtract || extraction_ready)
        {
            return;
        }
        Extract(honourEternal: true);
    }

    /// <summary>Plays the damage effect and the hit reaction; counts nothing. For scene and animation events.</summary>
    public void HitEffect()
    {
        if (damage_ps.Exists())
        {
            damage_ps.Play();
        }
        if (animator.Exists())
        {
            animator.SetTrigger(HitReactionTrigger);
        }
    }

    /// <summary>Extracts at once, eternal or not, without a hit effect or a count; nothing when already extracted.</summary>
    public void ForceExtraction()
    {
        if (extraction_ready)
        {
            return;
        }
        Extract(honourEternal: false);
    }

    /// <summary>Renews the resource after <paramref name="timer"/> seconds of game time, at once when 0 or less.</summary>
    public void ResumeByTimer(float timer)
    {
        if (timer <= 0f)
        {
            Resume();
            return;
        }
        var manager = LevelManager.Instance;
        if (!manager.Exists())
        {
            WarnNoLevelManager();
            return; // nothing can count the time: the resource stays down
        }
        manager.StartTimer(timer, Resume);
    }

    /// <summary>Hook for a product this resource created; sends it to the player.</summary>
    public virtual void OnCreateProduct(NaturalProduct_Base _product)
    {
        if (_product.Exists())
        {
            _product.GotoPlayer();
        }
    }

    /// <summary>
    /// The registered, non-automatic resource nearest to <paramref name="initiator"/> (ground plane) among
    /// those strictly within <paramref name="radius"/> of <paramref name="center"/>; ties keep the earlier one.
    /// </summary>
    public static NaturalResource_Base? GetNearestObjectInRadius(SceneNode initiator, Vec3 center, float radius)
    {
        var from = initiator.Position;
        var list = all_objects;
        NaturalResource_Base? best = null;
        var bestDistance = NearestSearchLimit;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Exists() || r.automatic)
            {
                continue;
            }
            var at = r.Node.Position;
            if (at.DistanceXZ(center) >= radius)
            {
                continue;
            }
            var d = at.DistanceXZ(from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = r;
            }
        }
        return best;
    }

    private void Extract(bool honourEternal)
    {
        extraction_ready = true;
        for (var i = 0; i < destroy_events.Count; i++)
        {
            destroy_events[i]?.Invoke();
        }
        if (honourEternal && isEternal)
        {
            return;
        }
        if (!this.Exists())
        {
            return; // an extraction event removed it already
        }
        if (renewable)
        {
            Node.SetActive(false);
            return;
        }
        // No longer a resource from now on; the node stays visible for destroy_delay seconds.
        all_objects.Remove(this);
        Destroy(this);
        Destroy(Node, destroy_delay);
    }

    private void Resume()
    {
        if (!this.Exists())
        {
            return;
        }
        Node.SetActive(true);
        if (animator.Exists())
        {
            animator.SetTrigger(ResumeTrigger);
        }
        var manager = LevelManager.Instance;
        if (!manager.Exists())
        {
            // Nothing can end the untouchable spell: the resource comes back fully at once.
            WarnNoLevelManager();
            extraction_ready = false;
            return;
        }
        // Only the colliders this resume switches off are switched on again: one a designer turned
        // off on purpose stays off.
        List<Collider>? switchedOff = null;
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Enabled: true } c && !c.IsDestroyed)
            {
                (switchedOff ??= []).Add(c);
                c.Enabled = false;
            }
        }
        manager.StartTimer(ResumeGuardSeconds, () =>
        {
            if (switchedOff is not null)
            {
                foreach (var c in switchedOff)
                {
                    if (c.Exists())
                    {
                        c.Enabled = true;
                    }
                }
            }
            extraction_ready = false;
        });
    }

    private void WarnNoLevelManager() =>
        World.Log.WarningOnce("natural-resource:no-level-manager",
            $"Natural resource '{Name}' renews without a LevelManager in the scene; delayed renewals cannot run");
}
