using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Runs a squad: keeps its optional leader alive (replaced at once), refills fallen helpers one by one
/// over a cooldown of <see cref="RespawnInterval"/> seconds (helper i once more than (i + 1)/n of the
/// cycle has passed) shown in a countdown widget, and in the attack phase sends the assembled squad to
/// <see cref="AttackOrderPoint"/>: the leader as soon as it and every active helper stand ready, the
/// helpers the frame after (the leader is no longer ready then). Helper slots whose node is inactive
/// neither block nor march, but are still refilled.
/// </summary>
public sealed class SquadPoint : Behaviour
{
    /// <summary>The leader's slot (optional).</summary>
    public SquadUnitPoint? Leader;

    /// <summary>The helpers' slots, in order.</summary>
    public List<SquadUnitPoint> Helpers = [];

    /// <summary>Per helper: already refilled in the current cooldown cycle.</summary>
    private List<bool> Spawned = [];

    /// <summary>Where the squad is sent in the attack phase.</summary>
    public SceneNode? AttackOrderPoint;

    /// <summary>Seconds of one cooldown cycle.</summary>
    public float RespawnInterval;

    /// <summary>Cooldown seconds left.</summary>
    private float _rspwn;

    /// <summary>Shows the whole seconds left.</summary>
    public TextLabel? CDText;

    /// <summary>Shows the cooldown progress.</summary>
    public Image? CDFillImg;

    /// <summary>Shown while the cooldown runs.</summary>
    public SceneNode? CDGroup;

    /// <summary>Shown while the squad is complete.</summary>
    public SceneNode? NOCDGroup;

    private int shownTimer = int.MinValue;

    /// <summary>The cooldown left, rounded up to whole seconds.</summary>
    public int RespawnTimer => (int)MathF.Ceiling(_rspwn);

    /// <summary>1 − left / interval: 0 at the start of a cycle, 1 at its end (1 for an interval of 0 or less).</summary>
    public float RespawnProgress => RespawnInterval > 0f ? 1f - _rspwn / RespawnInterval : 1f;

    protected override void Start()
    {
        Spawned = new List<bool>(Helpers.Count);
        for (var i = 0; i < Helpers.Count; i++)
        {
            Spawned.Add(false);
        }
        _rspwn = RespawnInterval;
    }

    protected override void Update()
    {
        // 1. The leader has no cooldown.
        var leaderAlive = true;
        var leaderWaiting = true;
        if (Leader.Exists())
        {
            if (!Leader.UnitAlive)
            {
                Leader.Spawn();
            }
            leaderAlive = Leader.UnitAlive;
            leaderWaiting = !Leader.ReadyToMove;
        }

        // 2. Census of the active helpers.
        var allAlive = true;
        var allReady = true;
        for (var i = 0; i < Helpers.Count; i++)
        {
            var h = Helpers[i];
            if (IsActive(h))
            {
                allAlive &= h.UnitAlive;
                allReady &= h.ReadyToMove;
            }
        }

        // 3. Cooldown and staggered refills.
        if (allAlive)
        {
            _rspwn = RespawnInterval;
            CDGroup?.SetActive(false);
            NOCDGroup?.SetActive(true);
            ClearSpawned();
        }
        else
        {
            _rspwn -= Time.DeltaTime;
            CDGroup?.SetActive(true);
            NOCDGroup?.SetActive(false);
            ShowCooldown();
            var n = Helpers.Count;
            var elapsed = RespawnInterval - _rspwn;
            for (var i = 0; i < n; i++)
            {
                var h = Helpers[i];
                if (h.Exists() && !h.UnitAlive && !Spawned[i] && elapsed > RespawnInterval / n * (i + 1))
                {
                    h.Spawn();
                    Spawned[i] = true;
                }
            }
            if (_rspwn <= 0f)
            {
                _rspwn = RespawnInterval;
                ClearSpawned();
            }
        }

        // 4. Slots that wait for the death forget their fallen unit.
        if (Leader.Exists())
        {
            ForgetFallen(Leader);
        }
        for (var i = 0; i < Helpers.Count; i++)
        {
            if (IsActive(Helpers[i]))
            {
                ForgetFallen(Helpers[i]);
            }
        }

        // 5. Nobody marches during the build-up (nor in a level without a battle timer).
        if (RTS_LevelManager.Instance is not { AttackPhase: true })
        {
            return;
        }

        // 6. Advance: helpers once the leader is under way (or absent), the leader once all are ready.
        var goal = AttackOrderPoint.Exists() ? AttackOrderPoint.Position : Node.Position;
        if (leaderWaiting)
        {
            if (!(allReady && allAlive))
            {
                return;
            }
            for (var i = 0; i < Helpers.Count; i++)
            {
                var h = Helpers[i];
                if (!IsActive(h) || !h.MyUnit.Exists())
                {
                    continue;
                }
                h.MyUnit.OrderMoveAttack(goal);
                if (h.CreateNewInsteadRevive && !h.AwaitDeathToRespawn)
                {
                    h.Forget();
                }
            }
        }
        else if (Leader.Exists() && leaderAlive && allReady)
        {
            Leader.MyUnit!.OrderMoveAttack(goal);
        }
    }

    /// <summary>Helpers still at or walking to their posts are switched off; units already sent are left alone.</summary>
    protected override void OnDisable()
    {
        for (var i = 0; i < Helpers.Count; i++)
        {
            var h = Helpers[i];
            if (h.Exists() && h.UnitAlive && !h.UnitAttacking)
            {
                h.MyUnit!.Node.SetActive(false);
            }
        }
    }

    private static bool IsActive(SquadUnitPoint? slot) => slot.Exists() && slot.Node.ActiveInHierarchy;

    private static void ForgetFallen(SquadUnitPoint slot)
    {
        if (slot.AwaitDeathToRespawn && slot.CreateNewInsteadRevive && !slot.UnitAlive)
        {
            slot.Forget();
        }
    }


    private void ClearSpawned()
    {
        for (var i = 0; i < Spawned.Count; i++)
        {
            Spawned[i] = false;
        }
    }

    private void ShowCooldown()
    {
        if (CDText.Exists())
        {
            var t = RespawnTimer;
            if (t != shownTimer)
            {
                shownTimer = t;
                CDText.Text = t.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (CDFillImg.Exists())
        {
            CDFillImg.FillAmount = RespawnProgress;
        }
    }
}
