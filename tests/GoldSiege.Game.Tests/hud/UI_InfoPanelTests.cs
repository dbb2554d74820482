/*
 * Checks how the gold display of UI_InfoPanel follows the coin balance: its speed, its exact
 * landing, its pulse flag and its starting value. Each test builds a HudFixture, steps once so
 * that display and balance agree, and then changes the coins or reads the result.
 */
namespace GoldSiege.Game.Tests;

public class UI_InfoPanelTests
{
    [Theory]
    [InlineData(0f, 1000f)]
    [InlineData(1000f, 0f)] // coins spent: the display runs down the same way
    public void The_display_runs_toward_the_balance_and_lands_exactly_on_it_the_pulse_ending_the_frame_after(float from, float to)
    {
        var f = new HudFixture(startGold: (int)from);
        f.Step(); // the level's first frame: display and balance both at the start gold
        Assert.Equal(from, f.Panel.CurrentGold);
        Assert.False(f.Pulse);

        f.Coins = to;
        f.Step();
        Assert.Equal(from + (to - from) / 60f, f.Panel.CurrentGold, 1e-3f); // 1000 / 60 ≈ 16.7 the first frame
        Assert.True(f.Pulse);
        var frames = 1;
        var last = f.Panel.CurrentGold;
        // Exact float comparison is intended, since the display must land on the balance itself.
        // The shrinking gap asserted inside ends the test if the display stalls or overshoots, so
        // the loop cannot run forever.
        while (f.Panel.CurrentGold != to)
        {
            f.Step();
            frames++;
            Assert.True(f.Pulse);
            Assert.True(Math.Abs(to - f.Panel.CurrentGold) < Math.Abs(to - last), "always closer");
            last = f.Panel.CurrentGold;
        }
        // Exponential while the gap is above 10 (about ln(100) s), then 10 coins per second: about 5.6 s.
        Assert.InRange(frames, 5 * 60, 6 * 60);
        Assert.Equal(((int)to).ToString(System.Globalization.CultureInfo.InvariantCulture), f.CoinsText.Text);
        // The pulse is still on in the frame that lands and goes off only in the next one.
        Assert.True(f.Pulse);
        f.Step();
        Assert.False(f.Pulse);
    }

    [Fact]
    public void A_gap_of_3_coins_closes_at_10_coins_per_second_in_0_3_s()
    {
        var f = new HudFixture(startGold: 20);
        f.Step();
        f.Coins = 23;
        var frames = 0;
        while (f.Panel.CurrentGold != 23f)
        {
            f.Step();
            frames++;
        }
        // A gap below 10 closes at a constant rate: 3 / 10 s is 18 frames, and the nineteenth
        // allows for rounding in the float steps.
        Assert.InRange(frames, 18, 19);
        Assert.Equal("23", f.CoinsText.Text);
    }

    [Fact]
    public void The_display_starts_at_the_start_gold_without_a_run_up_from_the_old_balance()
    {
        var f = new HudFixture(startGold: 10, coinsBefore: 500f);
        f.Step();
        Assert.Equal(10f, f.Coins); // the battle timer set the coins
        Assert.Equal("10", f.CoinsText.Text);
        Assert.False(f.Pulse);
    }

    [Fact]
    public void Without_a_battle_timer_the_display_starts_at_the_current_coins()
    {
        var f = new HudFixture(timeToAttack: null, coinsBefore: 37.9f);
        f.Step();
        // The label drops the fraction, 37.9 becoming 37, while CurrentGold keeps it.
        Assert.Equal("37", f.CoinsText.Text);
        Assert.Equal(37.9f, f.Panel.CurrentGold);
        Assert.False(f.Pulse);
        Assert.Empty(f.World.Log.Errors);
    }
}
