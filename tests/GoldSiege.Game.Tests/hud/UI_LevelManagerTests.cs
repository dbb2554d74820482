/*
 * Covers the two jobs of UI_LevelManager, the countdown to the attack and the popup labels, plus
 * its rule of a single instance. The countdown is sampled frame by frame for its texts and the
 * moment it hides. Popups are followed from creation through switching off to reuse from the pool.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class UI_LevelManagerTests
{
    /// <summary>
    /// Fractions round up: 4.2 starts at "5 sec." and hides after 5 s, not 4.2. Zero and negative
    /// times show no text and hide on creation.
    /// </summary>
    [Theory]
    [InlineData(10f, "10 sec.", 10)]
    [InlineData(4.2f, "5 sec.", 5)]
    [InlineData(0f, null, 0)]
    [InlineData(-3f, null, 0)]
    public void The_countdown_counts_whole_seconds_from_the_timer_and_hides_when_they_are_up(float timeToAttack, string? first, int hideAfter)
    {
        var f = new HudFixture(timeToAttack);
        Assert.Equal(first ?? "", f.TimerText.Text); // the first step ran on creation
        Assert.Equal(first is null, f.TimerHidden);
        var texts = new List<string>();
        // A value of -1 means not hidden yet; a countdown hidden on creation counts as hidden at
        // time 0.
        var hiddenAt = first is null ? 0.0 : -1.0;
        for (var frame = 0; frame < 12 * 60; frame++)
        {
            f.Step();
            // Records a text only when it changes, so every second appears once however many
            // frames it lasts.
            if (texts.Count == 0 || texts[^1] != f.TimerText.Text)
            {
                texts.Add(f.TimerText.Text);
            }
            if (f.TimerHidden && hiddenAt < 0)
            {
                hiddenAt = f.World.Clock.GameTimeExact;
            }
        }
        // The tolerance is a little more than one frame of 1/60 s, about 0.0167.
        Assert.Equal(hideAfter, hiddenAt, 0.02);
        // For 10 this gives "10 sec." down to "1 sec.". No "0 sec." is expected: the countdown
        // hides with its last text unchanged.
        var expected = Enumerable.Range(1, hideAfter).Reverse().Select(n => $"{n} sec.").ToList();
        Assert.Equal(first is null ? [""] : expected, texts);
    }

    [Fact]
    public void Without_a_battle_timer_the_countdown_hides_at_once()
    {
        var f = new HudFixture(timeToAttack: null);
        Assert.True(f.TimerHidden);
        Assert.Equal("", f.TimerText.Text);
    }

    [Fact]
    public void Popups_come_from_the_pool_at_the_cameras_screen_point_and_return_to_it_when_off()
    {
        var f = new HudFixture();
        f.Step();
        var icon = Icons.Coin;
        var at = new Vec3(1f, 0f, 2f);
        f.Hud.CreatePopup(at, "+8", icon);
        f.Hud.CreatePopup(Vec3.Zero, "+8", icon);
        var shown = f.Shown();
        Assert.Equal(2, shown.Count); // two at once: two labels
        var p = shown[0];
        Assert.Equal("+8", p.label!.Text);
        Assert.Same(icon, p.icon!.Texture);
        Assert.True(p.animator!.GetTrigger(UI_PopupLabel.FlyUpTrigger));
        Assert.Equal(Vec3.One, p.Node.LocalScale);
        var screen = f.Camera.WorldToScreenPoint(at);
        // Only X and Y are compared; the depth that the camera returns as Z does not matter to a
        // label.
        Assert.Equal(new Vec2(screen.X, screen.Y), new Vec2(p.Node.Position.X, p.Node.Position.Y));

        p.Off();
        Assert.Single(f.Shown());
        f.Hud.CreatePopup(at, "+12", icon);
        Assert.Equal(2, f.Shown().Count);
        Assert.Equal(2, Pooler.Instance!.Pools[0].objects.Count); // the switched-off copy was reused
        Assert.Contains(f.Shown(), s => s.label!.Text == "+12");
    }

    [Fact]
    public void A_popup_for_a_point_behind_the_camera_is_not_shown()
    {
        var f = new HudFixture();
        f.Step();
        // The point is rejected before a copy is requested, which is why no pool exists
        // afterwards.
        f.Hud.CreatePopup(new Vec3(0f, 20f, -30f), "+8", Icons.Coin);
        Assert.Empty(f.Shown());
        Assert.Empty(Pooler.Instance!.Pools);
    }

    [Fact]
    public void A_second_hud_manager_removes_its_own_component_and_popups_stay_with_the_first()
    {
        var f = new HudFixture();
        UI_LevelManager second;
        using (f.World.Build())
        {
            second = new SceneNode("Second").AddComponent(new UI_LevelManager { poups_container = f.Popups });
        }
        f.Step();
        // The second manager removes just its component: its node survives, so anything else on
        // that node would too.
        Assert.False(second.Exists());
        Assert.True(second.Node.Exists());
        Assert.Same(f.Hud, UI_LevelManager.Instance);
    }
}
