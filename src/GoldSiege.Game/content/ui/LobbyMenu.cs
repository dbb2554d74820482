using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// The lobby's live parts: the coin balance, the mission and level buttons (built from the scene
/// loader's missions on the first frame), and the reset confirmation.
/// </summary>
public sealed class LobbyMenu : Behaviour
{
    public TextLabel? CoinsLabel;
    public SceneNode? MissionList;
    public SceneNode? ConfirmReset;

    /// <summary>Shown while saves do not reach the disk, saying that progress will not be kept.</summary>
    public SceneNode? SaveNotice;

    public TextLabel? SaveNoticeText;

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
                int mi = m, li = l;
                var text = $"{m + 1}-{l + 1}  {levels[l].Name}";
                UiKit.Button(MissionList, text, Vec2.Zero, new Vec2(360, 48), () => ScenesLoader.Instance?.LoadLevel(mi, li),
                    color: Palette.PanelLight, textColor: Palette.Text, fontSize: 22);
            }
        }
    }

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
        GameManager.Instance?.ResetPlayerData();
        ConfirmReset?.SetActive(false);
    }
}
