using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// The skirmish's top line: the seconds left of the build-up ("Battle in 4"), then the soldiers left on
/// each side ("Blue 11 · Red 9"), and the result in large letters once a tower falls. Texts change only
/// when their numbers do.
/// </summary>
public sealed class BattleBanner : Behaviour
{
    public TextLabel? Line;
    public TextLabel? LineShadow;
    public TextLabel? Result;
    public TextLabel? ResultShadow;
    public List<Unit> Blue = [];
    public List<Unit> Red = [];

    private int shown = int.MinValue;

    /// <summary>Living units of each side, as last counted.</summary>
    public int BlueAlive { get; private set; }

    public int RedAlive { get; private set; }

    /// <summary>"" while the fight goes on, else the winning side's line.</summary>
    public string Outcome { get; private set; } = "";

    /// <summary>Called when a side's tower falls; the other side wins.</summary>
    public void TowerFell(int team)
    {
        if (Outcome.Length > 0)
        {
            return;
        }
        Outcome = team == 0 ? "Red wins!" : "Blue wins!";
        Set(Result, ResultShadow, Outcome);
    }

    protected override void Update()
    {
        BlueAlive = Alive(Blue);
        RedAlive = Alive(Red);
        var level = RTS_LevelManager.Instance;
        int key;
        if (level is { AttackPhase: false })
        {
            var seconds = (int)MathF.Ceiling(level.TimerBeforeBattle);
            key = -1 - seconds;
            if (key != shown)
            {
                Set(Line, LineShadow, $"Battle in {seconds}");
            }
        }
        else
        {
            var blue = BlueAlive;
            var red = RedAlive;
            key = blue * 1000 + red;
            if (key != shown)
            {
                Set(Line, LineShadow, $"Blue {blue}  ·  Red {red}");
            }
        }
        shown = key;
    }

    private static int Alive(List<Unit> units)
    {
        var n = 0;
        foreach (var u in units)
        {
            if (u.Exists() && u.Health > 0f)
            {
                n++;
            }
        }
        return n;
    }

    private static void Set(TextLabel? label, TextLabel? shadow, string text)
    {
        if (label.Exists())
        {
            label.Text = text;
        }
        if (shadow.Exists())
        {
            shadow.Text = text;
        }
    }
}
