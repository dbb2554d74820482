namespace GoldSiege.Engine;

/// <summary>
/// The agents of one world, moved together once a frame: each heads for its next corner; predicted
/// collisions within the avoidance horizon bend its course (the agent with the higher priority number
/// gives way; equals share, both keeping right); after the move, overlaps left between agents are
/// pushed apart by the same rule. Every move is kept on walkable ground. All scratch is kept between
/// frames.
/// </summary>
internal sealed class NavCrowd
{
    private const float CornerReach = 0.05f;
    private const float StuckWindow = 1f;
    private const float ContactMargin = 0.3f;
    private const int SeparationIterations = 16;

    private readonly List<NavAgent> agents = [];
    private readonly AgentGrid cells = new();
    private Vec2[] positions = new Vec2[64];
    private Vec2[] desired = new Vec2[64];
    private Vec2[] moved = new Vec2[64];
    private int[] neighbours = new int[256];
    private int[] neighbourStart = new int[65];
    private (int I, int J)[] contacts = new (int, int)[256];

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
    }

    /// <summary>Phase 7: move every agent.</summary>
    public void Step(float deltaTime, NavGrid? grid, float horizon)
    {
        var n = agents.Count;
        if (n == 0 || !(deltaTime > 0f) || !float.IsFinite(deltaTime))
        {
            return;
        }
        EnsureCapacity(n);
        if (neighbours.Length < n * 16)
        {
            neighbours = new int[n * 16]; // room for a crowded frame, so later frames rarely grow it
            contacts = new (int, int)[n * 4];
        }
        var maxRadius = 0f;
        var maxSpeed = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            var p = a.Node.Position;
            positions[i] = new Vec2(p.X, p.Z);
            desired[i] = Desired(a, positions[i], deltaTime);
            maxRadius = MathF.Max(maxRadius, a.Radius);
            maxSpeed = MathF.Max(maxSpeed, a.Speed);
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

        // Steer, then move along the path (or straight when steering bent the course).
        for (var i = 0; i < n; i++)
        {
            var v = Avoid(i, horizon);
            moved[i] = Advance(agents[i], positions[i], v, deltaTime, grid);
            moved[i] = KeepOut(i, positions[i], moved[i], grid);
        }
        Separate(n, grid);
        for (var i = 0; i < n; i++)
        {
            Apply(i, positions[i], moved[i], deltaTime, grid);
        }
    }

    /// <summary>Velocity toward the next corner, slowing so as not to pass the stopping point.</summary>
    private static Vec2 Desired(NavAgent a, Vec2 p, float dt)
    {
        var corners = a.PathData.Corners;
        if (corners.Length == 0 || a.Speed <= 0f)
        {
            return Vec2.Zero;
        }
        while (a.Corner < corners.Length - 1 && Vec2.Distance(p, Flat(corners[a.Corner])) <= CornerReach)
        {
            a.Corner++;
        }
        var remaining = a.Remaining(new Vec3(p.X, 0f, p.Y));
        if (remaining < a.StoppingDistance || remaining <= 1e-4f)
        {
            return Vec2.Zero;
        }
        var to = Flat(corners[Math.Min(a.Corner, corners.Length - 1)]) - p;
        var len = to.Length();
        if (len <= 1e-6f)
        {
            return Vec2.Zero;
        }
        // Stop short of the end exactly where the remaining distance falls under the stopping distance.
        var left = a.StoppingDistance > 0f ? remaining - a.StoppingDistance + 1e-4f : remaining;
        var speed = MathF.Min(a.Speed, left / dt);
        return to / len * speed;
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
        var a = agents[i];
        var pi = positions[i];
        var push = Vec2.Zero;
        for (var k = neighbourStart[i]; k < neighbourStart[i + 1]; k++)
        {
            var j = neighbours[k];
            var b = agents[j];
            var give = GiveWay(a.AvoidancePriority, b.AvoidancePriority);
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
            var gap = a.Radius + b.Radius + 0.05f;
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

    /// <summary>Share of a correction agent a takes against b: lower priority numbers win.</summary>
    private static float GiveWay(int a, int b) => a > b ? 1f : a < b ? 0f : 0.5f;

    /// <summary>The position after one step: along the path's corners when on course, else straight; kept on the mesh.</summary>
    private static Vec2 Advance(NavAgent a, Vec2 p, Vec2 v, float dt, NavGrid? grid)
    {
        var step = v.Length() * dt;
        if (step <= 0f)
        {
            return p;
        }
        var corners = a.PathData.Corners;
        var k = Math.Min(a.Corner, corners.Length - 1);
        var target = p + v * dt;
        if (k >= 0)
        {
            var to = Flat(corners[k]) - p;
            var len = to.Length();
            if (len > 1e-6f && Vec2.Dot(to / len, v / v.Length()) > 0.999f)
            {
                // On course: walk the polyline, turning at corners instead of overshooting them.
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
        return grid is null ? target : GroundMotion.Constrain(grid, p, target);
    }

    /// <summary>
    /// Takes out of a step the part that would walk agent <paramref name="i"/> into a neighbour it is
    /// about to touch (as they stand now) and does not outrank, so it slides around them instead of
    /// into them. Agents it outranks are pushed aside afterwards instead.
    /// </summary>
    private Vec2 KeepOut(int i, Vec2 from, Vec2 to, NavGrid? grid)
    {
        var step = to - from;
        if (step == Vec2.Zero)
        {
            return to;
        }
        var ri = agents[i].Radius;
        var priority = agents[i].AvoidancePriority;
        var changed = false;
        for (var k = neighbourStart[i]; k < neighbourStart[i + 1]; k++)
        {
            var j = neighbours[k];
            if (agents[j].AvoidancePriority > priority)
            {
                continue; // it gives way to us: the push after the move clears it
            }
            var d = positions[j] - from;
            var touch = ri + agents[j].Radius;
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
        return changed ? GroundMotion.Move(grid, from, from + step) : to;
    }

    /// <summary>
    /// Pushes overlapping agents apart: the one with the lower priority number stays (equals share the
    /// push); when walkable ground stops the one that should give way, the other takes the rest; late
    /// iterations share every push, so a squeeze between higher-ranked agents still comes apart.
    /// </summary>
    private void Separate(int n, NavGrid? grid)
    {
        // Pairs close enough to touch during the pushes; only they are iterated.
        var pairCount = 0;
        for (var i = 0; i < n; i++)
        {
            var ri = agents[i].Radius;
            for (var k = neighbourStart[i]; k < neighbourStart[i + 1]; k++)
            {
                var j = neighbours[k];
                var reach = ri + agents[j].Radius + ContactMargin;
                if (j > i && Vec2.DistanceSquared(moved[i], moved[j]) < reach * reach)
                {
                    if (pairCount == contacts.Length)
                    {
                        Array.Resize(ref contacts, contacts.Length * 2);
                    }
                    contacts[pairCount++] = (i, j);
                }
            }
        }
        for (var iteration = 0; iteration < SeparationIterations; iteration++)
        {
            var any = false;
            for (var c = 0; c < pairCount; c++)
            {
                var (i, j) = contacts[c];
                var a = agents[i];
                var b = agents[j];
                var d = moved[j] - moved[i];
                var dist = d.Length();
                var overlap = a.Radius + b.Radius - dist;
                if (overlap <= 1e-5f)
                {
                    continue;
                }
                // Coincident agents part along X, the earlier one to -X.
                var dir = dist > 1e-6f ? d / dist : Vec2.UnitX;
                // Priority decides who gives way; if that has not settled it halfway through (an agent
                // squeezed between two that outrank it), everyone shares.
                var share = iteration < SeparationIterations / 2 ? GiveWay(a.AvoidancePriority, b.AvoidancePriority) : 0.5f;
                var left = overlap;
                if (share > 0f)
                {
                    left -= Push(grid, ref moved[i], -dir, overlap * share);
                }
                if (left > 1e-5f)
                {
                    left -= Push(grid, ref moved[j], dir, left);
                }
                if (left > 1e-5f && share < 1f)
                {
                    Push(grid, ref moved[i], -dir, left); // the other was stopped: this one gives the rest
                }
                any = true;
            }
            if (!any)
            {
                break;
            }
        }
    }

    /// <summary>Moves a position by up to <paramref name="distance"/> along <paramref name="dir"/> on the mesh; returns how far it got along it.</summary>
    private static float Push(NavGrid? grid, ref Vec2 at, Vec2 dir, float distance)
    {
        var to = GroundMotion.Move(grid, at, at + dir * distance);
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
        var corners = a.PathData.Corners;
        while (a.Corner < corners.Length - 1 && Vec2.Distance(to, Flat(corners[a.Corner])) <= CornerReach)
        {
            a.Corner++;
        }
        if (a.UpdateRotation && delta.LengthSquared() > 1e-10f && desired[i] != Vec2.Zero)
        {
            // Facing a horizontal direction with Y up is a turn about Y alone.
            var goal = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.Atan2(delta.X, delta.Y));
            var q = node.Rotation;
            var dot = MathF.Min(1f, MathF.Abs(Quat.Dot(q, goal)));
            if (dot < 0.9999999f)
            {
                var angle = MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
                var maxTurn = a.AngularSpeed * dt;
                node.Rotation = angle <= maxTurn ? goal : Quat.Slerp(q, goal, maxTurn / angle);
            }
        }
        TrackProgress(a, to, dt, grid);
    }

    /// <summary>A walking agent that barely moved for a second (pushed off its corners, wedged) gets a new path.</summary>
    private static void TrackProgress(NavAgent a, Vec2 at, float dt, NavGrid? grid)
    {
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
            var goal = a.Goal;
            if (grid is not null && grid.CalculatePath(a.Node.Position, goal, a.PathData))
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

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Z);

    private void EnsureCapacity(int n)
    {
        if (positions.Length >= n)
        {
            return;
        }
        var size = Math.Max(n, positions.Length * 2);
        positions = new Vec2[size];
        desired = new Vec2[size];
        moved = new Vec2[size];
        neighbourStart = new int[size + 1];
    }
}
