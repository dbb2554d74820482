using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Decides when a battle level's fight starts: a build-up phase of <see cref="TimeToAttackPhase"/> seconds
/// of game time, then the attack phase for good. It also holds the level's start gold, written into the
/// save record's coins on the first frame, and whether the hero has learned the fire tornado.
/// Found in the scene on first use rather than registered.
/// </summary>
public sealed class RTS_LevelManager : Behaviour
{
    private static readonly WorldStatic<RTS_LevelManager?> _instance = new();

    /// <summary>True once the attack phase has begun; never goes back.</summary>
    public bool AttackPhase;

    /// <summary>Seconds of game time in the build-up phase; 0 or less starts the attack phase on the first frame.</summary>
    public float TimeToAttackPhase = 10f;

    /// <summary>Game seconds spent in the build-up phase.</summary>
    private float _tmr;

    /// <summary>The hero may cast the tornado.</summary>
    public bool FireTornadoLearned;

    /// <summary>Coins the player has when the level starts.</summary>
    public int StartGold;

    /// <summary>
    /// The level's manager: the cached one while it lives, else the first active one in the scene
    /// (then cached); none when the scene has none.
    /// </summary>
    public static RTS_LevelManager? Instance
    {
        get
        {
            var cached = _instance.Value;
            if (cached.Exists())
            {
                return cached;
            }
            cached = FindFirstObjectByType<RTS_LevelManager>();
            _instance.Value = cached;
            return cached;
        }
    }

    /// <summary>Seconds left before the attack phase; 0 or slightly below (less than a frame) once it has begun.</summary>
    public float TimerBeforeBattle => TimeToAttackPhase - _tmr;

    protected override void Start() => PlayerData.CurrentData.Coins = StartGold;

    protected override void Update()
    {
        if (AttackPhase)
        {
            return;
        }
        _tmr += Time.DeltaTime;
        if (_tmr >= TimeToAttackPhase)
        {
            AttackPhase = true;
        }
    }
}
