namespace GoldSiege.Engine;

/// <summary>
/// One begin or end of an overlap, found in the physics step and dispatched after it.
/// <see cref="A"/> is the collider created first. The registrations tell whether a collider left
/// (and perhaps came back) before the dispatch reached this event.
/// </summary>
internal readonly record struct TriggerEvent(Collider A, int RegistrationA, Collider B, int RegistrationB, bool Enter)
{
    /// <summary>Dispatch order: all ends, then all begins, each by the creation order of A, then of B.</summary>
    public static int Compare(in TriggerEvent x, in TriggerEvent y)
    {
        if (x.Enter != y.Enter)
        {
            return x.Enter ? 1 : -1;
        }
        var c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    }
}
