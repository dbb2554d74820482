using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// The lobby's live parts: the coin balance, the mission and level buttons (built from the scene
/// loader's missions on the first frame) with the campaign's marks (a tick on completed levels, the
/// next one in gold, a padlock on the locked ones, which cannot be pressed), the line that says what
/// "Play" starts, and the reset confirmation, which clears the progress too.
/// </summary>
public sealed class LobbyMenu : Behaviour
{
    public TextLabel? CoinsLabel;
    public SceneNode? MissionList;
    public SceneNode? ConfirmReset;

    /// <summary>Over "Play": the level it starts.</summary>
    public TextLabel? PlayCaption;

    /// <summary>Under the missions: how many levels are completed.</summary>
    public TextLabel? ProgressLabel;

    /// <summary>Shown while saves do not reach the disk, saying that progress will not be kept.</summary>
    public SceneNode? SaveNotice;

    public TextLabel? SaveNoticeText;

    // One texture for every badge, painted on first use.
    private static readonly Lazy<Texture> BadgeTexture = new(() => ProceduralTextures.RoundedRect(40, 34, 9f, Rgba.White, "lobby_badge"));

    private readonly List<LevelRow> rows = [];
    private float shownCoins = float.NaN;
    private string? shownProblem;

    protected override void Start()
    {
        if (MissionList is null || ScenesLoader.Instance is not { } loader)
        {
            return;
        }
        var missions = loader.missions;
        for (var m = 0; m < missions.Count; m++)
        {
            var title = m < Missions.Catalog.Length ? Missions.Catalog[m].Title : $"Mission {m + 1}";
            var header = UiKit.Element($"Mission{m + 1}", MissionList, Vec2.Zero, new Vec2(360, 40));
            header.AddComponent(new TextLabel { Text = $"Mission {m + 1}: {title}", FontSize = 26, Color = Palette.Gold, Alignment = UiAlignment.MiddleLeft });
            var levels = missions[m].levels;
            for (var l = 0; l < levels.Count; l++)
            {
                var at = new LevelIndex(m, l);
                var button = UiKit.Button(MissionList, LevelText(at, levels[l]), Vec2.Zero, new Vec2(360, 48), () => ScenesLoader.Instance?.LoadLevel(at.Mission, at.Level),
                    color: Palette.PanelLight, textColor: Palette.Text, fontSize: 22);
                rows.Add(new LevelRow(at, button, button.GetComponentInChildren<TextLabel>()!, Tick(button.Node), Padlock(button.Node)));
            }
        }
        RefreshProgress();
    }

    /// <summary>
    /// Marks every level as the save record has it and says what "Play" starts; run on the first frame
    /// and after a reset (progress changes only in the levels, which the lobby is rebuilt after).
    /// </summary>
    public void RefreshProgress()
    {
        var missions = Campaign.Missions;
        var data = PlayerData.CurrentData;
        var next = CampaignProgress.FirstNotCompleted(missions, data);
        foreach (var row in rows)
        {
            var done = CampaignProgress.IsCompleted(data, row.At);
            var open = done || row.At == next;
            row.Button.Interactable = open;
            if (row.Button.TargetGraphic is { } bg)
            {
                bg.Color = row.At == next ? Palette.Gold : open ? Palette.PanelLight : Palette.Panel;
            }
            row.Label.Color = row.At == next ? Palette.TextOnGold : open ? Palette.Text : Palette.TextDim;
            row.Tick.SetActive(done);
            row.Padlock.SetActive(!open);
        }
        if (ProgressLabel is not null)
        {
            ProgressLabel.Text = $"Completed: {CampaignProgress.CompletedCount(missions, data)} of {rows.Count}";
        }
        if (PlayCaption is not null)
        {
            var play = CampaignProgress.PlayLevel(missions, data);
            PlayCaption.Text = play is not { } p ? ""
                : next is null ? $"Campaign complete! Replay {p}"
                : $"Next: {LevelText(p, missions[p.Mission].levels[p.Level])}";
        }
    }

    /// <summary>A level button's label, which is also its name for input scripts: "1-2  Twin Rivers".</summary>
    public static string LevelText(LevelIndex at, LevelData level) => $"{at}  {level?.Name}";

    protected override void Update()
    {
        if (CoinsLabel is not null)
        {
            var coins = PlayerData.CurrentData.Coins;
            // Text only when the balance changes: no string per frame. NaN never equals itself.
            if (BitConverter.SingleToInt32Bits(coins) != BitConverter.SingleToInt32Bits(shownCoins))
            {
                shownCoins = coins;
                CoinsLabel.Text = CoinText.Format(coins);
            }
        }
        if (SaveNotice is not null && SaveNoticeText is not null)
        {
            var problem = Preferences.SaveProblem;
            if (!ReferenceEquals(problem, shownProblem))
            {
                shownProblem = problem;
                SaveNoticeText.Text = problem is null ? "" : $"Progress will not be kept: {problem}.";
                SaveNotice.SetActive(problem is not null);
            }
        }
    }

    public void AskReset() => ConfirmReset?.SetActive(true);

    public void CancelReset() => ConfirmReset?.SetActive(false);

    public void ConfirmResetProgress()
    {
        Campaign.Instance?.ResetProgress();
        ConfirmReset?.SetActive(false);
        RefreshProgress();
    }

    // A green badge with a tick at the row's right end; after the label, so the label stays the name scripts find.
    private static SceneNode Tick(SceneNode row)
    {
        var badge = UiKit.Element("Done", row, new Vec2(1f, 0.5f), new Vec2(40, 34), new Vec2(-8, 0));
        badge.AddComponent(new Image { Texture = BadgeTexture.Value, Color = Palette.Good, RaycastTarget = false });
        UiKit.Label(badge, "Tick", "✓", 24, Palette.Text, new Vec2(0.5f, 0.5f), new Vec2(40, 34));
        return badge;
    }

    // A padlock drawn from bars: a shackle over a body with a keyhole.
    private static SceneNode Padlock(SceneNode row)
    {
        var lockNode = UiKit.Element("Locked", row, new Vec2(1f, 0.5f), new Vec2(26, 32), new Vec2(-15, 0));
        var color = Palette.TextDim;
        Bar(lockNode, "ShackleLeft", new Vec2(4, 2), new Vec2(4, 14), color);
        Bar(lockNode, "ShackleRight", new Vec2(18, 2), new Vec2(4, 14), color);
        Bar(lockNode, "ShackleTop", new Vec2(4, 0), new Vec2(18, 4), color);
        Bar(lockNode, "Body", new Vec2(0, 13), new Vec2(26, 19), color);
        Bar(lockNode, "Keyhole", new Vec2(11, 19), new Vec2(4, 8), Palette.Panel);
        return lockNode;
    }

    private static void Bar(SceneNode parent, string name, Vec2 at, Vec2 size, Rgba color) =>
        UiKit.Element(name, parent, Vec2.Zero, size, at).AddComponent(new Image { Color = color, RaycastTarget = false });

    private readonly record struct LevelRow(LevelIndex At, Button Button, TextLabel Label, SceneNode Tick, SceneNode Padlock);
}
