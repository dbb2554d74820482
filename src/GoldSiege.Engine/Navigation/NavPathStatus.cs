namespace GoldSiege.Engine;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the goal.</summary>
    Complete,

    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>Start or goal is off the mesh (or there is no mesh); the path has no corners.</summary>
    Invalid,
}
