namespace GoldSiege.Engine;

/// <summary>Resumes timed sequences in phases 6 (frame and seconds waits) and 11 (end of frame).</summary>
internal sealed class SequenceScheduler(World world)
{
    private const double TimeEpsilon = 1e-6;
    private readonly List<TimedSequence> frameWaiters = [];
    private List<TimedSequence> endOfFrame = [];
    private List<TimedSequence> endOfFrameNext = [];
    private readonly Stack<TimedSequence> freeRecords = new();
    private bool inEndOfFrame;
    private int pooledRecords; // made so far; they are never dropped
    private int reservedRecords; // promised to live components by Reserve

    public int RunningCount { get; private set; }

    public TimedSequence Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var seq = new TimedSequence(owner, routine);
        Launch(seq);
        return seq;
    }

    /// <summary>
    /// As <see cref="Start"/> for a sequence whose record nobody outside the engine holds, so the record
    /// is reused once the sequence has ended and left the wait lists.
    /// </summary>
    public void Run(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // PERF: a routine started per attack or per shot allocates no record; the pool keeps the most
        // records ever running at once.
        if (freeRecords.TryPop(out var seq))
        {
            seq.Owner = owner;
            seq.Routine = routine;
        }
        else
        {
            seq = new TimedSequence(owner, routine) { Pooled = true };
            pooledRecords++;
        }
        Launch(seq);
    }

    /// <summary>
    /// Room for <paramref name="count"/> more of <paramref name="owner"/>'s sequences running at once: its
    /// list, the wait list and the pool of records. The pool keeps at least as many records as live
    /// components have reserved, so a crowd that spawns and dies keeps it bounded.
    /// </summary>
    public void Reserve(Component owner, int count)
    {
        if (count <= 0 || owner.IsDestroyed)
        {
            return;
        }
        var list = owner.Sequences ??= new List<TimedSequence>(count);
        list.EnsureCapacity(list.Count + count);
        owner.ReservedSequences += count;
        reservedRecords += count;
        frameWaiters.EnsureCapacity(reservedRecords);
        for (; pooledRecords < reservedRecords; pooledRecords++)
        {
            freeRecords.Push(new TimedSequence(null!, null!) { Pooled = true });
        }
    }

    /// <summary>Gives back a destroyed component's reservation (its records stay in the pool for others).</summary>
    public void Release(Component owner)
    {
        reservedRecords -= owner.ReservedSequences;
        owner.ReservedSequences = 0;
    }

    private void Launch(TimedSequence seq)
    {
        var owner = seq.Owner;
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            seq.Routine.Dispose();
            Recycle(seq);
            return;
        }
        seq.IsRunning = true;
        (owner.Sequences ??= []).Add(seq);
        Advance(seq);
    }

    /// <summary>Takes back a pooled record that has stopped and is on no wait list.</summary>
    private void Recycle(TimedSequence seq)
    {
        if (!seq.Pooled)
        {
            return;
        }
        seq.Owner = null!;
        seq.Routine = null!;
        seq.Kind = default;
        freeRecords.Push(seq);
    }

    private void Advance(TimedSequence seq)
    {
        bool more;
        try
        {
            more = seq.Routine.MoveNext();
        }
        catch (Exception e)
        {
            world.Log.Exception(seq.Owner, "sequence", e);
            more = false;
        }
        if (!seq.IsRunning)
        {
            Recycle(seq); // stopped from inside its own step
            return;
        }
        if (!more)
        {
            seq.IsRunning = false;
            seq.Owner.Sequences?.Remove(seq);
            Recycle(seq);
            return;
        }
        var w = seq.Routine.Current;
        seq.Kind = w.Kind;
        switch (w.Kind)
        {
            case WaitKind.EndOfFrame:
                (inEndOfFrame ? endOfFrameNext : endOfFrame).Add(seq);
                break;
            case WaitKind.Seconds:
                seq.ResumeAt = world.Clock.GameTimeExact + w.Duration;
                seq.ReadyFrame = world.Clock.FrameCount + 1;
                frameWaiters.Add(seq);
                break;
            default:
                seq.ReadyFrame = world.Clock.FrameCount + 1;
                frameWaiters.Add(seq);
                break;
        }
    }

    /// <summary>Phase 6.</summary>
    public void ResumeFrameWaits()
    {
        var frame = world.Clock.FrameCount;
        var now = world.Clock.GameTimeExact + TimeEpsilon;
        var n = frameWaiters.Count;
        var w = 0;
        for (var i = 0; i < n; i++)
        {
            var s = frameWaiters[i];
            if (!s.IsRunning)
            {
                Recycle(s); // stopped while it waited
                continue;
            }
            var ready = s.ReadyFrame <= frame && (s.Kind != WaitKind.Seconds || s.ResumeAt <= now);
            if (!ready)
            {
                frameWaiters[w++] = s;
                continue;
            }
            Advance(s); // may append to frameWaiters beyond n
        }
        // Keep what was appended during the walk.
        var appended = frameWaiters.Count - n;
        for (var i = 0; i < appended; i++)
        {
            frameWaiters[w + i] = frameWaiters[n + i];
        }
        frameWaiters.RemoveRange(w + appended, frameWaiters.Count - (w + appended));
        RunningCount = frameWaiters.Count + endOfFrame.Count;
    }

    /// <summary>Phase 11, in the order the sequences waited.</summary>
    public void ResumeEndOfFrame()
    {
        inEndOfFrame = true;
        var list = endOfFrame;
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.IsRunning)
            {
                Advance(s);
            }
            else
            {
                Recycle(s); // stopped while it waited
            }
        }
        list.Clear();
        endOfFrame = endOfFrameNext;
        endOfFrameNext = list;
        inEndOfFrame = false;
    }
}
