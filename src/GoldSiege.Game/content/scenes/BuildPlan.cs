namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// A build zone raised from coin sacks: its node's name (also the report's name for its stage), the
/// label of its pay button (the button's name for input scripts), the coins one sack costs, the row of
/// its button at the bottom left (0 lowest) and its paid stages in order; stage 0, the foundation,
/// stands from the start.
/// </summary>
public sealed record BuildPlan(string Name, string Button, int SackPrice, int ButtonRow, BuildStep[] Steps)
{
    /// <summary>Coins the whole build costs.</summary>
    public int TotalCost
    {
        get
        {
            var n = 0;
            foreach (var s in Steps)
            {
                n += s.Sacks * SackPrice;
            }
            return n;
        }
    }
}
