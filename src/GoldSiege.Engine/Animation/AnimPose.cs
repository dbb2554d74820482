namespace GoldSiege.Engine;

/// <summary>
/// The nodes a controller animates, their rest pose (for channels no clip in play animates), the
/// sampled and blended pose, and the writing of it to the nodes' local placement.
/// </summary>
internal sealed class AnimPose(AnimParameters parameters)
{
    private SceneNode?[] nodes = [];
    private Vec3[] restPos = [];
    private Quat[] restRot = [];
    private Vec3[] restScale = [];

    // Pose buffers: A (source), B (target), out (the last written pose, also the snapshot source).
    private Vec3[] posA = [], posB = [], posOut = [], posSnap = [];
    private Quat[] rotA = [], rotB = [], rotOut = [], rotSnap = [];
    private Vec3[] sclA = [], sclB = [], sclOut = [], sclSnap = [];

    // What the out pose was last sampled from outside a transition: while a state stands still (a one-shot
    // clip held at its end, such as a fallen unit's "death", or a paused state), sampling it again would
    // give the same pose.
    private AnimState? heldState;
    private double heldTime = double.NaN;

    // Told when anything sets a bound node's local placement (this pose's own writes included).
    private readonly TransformWatch watch = new();

    /// <summary>Finds the node of every binding path under <paramref name="root"/> and takes its placement as rest pose.</summary>
    public void Bind(SceneNode root, string[] paths, Action<string> unknownNode)
    {
        var n = paths.Length;
        nodes = new SceneNode?[n];
        heldState = null;
        watch.Touched = true;
        watch.Shared = false;
        restPos = new Vec3[n];
        restRot = new Quat[n];
        restScale = new Vec3[n];
        posA = new Vec3[n]; posB = new Vec3[n]; posOut = new Vec3[n]; posSnap = new Vec3[n];
        rotA = new Quat[n]; rotB = new Quat[n]; rotOut = new Quat[n]; rotSnap = new Quat[n];
        sclA = new Vec3[n]; sclB = new Vec3[n]; sclOut = new Vec3[n]; sclSnap = new Vec3[n];
        for (var b = 0; b < n; b++)
        {
            var node = Resolve(root, paths[b]);
            if (node is null)
            {
                unknownNode(paths[b]);
                restRot[b] = Quat.Identity;
                restScale[b] = Vec3.One;
            }
            else
            {
                restPos[b] = node.LocalPosition;
                restRot[b] = node.LocalRotation;
                restScale[b] = node.LocalScale;
                if (node.Watch is { } other && other != watch)
                {
                    other.Shared = true; // two poses on one node: neither can trust its watch
                    watch.Shared = true;
                }
                else
                {
                    node.Watch = watch;
                }
            }
            nodes[b] = node;
            posOut[b] = restPos[b];
            rotOut[b] = restRot[b];
            sclOut[b] = restScale[b];
        }
    }

    /// <summary>Keeps the pose last shown, for a blend that starts from it.</summary>
    public void Snapshot()
    {
        Array.Copy(posOut, posSnap, posOut.Length);
        Array.Copy(rotOut, rotSnap, rotOut.Length);
        Array.Copy(sclOut, sclSnap, sclOut.Length);
    }

    /// <summary>Samples the playing state (blended with the transition target) and writes the animated channels.</summary>
    public void Write(AnimGraph g, AnimStateMachine machine)
    {
        var n = nodes.Length;
        if (n == 0)
        {
            return;
        }
        if (machine.InTransition)
        {
            if (machine.FromSnapshot)
            {
                Array.Copy(posSnap, posA, n);
                Array.Copy(rotSnap, rotA, n);
                Array.Copy(sclSnap, sclA, n);
            }
            else
            {
                Evaluate(machine.Current, posA, rotA, sclA);
            }
            Evaluate(machine.Next, posB, rotB, sclB);
            heldState = null;
            var w = machine.TransitionWeight;
            for (var b = 0; b < n; b++)
            {
                posOut[b] = Vec3.Lerp(posA[b], posB[b], w);
                rotOut[b] = Quat.Lerp(rotA[b], rotB[b], w);
                sclOut[b] = Vec3.Lerp(sclA[b], sclB[b], w);
            }
        }
        else
        {
            // PERF: a pose that stands still is not sampled again; it is still written below, so a bound
            // node moved by anything else goes back to it as before.
            var key = SampleKey(machine.Current);
            if (heldState is null || heldState != machine.Current.State || !(key == heldTime))
            {
                Evaluate(machine.Current, posOut, rotOut, sclOut);
                heldState = machine.Current.State;
                heldTime = key;
            }
            else if (!watch.Touched && !watch.Shared)
            {
                // PERF: the pose written last time, and no node moved since: the writes below would all be
                // skipped as equal, so the nodes are not read at all (a field of the fallen costs nothing).
                return;
            }
        }
        for (var b = 0; b < n; b++)
        {
            var node = nodes[b];
            if (node is null || node.IsDestroyed)
            {
                continue;
            }
            if (g.AnimatesPosition[b] && node.LocalPosition != posOut[b])
            {
                node.LocalPosition = posOut[b];
            }
            if (g.AnimatesRotation[b] && node.LocalRotation != rotOut[b])
            {
                node.LocalRotation = rotOut[b];
            }
            if (g.AnimatesScale[b] && node.LocalScale != sclOut[b])
            {
                node.LocalScale = sclOut[b];
            }
        }
        watch.Touched = false; // after the writes above, which tell it too
    }

    /// <summary>
    /// The time a playing state is sampled at, when that alone decides its pose: a one-shot clip's time
    /// clamped to its play, a looping clip's own time; NaN (never equal) for blends, whose pose also
    /// follows a parameter, and for states without a motion.
    /// </summary>
    private static double SampleKey(in AnimPlayhead p) => p.State?.Motion switch
    {
        AnimClip { Loop: false } => Math.Clamp(p.Time, 0.0, 1.0),
        AnimClip => p.Time,
        _ => double.NaN,
    };

    private void Evaluate(in AnimPlayhead p, Vec3[] pos, Quat[] rot, Vec3[] scl)
    {
        var n = nodes.Length;
        switch (p.State?.Motion)
        {
            case AnimClip:
                Sample(p.State.CompiledClip, p.Time, pos, rot, scl, n);
                return;
            case BlendTree1D bt when bt.Children.Count > 0:
                bt.Weights(parameters.BlendValue(p.State), out var first, out var second, out var w);
                Sample(p.State.CompiledBlend[first], p.Time, pos, rot, scl, n);
                if (second != first && w > 0f)
                {
                    var b = p.State.CompiledBlend[second];
                    var tb = b is null ? 0f : ClipTime(b, p.Time);
                    for (var i = 0; i < n; i++)
                    {
                        var pa = pos[i];
                        var ra = rot[i];
                        var sa = scl[i];
                        SampleOne(b, tb, i, out var pb, out var rb, out var sb);
                        pos[i] = Vec3.Lerp(pa, pb, w);
                        rot[i] = Quat.Lerp(ra, rb, w);
                        scl[i] = Vec3.Lerp(sa, sb, w);
                    }
                }
                return;
            default:
                Array.Copy(restPos, pos, n);
                Array.Copy(restRot, rot, n);
                Array.Copy(restScale, scl, n);
                return;
        }
    }

    private void Sample(CompiledClip? cc, double normalized, Vec3[] pos, Quat[] rot, Vec3[] scl, int n)
    {
        // PERF: the clip time is the same for every channel: found once per sample, not once per bone (a
        // small saving, under the noise of battle 4000 on its own).
        var t = cc is null ? 0f : ClipTime(cc, normalized);
        for (var i = 0; i < n; i++)
        {
            SampleOne(cc, t, i, out pos[i], out rot[i], out scl[i]);
        }
    }

    /// <summary>Bone <paramref name="b"/> of clip <paramref name="cc"/> at clip time <paramref name="t"/> (seconds); the rest pose without a clip.</summary>
    private void SampleOne(CompiledClip? cc, float t, int b, out Vec3 pos, out Quat rot, out Vec3 scl)
    {
        if (cc is null)
        {
            pos = restPos[b];
            rot = restRot[b];
            scl = restScale[b];
            return;
        }
        pos = cc.Positions[b]?.Evaluate(t) ?? restPos[b];
        rot = cc.Rotations[b]?.Evaluate(t) ?? restRot[b];
        scl = cc.Scales[b]?.Evaluate(t) ?? restScale[b];
    }

    private static float ClipTime(CompiledClip cc, double normalized)
    {
        var f = cc.Clip.Loop ? normalized - Math.Floor(normalized) : Math.Clamp(normalized, 0.0, 1.0);
        return (float)(f * cc.Length);
    }

    private static SceneNode? Resolve(SceneNode root, string path)
    {
        if (path.Length == 0 || path == ".")
        {
            return root;
        }
        if (!path.Contains('/', StringComparison.Ordinal))
        {
            return root.FindDescendant(path);
        }
        var n = root;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            n = n.FindChild(part);
            if (n is null)
            {
                return null;
            }
        }
        return n;
    }
}
