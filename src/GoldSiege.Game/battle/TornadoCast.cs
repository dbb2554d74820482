using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The hero's fire tornado. Once learned (<see cref="RTS_LevelManager.FireTornadoLearned"/>) it charges
/// over <see cref="Interval"/> seconds, shown in its HUD widget, and fires by itself when charged and
/// the hero has a target: for <see cref="Length"/> seconds the hero spins ("spin", attack animation
/// suppressed) inside <see cref="TornadoObject"/>, then the charge starts again. The charge runs only
/// while learned, with the hero alive and no cast running. The hero's death hides the tornado and the
/// widget at once.
/// </summary>
public sealed class TornadoCast : Behaviour
{
    public const string SpinState = "spin";

    /// <summary>The caster (always the same unit: a squad's replacement is another one).</summary>
    public Unit? Hero;

    /// <summary>Seconds of one charge.</summary>
    public float Interval;

    /// <summary>Seconds of one cast.</summary>
    public float Length;

    /// <summary>Seconds of charge left; at 0 or less the ability waits for a target.</summary>
    private float _cd;

    /// <summary>A cast is running.</summary>
    private bool active;

    /// <summary>Seconds left of the running cast.</summary>
    private float _lng;

    /// <summary>The tornado (carrying the <see cref="TornadoTrigger"/>); shown only during a cast.</summary>
    public SceneNode? TornadoObject;

    /// <summary>The ability's HUD widget.</summary>
    public SceneNode? TornadoWidget;

    /// <summary>Whole seconds of charge left; shown only while charging.</summary>
    public TextLabel? CDText;

    /// <summary>Charge left as a fraction; empty during a cast.</summary>
    public Image? CDFillImg;

    /// <summary>Turned about its local up axis during a cast.</summary>
    public SceneNode? SpinObject;

    /// <summary>Degrees per second.</summary>
    public float SpinSpeed = 360f;

    private int shownSeconds = int.MinValue;

    /// <summary>Charge left / <see cref="Interval"/> (0 for an interval of 0 or less).</summary>
    public float CurrentCDProgress => Interval > 0f ? _cd / Interval : 0f;

    /// <summary>A cast is running.</summary>
    public bool Casting => active;

    protected override void Start() => _cd = Interval;

    protected override void Update()
    {
        if (!Hero.Exists() || Hero.Health <= 0f)
        {
            TornadoObject?.SetActive(false);
            TornadoWidget?.SetActive(false);
            return;
        }
        if (RTS_LevelManager.Instance is not { FireTornadoLearned: true })
        {
            TornadoWidget?.SetActive(false);
            return;
        }
        TornadoWidget?.SetActive(true);
        if (CDText.Exists())
        {
            var seconds = (int)MathF.Ceiling(_cd);
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                CDText.Text = seconds.ToString(CultureInfo.InvariantCulture);
            }
            CDText.Node.SetActive(_cd > 0f && !active);
        }
        if (CDFillImg.Exists())
        {
            CDFillImg.FillAmount = active ? 0f : CurrentCDProgress;
        }
        var dt = Time.DeltaTime;
        if (active)
        {
            if (SpinObject.Exists())
            {
                SpinObject.LocalRotation *= Quat.CreateFromAxisAngle(Vec3.UnitY, SpinSpeed * dt * MathUtil.Deg2Rad);
            }
            _lng -= dt;
            if (_lng > 0f)
            {
                return;
            }
            if (SpinObject.Exists())
            {
                SpinObject.LocalRotation = Quat.Identity;
            }
            Hero.DisableAnim = false;
            CrossFadeHero(Unit.IdleState);
            active = false;
            TornadoObject?.SetActive(false);
            return;
        }
        _cd -= dt;
        if (_cd > 0f || !Hero.CurrTarget.Exists())
        {
            return; // charging, or charged and waiting for the hero's next fight
        }
        Hero.DisableAnim = true;
        CrossFadeHero(SpinState);
        active = true;
        _lng = Length;
        _cd = Interval;
        TornadoObject?.SetActive(true);
    }

    private void CrossFadeHero(string state)
    {
        if (Hero!.Anmtr.Exists())
        {
            Hero.Anmtr.CrossFade(state, Unit.CrossFadeTime);
        }
    }

}
