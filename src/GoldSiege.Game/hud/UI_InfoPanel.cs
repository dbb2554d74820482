using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The level's coin display: the shown value runs toward the save record's balance (at the gap per
/// second while the gap is above 10 coins, at 10 coins per second below that) and lands exactly on it,
/// and the coin icon pulses (bool "pulse" of <see cref="moneyAnim"/>) while the two differ.
/// It starts from the level's start gold, or from the current coins in a level without a battle timer.
/// </summary>
public sealed class UI_InfoPanel : Behaviour
{
    public const string PulseParameter = "pulse";

    /// <summary>Coins per second of the run-up while the gap is at most this many coins.</summary>
    public const float MinRunUpRate = 10f;

    // Set in the scene. The energy, product and extra animation references are held, not driven.
    internal TextLabel? energy_tmp;
    internal Slider? energy_slider;
    internal TextLabel? coins_tmp;
    internal SceneNode? products_container;
    internal UI_ProductSlot? product_slot_prefab;
    internal UI_ProductSlot? stonesSlot;
    internal UI_ProductSlot? woodSlot;
    internal AnimController? moneyAnim;
    internal AnimController? woodAnim;
    internal AnimController? stoneAnim;
    internal AnimController? infoPanelAnimator;

    private float currentGold;

    // The value whose text is on the label, so the text is made only when the whole number changes.
    private float shownWhole = float.NaN;

    /// <summary>The coin value currently displayed.</summary>
    public float CurrentGold => currentGold;

    /// <summary>Does nothing (the held references are not driven).</summary>
    public void UpdateUI()
    {
    }

    protected override void Start()
    {
        var level = RTS_LevelManager.Instance;
        currentGold = level.Exists() ? level.StartGold : PlayerData.CurrentData.Coins;
        Show();
    }

    protected override void Update()
    {
        var b = PlayerData.CurrentData.Coins;
        if (currentGold == b)
        {
            SetPulse(false);
            return;
        }
        SetPulse(true);
        var gap = MathF.Abs(b - currentGold);
        var step = MathF.Max(gap, MinRunUpRate) * Time.DeltaTime;
        if (gap <= step)
        {
            currentGold = b;
        }
        else
        {
            currentGold += b - currentGold >= 0f ? step : -step;
        }
        Show();
    }

    private void Show()
    {
        var whole = MathF.Truncate(currentGold);
        if (whole == shownWhole || !coins_tmp.Exists())
        {
            return;
        }
        shownWhole = whole;
        coins_tmp.Text = currentGold.ToIntString();
    }

    private void SetPulse(bool on)
    {
        if (moneyAnim.Exists())
        {
            moneyAnim.SetBool(PulseParameter, on);
        }
    }
}
