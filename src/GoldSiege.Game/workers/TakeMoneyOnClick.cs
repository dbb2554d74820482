using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Takes a set amount of coins when its button is pressed; the balance is not tested (it may go below 0).</summary>
public sealed class TakeMoneyOnClick : Behaviour
{
    /// <summary>Coins taken per press.</summary>
    public int moneyAmount;

    public void ClickOntakeMoney() => PlayerData.CurrentData.Coins -= moneyAmount;
}
