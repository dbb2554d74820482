namespace GoldSiege.Engine;

/// <summary>What one phase calls on a component, and when it is ready for it.</summary>
internal interface IPhaseCall<in T> where T : Component
{
    /// <summary>The phase's name in error lines ("Update", "animation").</summary>
    static abstract string Name { get; }

    bool Ready(T c);

    void Call(T c);
}
