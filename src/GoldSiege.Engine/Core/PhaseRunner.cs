using System.Runtime.CompilerServices;

namespace GoldSiege.Engine;

/// <summary>
/// One frame phase over a list of components: the ones ready get the call, in list order, each in
/// its own error scope (one that throws is logged and the rest still run). Components appended during
/// the walk wait for the next run. The call is a struct and the walk is inlined into each phase, so
/// every phase keeps its own specialised loop (and its own profile of the virtual call) and
/// allocates nothing.
/// </summary>
internal static class PhaseRunner
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Run<T, TCall>(List<T> list, GameLog log, TCall call)
        where T : Component
        where TCall : struct, IPhaseCall<T>
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (!call.Ready(c))
            {
                continue;
            }
            try
            {
                call.Call(c);
            }
            catch (Exception e)
            {
                log.Exception(c, TCall.Name, e);
            }
        }
    }
}
