namespace GoldSiege.Game;

/// <summary>The names of the game's sound cues, as content wires them (<see cref="Sfx"/>).</summary>
public static class Cues
{
    /// <summary>A worker's tool striking a resource: a woody tock.</summary>
    public const string Strike = "strike";

    /// <summary>Gold delivered: a bright coin chime.</summary>
    public const string Coin = "coin";

    /// <summary>Something bought (a worker, a building): ka-ching.</summary>
    public const string Purchase = "purchase";

    /// <summary>A build-zone stage finished: a small fanfare.</summary>
    public const string StageDone = "stage_done";

    /// <summary>A melee hit on a unit or a structure: a thud.</summary>
    public const string Hit = "hit";

    /// <summary>An arrow or thrown projectile in flight: a whoosh.</summary>
    public const string Arrow = "arrow";

    /// <summary>The hero's fire tornado while it spins: a roaring loop.</summary>
    public const string Tornado = "tornado";

    /// <summary>One of the golem's blows on the tower: a heavy crunch.</summary>
    public const string GolemBlow = "golem_blow";

    /// <summary>A tower or building falling: crumbling stone.</summary>
    public const string TowerFall = "tower_fall";

    /// <summary>The level won: a jingle.</summary>
    public const string Win = "win";

    /// <summary>The level lost: a falling sting.</summary>
    public const string Fail = "fail";

    public static readonly string[] All = [Strike, Coin, Purchase, StageDone, Hit, Arrow, Tornado, GolemBlow, TowerFall, Win, Fail];
}
