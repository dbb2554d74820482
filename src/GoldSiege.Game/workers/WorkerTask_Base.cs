using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>A job a worker can be given; the extension point for tasks that take a delivered product over.</summary>
public class WorkerTask_Base : Behaviour
{
    /// <summary>Whether the task can be given to <paramref name="worker"/>; the base always agrees.</summary>
    public virtual bool CanStart(WorkerBehaviour worker) => true;

    /// <summary>Gives the task to <paramref name="worker"/>: it becomes the worker's active task.</summary>
    public virtual void StartTask(WorkerBehaviour worker)
    {
        if (worker.Exists())
        {
            worker.active_task = this;
        }
    }

    /// <summary>Called when <paramref name="worker"/> puts its cargo down while doing this task; the base does nothing.</summary>
    public virtual void OnPutDown(WorkerBehaviour worker)
    {
    }
}
