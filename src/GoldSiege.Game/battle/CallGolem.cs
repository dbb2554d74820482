using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Brings the golem unit into play: called (key Space, or <see cref="CallGolemUnit"/> from a button) it
/// shows <see cref="GolemUnit"/> standing still, and <see cref="OrderDelay"/> seconds later wakes it and
/// sends it to move-attack <see cref="OrderPos"/>. Then this component switches itself off for good.
/// </summary>
public sealed class CallGolem : Behaviour
{
    /// <summary>The golem unit; its node is inactive until the call.</summary>
    public Unit? GolemUnit;

    /// <summary>Seconds between the call and the order.</summary>
    public float OrderDelay;

    /// <summary>Seconds since the call.</summary>
    private float _dly;

    /// <summary>The golem has been called.</summary>
    private bool Call;

    /// <summary>A button's call, handled in the next frame like a key press.</summary>
    private bool requested;

    /// <summary>Where the golem is sent.</summary>
    public SceneNode? OrderPos;

    /// <summary>Calls the golem unit, as the Space key does; bound to a button.</summary>
    public void CallGolemUnit() => requested = true;

    protected override void Update()
    {
        var pressed = Input.GetKeyDown(Key.Space) || requested;
        requested = false;
        if (pressed)
        {
            if (GolemUnit.Exists())
            {
                GolemUnit.Node.SetActive(true);
                GolemUnit.Enabled = false;
            }
            Call = true;
        }
        else if (!Call)
        {
            return;
        }
        _dly += Time.DeltaTime;
        if (_dly < OrderDelay)
        {
            return;
        }
        Enabled = false;
        if (GolemUnit.Exists())
        {
            GolemUnit.Enabled = true;
            GolemUnit.OrderMoveAttack(OrderPos.Exists() ? OrderPos.Position : GolemUnit.Node.Position);
        }
    }
}
