using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Base of the persistent singletons: the first live instance wins, a second one is reported.</summary>
public abstract class SingletonParent : Behaviour
{
    /// <summary>The object that is to be registered: this one when <paramref name="instance"/> is
    /// absent or destroyed, otherwise <paramref name="instance"/>, after logging the error line.</summary>
    protected SingletonParent _Awake(SingletonParent? instance)
    {
        if (!instance.Exists())
        {
            return this;
        }
        Log.Error("Попытка повторного создания синглтона - " + instance.GetType().Name);
        return instance;
    }
}
