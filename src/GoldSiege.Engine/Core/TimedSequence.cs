namespace GoldSiege.Engine;

/// <summary>
/// A resumable routine owned by a component. It ends when the routine ends, when stopped, or when
/// the owner's node is deactivated or the owner destroyed; disabling the owner does not stop it.
/// </summary>
public sealed class TimedSequence
{
    internal TimedSequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; internal set; }

    internal IEnumerator<Wait> Routine { get; set; }

    /// <summary>Started without handing out this record: the scheduler takes it back for reuse once it is off every list.</summary>
    internal bool Pooled;

    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ReadyFrame;

    public bool IsRunning { get; internal set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Owner.Sequences?.Remove(this);
        try
        {
            Routine.Dispose();
        }
        catch (Exception e)
        {
            Owner.World.Log.Exception(Owner, "sequence dispose", e);
        }
    }
}
