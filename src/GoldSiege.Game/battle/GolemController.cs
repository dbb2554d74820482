using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The scripted golem, the player's heavy strike on the enemy tower. Two seconds into the level its
/// countdown widget shows and fills down over <see cref="timerSeconds"/>. Launched (key W, or
/// <see cref="LaunchGolem"/> from a button) it rolls for one second plus
/// <see cref="timerToAttackTower"/> seconds (its <see cref="Rotator"/> and <see cref="Movement"/>
/// switched on), crashes into the tower for <see cref="golemDamagePerRoll"/>, reveals
/// <see cref="activateOnFirstHit"/>, then swings ("attack") every 2.8 s, each blow of
/// <see cref="golemDamagerPerHit"/> landing 0.8 s into its swing, until the tower falls.
/// One golem makes one run at a time: a launch while a run is under way does nothing. A launch before
/// the countdown widget shows keeps it hidden.
/// </summary>
public sealed class GolemController : Behaviour
{
    public const string MovingParameter = "Moving";
    public const string AttackTrigger = "attack";

    /// <summary>Seconds from the level start until the countdown widget shows.</summary>
    public const float CountdownDelay = 2f;

    /// <summary>Seconds from the launch until the golem starts rolling.</summary>
    public const float RollDelay = 1f;

    /// <summary>Seconds from a swing's start to its blow.</summary>
    public const float BlowDelay = 0.8f;

    /// <summary>Seconds from a blow to the next swing.</summary>
    public const float BlowPause = 2f;

    /// <summary>Whole seconds of the countdown.</summary>
    internal int timerSeconds = 5;

    /// <summary>Seconds of rolling from the launch (after <see cref="RollDelay"/>) to the impact.</summary>
    internal float timerToAttackTower = 5f;

    /// <summary>Controller on the countdown widget's root; held still while the countdown runs.</summary>
    internal AnimController? timerRootAnim;

    internal TextLabel? timerText;
    internal Image? timerFillImage;
    internal AnimController? golemAnim;

    /// <summary>Turns the golem's body while it rolls.</summary>
    internal Rotator? golemRotator;

    /// <summary>Carries the golem toward the tower while it rolls.</summary>
    internal Movement? golemMover;

    /// <summary>The rolling trail, shown from the launch.</summary>
    internal SceneNode? trailEffect;

    /// <summary>Shown at the impact, in order.</summary>
    internal SceneNode[] activateOnFirstHit = [];

    /// <summary>The enemy tower.</summary>
    internal HealthController? towerHC;

    internal float golemDamagePerRoll = 30f;
    internal float golemDamagerPerHit = 20f;

    /// <summary>Local position of the rolling body at the level start; it stands there again after the roll.</summary>
    private Vec3 defaultGolemLocalPos;

    private TimedSequence? run;

    /// <summary>Launched at least once: the countdown widget stays hidden from then on.</summary>
    private bool launched;

    /// <summary>A run (roll, impact, blows) is under way.</summary>
    public bool Running => run is { IsRunning: true };

    protected override void Start() => StartSequence(ShowCountdown());

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.W))
        {
            LaunchGolem();
        }
    }

    /// <summary>Launches the golem at the tower (key W; also bound to a button). Ignored while a run is under way.</summary>
    public void LaunchGolem()
    {
        if (!Running)
        {
            launched = true;
            run = StartSequence(Launch());
        }
    }

    private SceneNode? CountdownRoot => timerRootAnim.Exists() ? timerRootAnim.Node : null;

    private IEnumerator<Wait> ShowCountdown()
    {
        if (golemRotator.Exists())
        {
            defaultGolemLocalPos = golemRotator.Node.LocalPosition;
        }
        CountdownRoot?.SetActive(false);
        yield return Wait.Seconds(CountdownDelay);
        if (launched)
        {
            yield break; // launched before the widget showed: its launch button would only mislead
        }
        CountdownRoot?.SetActive(true);
        if (timerRootAnim.Exists())
        {
            timerRootAnim.Enabled = false;
        }
        StartSequence(Countdown());
    }

    /// <summary>Once a frame: "5" during the first second of a 5 s countdown … "1" during the last, "0" on the frame it runs out.</summary>
    private IEnumerator<Wait> Countdown()
    {
        float cur = timerSeconds;
        var shown = int.MinValue;
        while (cur > 0f)
        {
            cur -= Time.DeltaTime;
            var whole = (int)(cur + 1f);
            if (whole != shown && timerText.Exists())
            {
                shown = whole;
                timerText.Text = (cur + 1f).ToIntString();
            }
            if (timerFillImage.Exists())
            {
                timerFillImage.FillAmount = timerSeconds > 0 ? cur / timerSeconds : 0f;
            }
            yield return Wait.EndOfFrame;
        }
        if (timerRootAnim.Exists())
        {
            timerRootAnim.Enabled = true;
        }
    }

    private IEnumerator<Wait> Launch()
    {
        SetMoving(true);
        CountdownRoot?.SetActive(false);
        trailEffect?.SetActive(true);
        yield return Wait.Seconds(RollDelay);
        SetRolling(true);
        yield return Wait.Seconds(timerToAttackTower);

        // The impact: the body stands upright where the roll ended.
        SetRolling(false);
        if (golemRotator.Exists())
        {
            golemRotator.Node.LocalRotation = Quat.Identity;
            golemRotator.Node.LocalPosition = defaultGolemLocalPos;
        }
        SetMoving(false);
        foreach (var n in activateOnFirstHit)
        {
            n?.SetActive(true);
        }
        if (towerHC.Exists())
        {
            towerHC.TakeDamage(golemDamagePerRoll);
        }
        while (towerHC.Exists() && towerHC.Alive)
        {
            if (golemAnim.Exists())
            {
                golemAnim.SetTrigger(AttackTrigger);
            }
            yield return Wait.Seconds(BlowDelay);
            if (towerHC.Exists())
            {
                towerHC.TakeDamage(golemDamagerPerHit);
            }
            yield return Wait.Seconds(BlowPause);
        }
    }

    private void SetMoving(bool moving)
    {
        if (golemAnim.Exists())
        {
            golemAnim.SetBool(MovingParameter, moving);
        }
    }

    private void SetRolling(bool rolling)
    {
        if (golemRotator.Exists())
        {
            golemRotator.Enabled = rolling;
        }
        if (golemMover.Exists())
        {
            golemMover.Enabled = rolling;
        }
    }
}
