using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// What happened in the level, on its end screen: the time it took, and as the level has them the gold
/// mined and the workers at work, the units lost and the enemies defeated. The figures are read from
/// the level's goal and stats each time the screen is shown; rows a level has no use for are left out
/// and the box fits the rows shown.
/// </summary>
public sealed class EndScreenFigures : Behaviour
{
    public const string TimeRow = "Time";
    public const string GoldRow = "Gold mined";
    // The workforce at the end, the two that come out by themselves included: not only those bought.
    public const string WorkersRow = "Workers";
    public const string LostRow = "Units lost";
    public const string DefeatedRow = "Enemies defeated";

    public static readonly string[] RowNames = [TimeRow, GoldRow, WorkersRow, LostRow, DefeatedRow];

    /// <summary>Distance between two rows, and the box's height without rows.</summary>
    public const float RowHeight = 38f;

    public const float BoxBaseHeight = 252f;

    /// <summary>The rows in <see cref="RowNames"/> order, each with its value label.</summary>
    public SceneNode?[] Rows = [];

    public TextLabel?[] Values = [];

    /// <summary>Where the first row's top lies in the box.</summary>
    public float FirstRowTop = 124f;

    public RectTransform? Box;

    protected override void OnEnable()
    {
        var stats = LevelStats.Instance;
        var goal = LevelGoal.Instance;
        var seconds = goal?.Elapsed ?? stats?.LevelTime ?? 0f;
        var economy = stats?.HasWorkers ?? false;
        var battle = stats?.HasUnits ?? false;
        var shown = 0;
        shown += Row(0, true, TimeText.MinutesSeconds(seconds), shown);
        shown += Row(1, economy, Number(stats?.GoldMined ?? 0), shown);
        shown += Row(2, economy, Number(stats?.CountWorkers() ?? 0), shown);
        shown += Row(3, battle, Number(stats?.UnitsLost ?? 0), shown);
        shown += Row(4, battle, Number(stats?.UnitsDefeated ?? 0), shown);
        if (Box.Exists())
        {
            Box.SizeDelta = new Vec2(Box.SizeDelta.X, BoxBaseHeight + shown * RowHeight);
        }
    }

    private int Row(int i, bool show, string value, int place)
    {
        if (i >= Rows.Length || !Rows[i].Exists())
        {
            return 0;
        }
        var row = Rows[i]!;
        row.SetActive(show);
        if (!show)
        {
            return 0;
        }
        if (i < Values.Length && Values[i].Exists())
        {
            Values[i]!.Text = value;
        }
        if (row.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = new Vec2(0f, FirstRowTop + place * RowHeight);
        }
        return 1;
    }

    private static string Number(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
