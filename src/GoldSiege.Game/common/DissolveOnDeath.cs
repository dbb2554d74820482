using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Dissolves a dead combat unit's renderer: from the first frame its <see cref="Unit"/> (on this node
/// or an ancestor) has no health left, the renderer draws a copy of <see cref="ProtoMaterial"/> (the
/// original's "_MainTex" and "_Color" carried over, no shadow) whose "_DissolveAmount" rises from 0 to 1
/// over <see cref="DissolveTime"/> seconds; then the component switches itself off. A dissolve time of
/// 0 or less shows it dissolved at once; without a <see cref="ProtoMaterial"/> a plain dissolve
/// material is used; without a renderer nothing happens. The frame's check of the unit's health is made
/// once per unit, by its <see cref="DissolveWatch"/>, for all of its renderers.
/// </summary>
public sealed class DissolveOnDeath : Behaviour
{
    public const string DissolveAmount = "_DissolveAmount";
    public const string MainTex = "_MainTex";
    public const string ColorProperty = "_Color";

    /// <summary>The dissolve material copied for each renderer (it must take "_MainTex", "_Color" and "_DissolveAmount").</summary>
    public Material? ProtoMaterial;

    /// <summary>Seconds of game time from the death to the full dissolve.</summary>
    public float DissolveTime = 0.5f;

    /// <summary>Copied from by a dissolve without a <see cref="ProtoMaterial"/>; never changed.</summary>
    private static readonly Material PlainDissolve = new(ShaderKind.Dissolve, "dissolve");

    private Material? DissolveMat;

    /// <summary>The material the dissolve's copy goes into, made on the first frame.</summary>
    private Material? spare;
    private float _t;
    private Unit? HC;
    private Renderer? R;
    private Material? OrigSharedMat;
    private bool DissolverApplied;

    protected override void Awake()
    {
        // The unit's watch exists from now, so it is in the frame's updates by the first frame.
        if (GetComponentInParent<Unit>() is { } unit)
        {
            DissolveWatch.Of(unit);
        }
    }

    protected override void Start()
    {
        HC = GetComponentInParent<Unit>();
        R = GetComponent<Renderer>();
        if (HC is not null)
        {
            DissolveWatch.Of(HC).Add(this);
            // PERF: the dissolve's copy is made into this on the death, so a falling army allocates nothing.
            spare = R is not null ? new Material(ShaderKind.Dissolve) : null;
        }
    }

    protected override void OnEnable()
    {
        // Enabled again after its first frame (a dissolve done and reverted, a node shown again): watched again.
        if (HC is not null)
        {
            DissolveWatch.Of(HC).Add(this);
        }
    }

    /// <summary>One frame of the dissolve while enabled; its unit's <see cref="DissolveWatch"/> calls it.</summary>
    internal void Step()
    {
        if (!HC.Exists() || HC.Health > 0f || !R.Exists())
        {
            return;
        }
        if (DissolveMat is null)
        {
            DissolveMat = spare ?? new Material(ShaderKind.Dissolve);
            spare = null;
            DissolveMat.CopyFrom(ProtoMaterial ?? PlainDissolve);
            OrigSharedMat = R.SharedMaterial;
            if (OrigSharedMat is not null)
            {
                if (OrigSharedMat.GetTexture(MainTex) is { } texture)
                {
                    DissolveMat.SetTexture(MainTex, texture);
                }
                DissolveMat.SetColor(ColorProperty, OrigSharedMat.GetColor(ColorProperty));
            }
        }
        if (!DissolverApplied)
        {
            DissolverApplied = true;
            R.Material = DissolveMat;
            R.CastShadows = false;
        }
        _t += Time.DeltaTime;
        if (_t >= DissolveTime)
        {
            _t = DissolveTime;
            Enabled = false;
        }
        DissolveMat.SetFloat(DissolveAmount, DissolveTime > 0f ? _t / DissolveTime : 1f);
    }

    /// <summary>
    /// Gives the renderer its original material back with its shadow, and rewinds the dissolve (for a
    /// scene event such as a respawn). It does not switch the component back on.
    /// </summary>
    public void Revert()
    {
        if (R.Exists())
        {
            if (OrigSharedMat is not null)
            {
                R.SharedMaterial = OrigSharedMat;
            }
            R.CastShadows = true;
        }
        DissolverApplied = false;
        _t = 0f;
    }
}
