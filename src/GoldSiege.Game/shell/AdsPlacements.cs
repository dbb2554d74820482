/*
 * Supplies compile-time strings, each spelled exactly like its identifier; constants are copied
 * into the code that uses them, so another assembly sees a changed value only after being rebuilt.
 */
namespace GoldSiege.Game;

/// <summary>The game's advertising placement names.</summary>
public static class AdsPlacements
{
    public const string final_screen = "final_screen";
    public const string try_again = "try_again";
    public const string multiplier_final_reward = "multiplier_final_reward";
    public const string get_quest_gift = "get_quest_gift";
    public const string multiplier_quest_reward = "multiplier_quest_reward";
    public const string adding_energy = "adding_energy";
}
