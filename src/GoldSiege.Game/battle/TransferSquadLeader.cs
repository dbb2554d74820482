using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Hands the leader of one squad to another on the first frame: <see cref="To"/>'s leader slot refers to
/// the very unit of <see cref="From"/>'s leader slot (which keeps it too), so both squads wait for it
/// and march behind it.
/// </summary>
public sealed class TransferSquadLeader : Behaviour
{
    public SquadPoint? From;

    public SquadPoint? To;

    protected override void Start()
    {
        if (From.Exists() && To.Exists() && From.Leader.Exists() && To.Leader.Exists())
        {
            To.Leader.MyUnit = From.Leader.MyUnit;
        }
    }
}
