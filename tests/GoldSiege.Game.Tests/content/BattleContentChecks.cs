/*
 * Looks through a battle's components for missing references, points off the nav mesh and
 * animation names that the controllers lack, and returns the faults as text; an empty list means
 * that none was found. Wiring first collects the golems that have a launcher, then goes over the
 * components once, with a switch that picks the checks by type. Its local functions add to one
 * shared list instead of stopping at the first fault, so a single run reports them together.
 * Components of a type without a case are passed over.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The references the battle's components require and the animation names they drive; one line per fault, naming the node.</summary>
internal static class BattleContentChecks
{
    public static List<string> Wiring(IEnumerable<Component> components, NavGrid grid)
    {
        var faults = new List<string>();
        // A golem that sets off by itself (the enemy's) has no countdown widget.
        var launched = components.OfType<GolemLauncher>().Select(l => l.Golem).ToHashSet();
        // The text is built before the call even when the check passes, so it may read only what
        // is sure to exist; that is why the slot texts use Parent?.Name.
        void Need(bool ok, string fault)
        {
            if (!ok)
            {
                faults.Add(fault);
            }
        }
        // Callers test that the point exists first, because its position is read before this is
        // reached.
        void Walkable(Vec3 p, string what) => Need(grid.IsWalkable(p), $"{what} at {p} is off the nav mesh");
        // Checks what a unit's animation controller must offer: the moving parameter, the idle,
        // attack and death states, and the extra states a caller names, such as the spin of the
        // tornado hero.
        void UnitContract(Unit? u, string what, params string[] extraStates)
        {
            Need(u.Exists() && u.Anmtr.Exists(), $"{what}: no unit with an animation controller");
            // Without a controller there is nothing to ask, so one fault is reported instead of
            // one more for each name.
            if (u?.Anmtr is not { } a)
            {
                return;
            }
            Need(a.HasParameter(Unit.MovingParameter), $"{what}: no \"Moving\"");
            foreach (var state in extraStates.Concat([Unit.IdleState, Unit.AttackState, Unit.DeathState]))
            {
                Need(a.HasState(state), $"{what}: no state \"{state}\"");
            }
        }

        foreach (var c in components)
        {
            var at = c.Node.Name;
            switch (c)
            {
                case SquadPoint s:
                    Need(s.AttackOrderPoint.Exists(), $"squad '{at}': no attack point");
                    // A missing point has just been reported; this guard keeps the walk going
                    // instead of failing on its position.
                    if (s.AttackOrderPoint.Exists())
                    {
                        Walkable(s.AttackOrderPoint.Position, $"squad '{at}' attack point");
                    }
                    Need(s.CDText.Exists() && s.CDFillImg.Exists() && s.CDGroup.Exists() && s.NOCDGroup.Exists(), $"squad '{at}': countdown widget incomplete");
                    Need(s.RespawnInterval > 0f, $"squad '{at}': no respawn interval");
                    break;
                case SquadUnitPoint slot:
                    // Checks the unit through the slot that spawns it, because the Unit case below
                    // leaves templates out.
                    UnitContract(slot.MyUnitPrefab, $"slot '{slot.Node.Parent?.Name}/{at}' template");
                    Need(slot.MyUnitSpawnPos.Exists() && slot.MyUnitMoveAfterSpawnPos.Exists(), $"slot '{at}': no spawn point or post");
                    if (slot.MyUnitSpawnPos.Exists() && slot.MyUnitMoveAfterSpawnPos.Exists())
                    {
                        Walkable(slot.MyUnitSpawnPos.Position, $"slot '{slot.Node.Parent?.Name}/{at}' spawn point");
                        Walkable(slot.MyUnitMoveAfterSpawnPos.Position, $"slot '{slot.Node.Parent?.Name}/{at}' post");
                    }
                    break;
                case TornadoCast t:
                    UnitContract(t.Hero, "tornado hero", TornadoCast.SpinState);
                    var trigger = t.TornadoObject?.GetComponent<TornadoTrigger>();
                    // The order matters: the trigger test proves that TornadoObject is there
                    // before its collider is read. A missing collider fails the pattern just as a
                    // solid one does.
                    Need(trigger is not null && trigger.Owner == t.Hero && t.TornadoObject!.GetComponent<Collider>() is { IsTrigger: true }, "tornado: no trigger volume owned by the hero");
                    Need(t.TornadoWidget.Exists() && t.CDText.Exists() && t.CDFillImg.Exists() && t.SpinObject.Exists(), "tornado: widget, text, fill or spin object missing");
                    Need(t.Interval > 0f && t.Length > 0f, "tornado: no charge or length");
                    break;
                case GolemController g:
                    Need(g.towerHC.Exists() && g.golemRotator.Exists() && g.golemMover.Exists() && g.trailEffect.Exists(), "golem: tower, rotator, mover or trail missing");
                    // && binds tighter than ||, so a golem with a launcher passes at once and any
                    // other needs the whole widget.
                    Need(launched.Contains(g) || g.timerRootAnim.Exists() && g.timerText.Exists() && g.timerFillImage.Exists(), "golem: countdown widget incomplete");
                    Need(g.golemAnim.Exists() && g.golemAnim.HasParameter(GolemController.MovingParameter) && g.golemAnim.HasParameter(GolemController.AttackTrigger),
                        "golem: animation without \"Moving\" and \"attack\"");
                    // The length is tested too because All is true for an empty array.
                    Need(g.activateOnFirstHit.Length > 0 && g.activateOnFirstHit.All(n => n.Exists()), "golem: nothing shown at the impact");
                    break;
                case GolemLauncher l:
                    Need(l.Golem.Exists() && l.Seconds > 0f, $"golem launcher '{at}': no golem or no delay");
                    break;
                case GateBreach breach:
                    // Each listed node must carry a SquadPoint itself, and the share lies strictly
                    // between 0 and 1: 0.5 passes, while 0 and 1 are faults.
                    Need(breach.Structure.Exists() && breach.Squads.Length > 0 && breach.Squads.All(n => n.Exists() && n.GetComponent<SquadPoint>() is not null)
                        && breach.Fraction is > 0f and < 1f, $"'{at}': no structure, squads or share");
                    break;
                case GolemGate gate:
                    Need(gate.Golem.Exists() && gate.Widget.Exists() && gate.Hint.Exists(), "golem gate: golem, widget or hint missing");
                    break;
                case ActivateAfter later:
                    Need(later.Target.Exists(), $"'{at}': nothing to switch on");
                    break;
                case CallGolem cg:
                    UnitContract(cg.GolemUnit, "golem unit");
                    // The golem unit has to start switched off, since it is meant to appear with
                    // the call.
                    Need(cg.GolemUnit.Exists() && !cg.GolemUnit.Node.ActiveSelf, "golem unit: shown before its call");
                    Need(cg.OrderPos.Exists(), "golem unit: no order point");
                    if (cg.OrderPos.Exists())
                    {
                        Walkable(cg.OrderPos.Position, "golem unit order point");
                    }
                    break;
                case CameraEffects ce:
                    Need(ce.animator.Exists() && ce.animator.HasParameter(CameraEffects.BossVignetteTrigger), "camera: animation without \"boss_vingette\"");
                    break;
                case EffectsActivation e:
                    Need(e.uiMessage.Exists(), $"effect '{at}': no message");
                    break;
                case DissolveOnDeath d:
                    // The renderer must be on the same node, while the unit may be on a node above
                    // it.
                    Need(d.Node.GetComponent<Renderer>() is not null && d.Node.GetComponentInParent<Unit>() is not null, $"dissolve '{at}': no renderer or no unit above it");
                    // A missing material makes the left side null, which counts as a fault.
                    // Content is held to more than the component needs, as that makes a plain
                    // dissolve material when it has none.
                    Need(d.ProtoMaterial?.HasProperty(DissolveOnDeath.DissolveAmount) ?? false, $"dissolve '{at}': material without \"_DissolveAmount\"");
                    break;
                // Covers the units placed in the scene; templates are reached through the
                // components that refer to them.
                case Unit u when !u.Node.IsTemplate:
                    UnitContract(u, $"unit '{at}'");
                    break;
            }
        }
        return faults;
    }
}
