using System.Runtime.CompilerServices;

namespace GoldSiege.Engine;

/// <summary>
/// The agents of one world, moved together once a frame (a crowd):
///  1. each agent's preferred velocity heads for its next corner, braking so that it can take the turn
///     there (and stop at the end) within its acceleration; a corner counts as passed once the agent is
///     near it and sees the one after it with room to spare;
///  2. predicted collisions within the avoidance horizon bend that course (the agent with the higher
///     priority number gives way; equals share, both keeping right);
///  3. the velocity turns toward that course within the acceleration, and the step is taken, kept on
///     walkable ground and, on a prepared grid, clear of blocked cells by the part of the agent's radius
///     the grid was not narrowed for;
///  4. overlaps left between agents are pushed apart by the same rule;
///  5. standoffs are settled (<see cref="Settle"/>): an agent held up by one standing in its way, or
///     face to face with it in a passage too narrow to pass, has one of them step aside to the nearest
///     free spot off the other's way (<see cref="GiveWaySearch"/>) and wait there until it has passed;
///     equals held up decide by creation order (the older goes first). An agent wedged for a second
///     anyway gets a new path round the agents near it.
/// Paths are planned at once, when a destination is set (or a wedged agent re-plans), never spread
/// over frames. All scratch is kept between frames.
/// </summary>
internal sealed class NavCrowd
{
    private const float CornerReach = 0.05f;
    private const float StuckWindow = 1f;
    private const float ContactMargin = 0.3f;
    private const int SeparationIterations = 16;

    /// <summary>Seconds an agent may be held up before equals settle who gives way.</summary>
    private const float SettleAfter = 0.3f;

    /// <summary>Seconds an agent waits aside at most for the other to pass.</summary>
    private const float MaxGiveWay = 3f;

    /// <summary>How near (beyond touching) two agents face to face count as a standoff.</summary>
    private const float StandoffGap = 0.15f;

    private readonly List<NavAgent> agents = [];
    private readonly AgentGrid cells = new();
    private readonly GiveWaySearch spots = new();
    private readonly Stack<NavPath> detours = new();
    private int detoursMade;
    private Vec2[] positions = new Vec2[64];
    private Vec2[] velocities = new Vec2[64];
    private Vec2[] desired = new Vec2[64];
    private Vec2[] moved = new Vec2[64];
    private float[] room = new float[64];
    private float[] radii = new float[64];
    private bool[] held = new bool[64];

    // Who gives way to whom, read once a step for the moves: the agent each one is giving way to (its
    // index, or -1) and its priority. Settle reads the agents themselves, as it changes who gives way.
    private int[] yieldTo = new int[64];
    private int[] priority = new int[64];

    // The grid cell each agent's separated position stands in, while known: the pushes of one agent start
    // where its last one ended, so its cell is not looked up again.
    private int[] cellX = new int[64];
    private int[] cellZ = new int[64];
    private bool[] cellKnown = new bool[64];
    private int[] neighbours = new int[256];
    private int[] neighbourStart = new int[65];
    private int[] others = new int[64];
    private readonly Vec2[] crowdedPoints = new Vec2[GridSearch.MaxCrowded];
    private Contact[] contacts = new Contact[256];

    public int Count => agents.Count;

    /// <summary>Every registered agent drops its path (the mesh changed).</summary>
    public void ResetPaths()
    {
        foreach (var a in agents)
        {
            a.ResetPath();
        }
    }

    public void Register(NavAgent agent)
    {
        if (agent.Registered)
        {
            return;
        }
        agent.Registered = true;
        // Creation order, so a crowd step is reproducible whatever order agents were enabled in.
        var i = agents.Count;
        while (i > 0 && agents[i - 1].Id > agent.Id)
        {
            i--;
        }
        agents.Insert(i, agent);
    }

    public void Unregister(NavAgent agent)
    {
        if (!agent.Registered)
        {
            return;
        }
        agent.Registered = false;
        agents.Remove(agent);
        agent.GivingWayTo = null;
        TakeBackDetour(agent);
    }

    /// <summary>Moves every agent by one step of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime, NavGrid? grid, float horizon, float roomFreeRadius)
    {
        var n = agents.Count;
        if (n == 0 || !(deltaTime > 0f) || !float.IsFinite(deltaTime))
        {
            return;
        }
        EnsureCapacity(n);
        // PERF: detours for a few percent of the crowd at once, made as the crowd grows, not mid-standoff.
        for (var want = Math.Max(8, n / 32); detoursMade < want; detoursMade++)
        {
            detours.Push(new NavPath());
        }
        if (neighbours.Length < n * 16)
        {
            // Room for a crowded frame, so later frames rarely grow it; doubled at least, so a crowd that
            // grows one agent at a time (workers bought one by one) does not make new buffers each time.
            var size = Math.Max(n * 16, neighbours.Length * 2);
            neighbours = new int[size];
            if (contacts.Length < size / 4)
            {
                contacts = new Contact[size / 4];
            }
        }
        var maxRadius = 0f;
        var maxSpeed = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            a.CrowdIndex = i;
            if (a.GivingWayTo is null)
            {
                TakeBackDetour(a); // its path changed while it was giving way
            }
            var p = a.Node.Position;
            positions[i] = new Vec2(p.X, p.Z);
            radii[i] = a.Radius;
            var v = new Vec2(a.CurrentVelocity.X, a.CurrentVelocity.Z);
            var s = v.Length();
            velocities[i] = s > a.Speed ? v * (a.Speed / s) : v; // pushes by others carry no extra momentum
            room[i] = grid is null ? 0f : MathF.Max(0f, a.Radius - roomFreeRadius);
            held[i] = a.HeldTime >= SettleAfter;
            desired[i] = Desired(a, i, deltaTime, grid);
            maxRadius = MathF.Max(maxRadius, a.Radius);
            maxSpeed = MathF.Max(maxSpeed, a.Speed);
        }
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            var to = a.GivingWayTo;
            yieldTo[i] = to is not null && to.Registered ? to.CrowdIndex : -1;
            priority[i] = a.AvoidancePriority;
        }
        // Far enough to see what the horizon asks for, and everyone who could touch after this step's moves.
        var reach = 2f * maxRadius + ContactMargin + maxSpeed * MathF.Max(horizon, 2f * deltaTime);
        cells.Build(positions.AsSpan(0, n), MathF.Max(reach, 0.5f));
        // Neighbours within reach, found once: steering uses them, and no one moves far enough in a
        // step for an agent outside them to come into contact.
        var total = 0;
        for (var i = 0; i < n; i++)
        {
            neighbourStart[i] = total;
            total = cells.Query(positions.AsSpan(0, n), positions[i], reach, i, ref neighbours, total);
        }
        neighbourStart[n] = total;

        for (var i = 0; i < n; i++)
        {
            var v = Accelerate(agents[i], velocities[i], Avoid(i, horizon), deltaTime);
            moved[i] = Advance(agents[i], positions[i], v, deltaTime, grid, room[i]);
            moved[i] = KeepOut(i, positions[i], moved[i], grid);
        }
        Separate(n, grid);
        for (var i = 0; i < n; i++)
        {
            Apply(i, positions[i], moved[i], deltaTime, grid);
        }
        Settle(n, deltaTime, grid);
    }

    /// <summary>
    /// Velocity toward the next corner: no faster than lets the agent stop at its stopping point, nor
    /// take the turn at that corner faster than its acceleration allows.
    /// </summary>
    private Vec2 Desired(NavAgent a, int i, float dt, NavGrid? grid)
    {
        var path = a.ActivePath;
        var corners = path.Corners;
        if (corners.Length == 0 || a.Speed <= 0f)
        {
            return Vec2.Zero;
        }
        ref var corner = ref a.ActiveCorner;
        var p = positions[i];
        var accel = a.Acceleration;
        var instant = float.IsPositiveInfinity(accel);
        // Turning starts this far from a corner, so a bounded acceleration curves round it.
        var turnReach = instant ? CornerReach : MathF.Max(CornerReach, velocities[i].LengthSquared() / (2f * accel));
        while (corner < corners.Length - 1)
        {
            var d = Vec2.Distance(p, Flat(corners[corner]));
            if (d > turnReach || (d > CornerReach && grid is not null && !grid.HasClearLine(p, Flat(corners[corner + 1]), room[i])))
            {
                break;
            }
            corner++;
        }
        var stop = path == a.PathData ? a.StoppingDistance : 0f; // a detour leads to a spot to wait on
        var remaining = path.RemainingFrom(corner, p);
        if (remaining < stop || remaining <= 1e-4f)
        {
            return Vec2.Zero;
        }
        var k = Math.Min(corner, corners.Length - 1);
        var to = Flat(corners[k]) - p;
        var len = to.Length();
        if (len <= 1e-6f)
        {
            return Vec2.Zero;
        }
        // Stop short of the end exactly where the remaining distance falls under the stopping distance.
        var left = stop > 0f ? remaining - stop + 1e-4f : remaining;
        var speed = MathF.Min(a.Speed, left / dt);
        if (!instant)
        {
            speed = MathF.Min(speed, MathF.Sqrt(2f * accel * left));
            if (k < corners.Length - 1)
            {
                // Full speed through a straight corner, half through a right angle, none for a U-turn.
                var next = Flat(corners[k + 1]) - Flat(corners[k]);
                var nextLen = next.Length();
                if (nextLen > 1e-6f)
                {
                    var turn = a.Speed * MathF.Max(0f, (1f + Vec2.Dot(to / len, next / nextLen)) * 0.5f);
                    speed = MathF.Min(speed, MathF.Sqrt(turn * turn + 2f * accel * len));
                }
            }
        }
        return to / len * speed;
    }

    /// <summary>The new velocity: toward the steered one, changing by at most the acceleration over the step.</summary>
    private static Vec2 Accelerate(NavAgent a, Vec2 current, Vec2 target, float dt)
    {
        var accel = a.Acceleration;
        if (float.IsPositiveInfinity(accel))
        {
            return target;
        }
        var change = target - current;
        var max = accel * dt;
        var len2 = change.LengthSquared();
        return len2 <= max * max ? target : current + change * (max / MathF.Sqrt(len2));
    }

    /// <summary>
    /// Bends agent <paramref name="i"/>'s desired velocity away from neighbours it would pass closer than
    /// their radii within the horizon, weighted by how soon and how close, and by who gives way.
    /// </summary>
    private Vec2 Avoid(int i, float horizon)
    {
        var vi = desired[i];
        var si = vi.Length();
        if (si <= 1e-6f)
        {
            return Vec2.Zero;
        }
        var ri = radii[i];
        var pi = positions[i];
        var push = Vec2.Zero;
        for (var k = neighbourStart[i]; k < neighbourStart[i + 1]; k++)
        {
            var j = neighbours[k];
            var give = Yields(i, j);
            if (give == 0f)
            {
                continue;
            }
            var d = positions[j] - pi;
            var rel = vi - desired[j];
            var rel2 = rel.LengthSquared();
            if (rel2 <= 1e-8f)
            {
                continue;
            }
            var t = Vec2.Dot(d, rel) / rel2;
            if (t <= 0f || t > horizon)
            {
                continue; // moving apart, or too far ahead to matter yet
            }
            var closest = d - rel * t;
            var gap = ri + radii[j] + 0.05f;
            var miss = closest.Length();
            if (miss >= gap)
            {
                continue;
            }
            // Head-on: both keep right, so they pass instead of pushing.
            var away = miss > 1e-4f ? -closest / miss : new Vec2(vi.Y, -vi.X) / si;
            push += away * ((gap - miss) / gap * (1f - t / horizon) * give);
        }
        if (push == Vec2.Zero)
        {
            return vi;
        }
        var v = vi + push * (si * 1.5f);
        var len = v.Length();
        return len > si ? v / len * si : v;
    }

    /// <summary>
    /// Share of a correction agent <paramref name="i"/> takes against <paramref name="j"/>: lower priority
    /// numbers win; equals share, unless one of them has been held up, when the one created first wins
    /// (agents are kept in creation order).
    /// </summary>
    private float GiveWay(int i, int j)
    {
        if (IsGivingWayTo(i, j))
        {
            return 1f;
        }
        if (IsGivingWayTo(j, i))
        {
            return 0f;
        }
        return ByRank(i, j, agents[i].AvoidancePriority, agents[j].AvoidancePriority);
    }

    /// <summary>
    /// <see cref="GiveWay"/> from the step's copy of who gives way to whom: the same answer while no one
    /// starts or ends giving way, which only <see cref="Settle"/> does, and it reads no agent.
    /// </summary>
    private float Yields(int i, int j)
    {
        if (yieldTo[i] == j)
        {
            return 1f;
        }
        if (yieldTo[j] == i)
        {
            return 0f;
        }
        return ByRank(i, j, priority[i], priority[j]);
    }

    /// <summary>Between two agents neither of which gives way to the other: priority, then who is held, then index.</summary>
    private float ByRank(int i, int j, int priorityI, int priorityJ)
    {
        if (priorityI != priorityJ)
        {
            return priorityI > priorityJ ? 1f : 0f;
        }
        return !held[i] && !held[j] ? 0.5f : i > j ? 1f : 0f;
    }

    private bool IsGivingWayTo(int i, int j)
    {
        var to = agents[i].GivingWayTo;
        return to is not null && to.Registered && to.CrowdIndex == j;
    }

    /// <summary>
    /// The position after one step, kept on the mesh: straight on, or, for an agent that turns at once,
    /// along the path's corners when on course, turning at them instead of overshooting.
    /// </summary>
    private static Vec2 Advance(NavAgent a, Vec2 p, Vec2 v, float dt, NavGrid? grid, float clearance)
    {
        var step = v.Length() * dt;
        if (step <= 0f)
        {
            return p;
        }
        var corners = a.ActivePath.Corners;
        var k = Math.Min(a.ActiveCorner, corners.Length - 1);
        var target = p + v * dt;
        if (k >= 0 && float.IsPositiveInfinity(a.Acceleration))
        {
            var to = Flat(corners[k]) - p;
            var len = to.Length();
            if (len > 1e-6f && Vec2.Dot(to / len, v / v.Length()) > 0.999f)
            {
                var at = p;
                var budget = step;
                var c = k;
                while (budget > 0f)
                {
                    var corner = Flat(corners[c]);
                    var dist = Vec2.Distance(at, corner);
                    if (dist > budget || c == corners.Length - 1)
                    {
                        at = dist > budget ? at + (corner - at) * (budget / dist) : corner;
                        break;
                    }
                    at = corner;
                    budget -= dist;
                    c++;
                }
                target = at;
            }
        }
        return GroundMotion.Move(grid, p, target, clearance);
    }

    /// <summary>
    /// Takes out of a step the part that would walk agent <paramref name="i"/> into a neighbour it is
    /// about to touch (as they stand now) and that does not give way to it, so it slides around them
    /// instead of into them. Neighbours that give way are pushed aside afterwards instead.
    /// </summary>
    private Vec2 KeepOut(int i, Vec2 from, Vec2 to, NavGrid? grid)
    {
        var step = to - from;
        if (step == Vec2.Zero)
        {
            return to;
        }
        var ri = radii[i];
        var changed = false;
        for (var k = neighbourStart[i]; k < neighbourStart[i + 1]; k++)
        {
            var j = neighbours[k];
            if (Yields(j, i) == 1f)
            {
                continue; // it gives way to us: the push after the move clears it
            }
            var d = positions[j] - from;
            var touch = ri + radii[j];
            var next = positions[j] - (from + step);
            if (next.LengthSquared() >= touch * touch || next.LengthSquared() >= d.LengthSquared())
            {
                continue;
            }
            var dist = d.Length();
            if (dist <= 1e-6f)
            {
                continue;
            }
            var n = d / dist;
            var along = Vec2.Dot(step, n);
            if (along > 0f)
            {
                step -= n * along;
                changed = true;
            }
        }
        return changed ? GroundMotion.Move(grid, from, from + step, room[i]) : to;
    }

    /// <summary>
    /// Pushes overlapping agents apart: the one that gives way moves (equals share the push); when
    /// walkable ground stops it, the other takes the rest; late iterations share every push, so a
    /// squeeze between agents that both outrank the one in the middle still comes apart.
    /// </summary>
    private void Separate(int n, NavGrid? grid)
    {
        // Pairs close enough to touch during the pushes; only they are iterated.
        // PERF: each pair keeps its radii and who gives way, read from the agents once instead of in every
        // iteration (with the copy of who gives way: separation 11.3 → 8.7 % of a 4,000-unit battle).
        var pairCount = 0;
        for (var i = 0; i < n; i++)
        {
            var ri = radii[i];
            var mi = moved[i];
            var end = neighbourStart[i + 1];
            if (end - neighbourStart[i] <= contacts.Length - pairCount)
            {
                // PERF: with room for every neighbour, each is written and kept by a flag, not a branch (half
                // the neighbours come later, and whether one is near enough is a coin toss): about a tenth off
                // Separate in battle 4000.
                var buffer = contacts;
                for (var k = neighbourStart[i]; k < end; k++)
                {
                    var j = neighbours[k];
                    var radiiSum = ri + radii[j];
                    var reach = radiiSum + ContactMargin;
                    var near = Vec2.DistanceSquared(mi, moved[j]) < reach * reach;
                    buffer[pairCount] = new Contact(i, j, radiiSum, Yields(i, j));
                    pairCount += Unsafe.BitCast<bool, byte>((j > i) & near);
                }
                continue;
            }
            for (var k = neighbourStart[i]; k < end; k++)
            {
                var j = neighbours[k];
                if (j <= i)
                {
                    continue;
                }
                var radiiSum = ri + radii[j];
                var reach = radiiSum + ContactMargin;
                if (Vec2.DistanceSquared(mi, moved[j]) < reach * reach)
                {
                    if (pairCount == contacts.Length)
                    {
                        Array.Resize(ref contacts, contacts.Length * 2);
                    }
                    contacts[pairCount++] = new Contact(i, j, radiiSum, Yields(i, j));
                }
            }
        }
        Array.Clear(cellKnown, 0, n); // the moves since the last step changed every position
        for (var iteration = 0; iteration < SeparationIterations; iteration++)
        {
            var any = false;
            for (var c = 0; c < pairCount; c++)
            {
                ref readonly var contact = ref contacts[c];
                var i = contact.I;
                var j = contact.J;
                var d = moved[j] - moved[i];
                var dist = d.Length();
                var overlap = contact.Radii - dist;
                if (overlap <= 1e-5f)
                {
                    continue;
                }
                // Coincident agents part along X, the earlier one to -X.
                var dir = dist > 1e-6f ? d / dist : Vec2.UnitX;
                // Who gives way decides the push; if that has not settled it halfway through (an agent
                // squeezed between two that outrank it), everyone shares.
                var share = iteration < SeparationIterations / 2 ? contact.Share : 0.5f;
                var left = overlap;
                if (share > 0f)
                {
                    left -= Push(grid, i, -dir, overlap * share);
                }
                if (left > 1e-5f)
                {
                    left -= Push(grid, j, dir, left);
                }
                if (left > 1e-5f && share < 1f)
                {
                    Push(grid, i, -dir, left); // the other was stopped: this one gives the rest
                }
                any = true;
            }
            if (!any)
            {
                break;
            }
        }
    }

    /// <summary>Moves agent <paramref name="i"/>'s separated position by up to <paramref name="distance"/> along <paramref name="dir"/> on the mesh; returns how far it got along it.</summary>
    private float Push(NavGrid? grid, int i, Vec2 dir, float distance)
    {
        ref var at = ref moved[i];
        var to = GroundMotion.Move(grid, at, at + dir * distance, room[i], ref cellX[i], ref cellZ[i], ref cellKnown[i]);
        var gained = Vec2.Dot(to - at, dir);
        at = to;
        return MathF.Max(0f, gained);
    }

    private void Apply(int i, Vec2 from, Vec2 to, float dt, NavGrid? grid)
    {
        var a = agents[i];
        var node = a.Node;
        var p = node.Position;
        var onMesh = grid is not null && grid.IsWalkable(new Vec3(to.X, 0f, to.Y));
        var y = onMesh ? grid!.GroundHeight : p.Y;
        var delta = to - from;
        node.Position = new Vec3(to.X, y, to.Y);
        a.CurrentVelocity = new Vec3(delta.X / dt, 0f, delta.Y / dt);
        var corners = a.ActivePath.Corners;
        ref var corner = ref a.ActiveCorner;
        while (corner < corners.Length - 1 && Vec2.Distance(to, Flat(corners[corner])) <= CornerReach)
        {
            corner++;
        }
        var want = desired[i];
        var wanted = want.Length();
        if (wanted > 0.1f * a.Speed && Vec2.Dot(delta, want) < 0.25f * wanted * wanted * dt)
        {
            a.HeldTime += dt; // wanted to walk on and got less than a quarter of the way
        }
        else
        {
            a.HeldTime = 0f;
        }
        if (a.UpdateRotation && delta.LengthSquared() > 1e-10f && want != Vec2.Zero)
        {
            // Facing a horizontal direction with Y up is a turn about Y alone, by atan2(x, z); its
            // half-angle sine and cosine come from the direction itself.
            var cos = delta.Y / delta.Length();
            var goal = new Quat(0f, MathF.CopySign(MathF.Sqrt(MathF.Max(0f, (1f - cos) * 0.5f)), delta.X), 0f, MathF.Sqrt(MathF.Max(0f, (1f + cos) * 0.5f)));
            var q = node.Rotation;
            var dot = MathF.Min(1f, MathF.Abs(Quat.Dot(q, goal)));
            if (dot < 0.9999999f)
            {
                var angle = MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
                var maxTurn = a.AngularSpeed * dt;
                node.Rotation = angle <= maxTurn ? goal : Quat.Slerp(q, goal, maxTurn / angle);
            }
        }
        if (a.GivingWayTo is null)
        {
            TrackProgress(i, to, dt, grid);
        }
    }

    /// <summary>
    /// Standoffs, for an agent held up by another standing where it wants to walk: an agent standing
    /// still there (stopped, or waiting aside for someone else) steps aside for it; face to face, the
    /// one without the right of way steps aside, or, finding no room, the other one does. Agents giving
    /// way go back to their own path once the other has passed, stopped walking or kept them waiting
    /// too long.
    /// </summary>
    private void Settle(int n, float dt, NavGrid? grid)
    {
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.GivingWayTo is { } keeper)
            {
                a.GivingWayTime += dt;
                if (!keeper.Registered || a.GivingWayTime > MaxGiveWay || HasPassed(i, keeper.CrowdIndex))
                {
                    EndGiveWay(a, grid, room[i]);
                }
                else if (a.HeldTime >= SettleAfter && grid is not null && !StartGiveWay(i, keeper.CrowdIndex, grid))
                {
                    // Held up on the way aside with nowhere else to go: the other one makes room instead.
                    EndGiveWay(a, grid, room[i]);
                    StartGiveWay(keeper.CrowdIndex, i, grid);
                }
                continue;
            }
            if (grid is null || a.HeldTime < SettleAfter || !a.HasGoal)
            {
                continue;
            }
            for (var k = neighbourStart[i]; k < neighbourStart[i + 1]; k++)
            {
                var j = neighbours[k];
                if (!InTheWay(i, j))
                {
                    continue;
                }
                if (desired[j] == Vec2.Zero)
                {
                    // It steps aside, unless it stands on our goal: then we are as near as we get.
                    if (!StandsOnGoal(j, a) && StartGiveWay(j, i, grid))
                    {
                        break;
                    }
                    continue;
                }
                if (agents[j].GivingWayTo is not null || Vec2.Dot(desired[j], moved[j] - moved[i]) >= 0f)
                {
                    continue; // on its way aside, or walking on ahead of us
                }
                var (yielder, keeperIndex) = GiveWay(i, j) >= 1f ? (i, j) : (j, i);
                if (StartGiveWay(yielder, keeperIndex, grid) || StartGiveWay(keeperIndex, yielder, grid))
                {
                    break;
                }
            }
        }
    }

    /// <summary>Agent <paramref name="j"/> touches (nearly) agent <paramref name="i"/> where it wants to walk.</summary>
    private bool InTheWay(int i, int j)
    {
        var d = moved[j] - moved[i];
        var reach = radii[i] + radii[j] + StandoffGap;
        return d.LengthSquared() < reach * reach && Vec2.Dot(desired[i], d) > 0f;
    }

    private bool StandsOnGoal(int j, NavAgent a)
    {
        var corners = a.PathData.Corners;
        if (corners.Length == 0)
        {
            return true;
        }
        var reach = radii[j] + a.Radius;
        return Vec2.DistanceSquared(moved[j], Flat(corners[^1])) < reach * reach;
    }

    /// <summary>The agent given way to is clear of agent <paramref name="i"/> and walking away, or not walking at all.</summary>
    private bool HasPassed(int i, int keeper)
    {
        if (desired[keeper] == Vec2.Zero)
        {
            return true;
        }
        var d = moved[keeper] - moved[i];
        var clear = radii[i] + radii[keeper] + 0.3f;
        var v = agents[keeper].CurrentVelocity;
        return d.LengthSquared() > clear * clear && Vec2.Dot(d, new Vec2(v.X, v.Z)) > 0f;
    }

    private bool StartGiveWay(int i, int keeper, NavGrid grid)
    {
        var a = agents[i];
        var b = agents[keeper];
        var way = b.ActivePath.Corners;
        way = way[Math.Min(b.ActiveCorner, way.Length)..];
        var others = Others(i, keeper);
        if (!spots.Find(grid, moved[i], radii[i], moved[keeper], radii[keeper], way, others, moved, radii, out var spot))
        {
            return false;
        }
        var detour = a.Detour; // one already waiting aside moves on to a new spot
        if (detour is null && !detours.TryPop(out detour))
        {
            detour = new NavPath();
            detoursMade++;
        }
        if (!grid.CalculatePath(new Vec3(moved[i].X, 0f, moved[i].Y), new Vec3(spot.X, 0f, spot.Y), detour, room[i]))
        {
            if (a.Detour is null)
            {
                detours.Push(detour);
            }
            return false;
        }
        a.Detour = detour;
        a.DetourCorner = 1;
        if (a.GivingWayTo != b)
        {
            a.GivingWayTo = b;
            a.GivingWayTime = 0f;
        }
        a.HeldTime = 0f;
        return true;
    }

    /// <summary>Agent <paramref name="i"/>'s neighbours other than <paramref name="except"/>, in the contact scratch.</summary>
    private ReadOnlySpan<int> Others(int i, int except)
    {
        var start = neighbourStart[i];
        var count = 0;
        if (others.Length < neighbourStart[i + 1] - start)
        {
            others = new int[Math.Max(others.Length * 2, neighbourStart[i + 1] - start)];
        }
        for (var k = start; k < neighbourStart[i + 1]; k++)
        {
            if (neighbours[k] != except)
            {
                others[count++] = neighbours[k];
            }
        }
        return others.AsSpan(0, count);
    }

    /// <summary>Back on its own path: planned again from where it stepped aside to.</summary>
    private void EndGiveWay(NavAgent a, NavGrid? grid, float clearance)
    {
        a.GivingWayTo = null;
        a.GivingWayTime = 0f;
        a.HeldTime = 0f;
        TakeBackDetour(a);
        a.ProgressTimer = 0f;
        a.ProgressFrom = a.Node.Position;
        if (a.HasGoal && grid is not null && grid.CalculatePath(a.Node.Position, a.Goal, a.PathData, clearance))
        {
            a.Corner = 1;
        }
    }

    private void TakeBackDetour(NavAgent a)
    {
        if (a.Detour is { } detour)
        {
            a.Detour = null;
            detours.Push(detour);
        }
    }

    /// <summary>
    /// A walking agent that barely moved for a second (pushed off its corners, wedged in a jam) gets a
    /// new path, round the agents near it where that is not much longer.
    /// </summary>
    private void TrackProgress(int i, Vec2 at, float dt, NavGrid? grid)
    {
        var a = agents[i];
        if (!a.HasGoal || a.PathData.CornerCount == 0 || a.Remaining(new Vec3(at.X, 0f, at.Y)) < MathF.Max(a.StoppingDistance, 1e-3f))
        {
            a.ProgressTimer = 0f;
            return;
        }
        a.ProgressTimer += dt;
        if (a.ProgressTimer < StuckWindow)
        {
            return;
        }
        var from = new Vec2(a.ProgressFrom.X, a.ProgressFrom.Z);
        if (Vec2.Distance(from, at) < 0.25f * a.Speed * a.ProgressTimer)
        {
            if (grid is not null && grid.CalculatePath(a.Node.Position, a.Goal, a.PathData, room[i], Crowded(i)))
            {
                a.Corner = 1;
            }
            else
            {
                a.HasGoal = false;
            }
        }
        a.ProgressTimer = 0f;
        a.ProgressFrom = a.Node.Position;
    }

    /// <summary>Where agent <paramref name="i"/>'s neighbours stand, in the crowded-point scratch.</summary>
    private ReadOnlySpan<Vec2> Crowded(int i)
    {
        var count = 0;
        for (var k = neighbourStart[i]; k < neighbourStart[i + 1] && count < crowdedPoints.Length; k++)
        {
            crowdedPoints[count++] = moved[neighbours[k]];
        }
        return crowdedPoints.AsSpan(0, count);
    }

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Z);

    /// <summary>Two agents close enough to touch during the pushes: their radii summed and agent I's share of a push.</summary>
    private readonly record struct Contact(int I, int J, float Radii, float Share);

    private void EnsureCapacity(int n)
    {
        if (positions.Length >= n)
        {
            return;
        }
        var size = Math.Max(n, positions.Length * 2);
        positions = new Vec2[size];
        velocities = new Vec2[size];
        desired = new Vec2[size];
        moved = new Vec2[size];
        room = new float[size];
        radii = new float[size];
        held = new bool[size];
        yieldTo = new int[size];
        priority = new int[size];
        cellX = new int[size];
        cellZ = new int[size];
        cellKnown = new bool[size];
        neighbourStart = new int[size + 1];
    }
}
