/*
 * Follows the tornado ability through its cycle of charge, wait for a target, cast and new charge,
 * together with the widget that displays it. The Fixture disables the hero's own behaviour, so a
 * fight exists only when a test sets CurrTarget. TornadoCast then reads the hero and the level's
 * FireTornadoLearned flag as the world steps, and the tests check its progress, the tornado node,
 * the widget and the hero's animation.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class TornadoCastTests
{
    /// <summary>A hero that does not think (its fight is staged by setting its target) with the ability, its tornado and widget.</summary>
    private sealed class Fixture
    {
        public Fixture(float dt, bool learned = true)
        {
            B = new BattleWorld(dt);
            Hero = B.Spawn(0, Vec3.Zero, u => { u.Health = 100f; u.Enabled = false; });
            // An aggro range of 0 keeps the enemy from starting a fight that would disturb the
            // timing.
            Enemy = B.Spawn(1, new Vec3(20f, 0f, 0f), u => u.AgroRange = 0f);
            using (B.World.Build())
            {
                Level = B.World.CreateNode("RTS_LevelManager").AddComponent(new RTS_LevelManager { FireTornadoLearned = learned });
                var tornado = B.World.CreateNode("Tornado", Hero.Node);
                var widget = B.World.CreateNode("Widget");
                var text = B.World.CreateNode("Text", widget);
                text.AddComponent<RectTransform>();
                var fill = B.World.CreateNode("Fill", widget);
                fill.AddComponent<RectTransform>();
                Cast = B.World.CreateNode("TornadoCast").AddComponent(new TornadoCast
                {
                    Hero = Hero,
                    Interval = 10f,
                    Length = 3f,
                    TornadoObject = tornado,
                    TornadoWidget = widget,
                    CDText = text.AddComponent<TextLabel>(),
                    CDFillImg = fill.AddComponent<Image>(),
                    SpinObject = Hero.Node.FindChild("Aggro"),
                });
                // Hidden before the first frame, so a tornado that is shown later was switched on
                // by the ability.
                tornado.SetActive(false);
            }
        }

        public BattleWorld B { get; }

        public Unit Hero { get; }

        public Unit Enemy { get; }

        public RTS_LevelManager Level { get; }

        public TornadoCast Cast { get; }

        public bool TornadoShown => Cast.TornadoObject!.ActiveSelf;

        public bool TextShown => Cast.CDText!.Node.ActiveSelf;
    }

    [Fact]
    public void A_charge_of_10_waits_for_the_fight_at_12_casts_until_15_and_the_next_charge_completes_at_25()
    {
        // 0.125 has an exact binary form, so the times add up without error and can be compared
        // for equality below.
        var f = new Fixture(0.125f); // exact steps
        var b = f.B;
        var starts = new List<double>();
        var ends = new List<double>();
        var was = false;
        while (b.Now < 26.0)
        {
            // Now + Delta is the time of the frame about to run, so the target is in place when
            // the frame of second 12 is processed.
            if (b.Now + b.Delta >= 12.0 - 1e-9)
            {
                f.Hero.CurrTarget = f.Enemy; // the hero fights from the frame of second 12 on
            }
            b.Step();
            // Records only the frames where Casting flips, and checks there that the tornado, the
            // hero's animation lock and the animator state flipped with it.
            if (f.Cast.Casting != was)
            {
                (f.Cast.Casting ? starts : ends).Add(b.Now);
                was = f.Cast.Casting;
                Assert.Equal(was, f.TornadoShown);
                Assert.Equal(was, f.Hero.DisableAnim);
                // During a blend the state being entered is the next one; without a blend there is
                // none and the current state counts.
                Assert.Equal(was ? TornadoCast.SpinState : Unit.IdleState, f.Hero.Anmtr!.NextStateName ?? f.Hero.Anmtr.CurrentStateName);
            }
        }
        // The charge is full at 10 but waits for the target until 12. The cast lasts 3 s, and the
        // new charge begins only at its end: 15 + 10 = 25.
        Assert.Equal([12.0, 25.0], starts);
        // The second cast would last until 28, beyond the 26 s run, so it has no end here.
        Assert.Equal([15.0], ends);
        Assert.Equal(0f, f.Cast.CDFillImg!.FillAmount); // casting
        Assert.False(f.TextShown);
    }

    [Fact]
    public void The_widget_counts_whole_seconds_rounded_up_and_hides_the_text_once_charged()
    {
        var f = new Fixture(0.1f);
        f.B.Step(69); // the widget shows the charge before the frame's step: 3.2 s left
        Assert.Equal("4", f.Cast.CDText!.Text);
        Assert.True(f.TextShown);
        // The fill is the part of the charge still missing, 3.2 / 10, so it shrinks as the charge
        // grows.
        Assert.Equal(0.32f, f.Cast.CDFillImg!.FillAmount, 3);
        // 69 + 32 = 101 frames make 10.1 s, just past the interval.
        f.B.Step(32); // charged, no target: the text hides, the fill is empty
        Assert.False(f.TextShown);
        Assert.True(f.Cast.CDFillImg.FillAmount <= 0f);
        Assert.True(f.Cast.TornadoWidget!.ActiveSelf);
        Assert.False(f.TornadoShown);
    }

    [Fact]
    public void Not_learned_the_widget_stays_hidden_and_nothing_charges_until_the_button_teaches_it()
    {
        var f = new Fixture(0.125f, learned: false);
        ActivateTornado button;
        using (f.B.World.Build())
        {
            button = f.B.World.CreateNode("Learn").AddComponent<ActivateTornado>();
        }
        // Twice the interval passes, so a charge that ran on behind the hidden widget would have
        // completed.
        f.B.RunSeconds(20f);
        Assert.False(f.Cast.TornadoWidget!.ActiveSelf);
        Assert.Equal(1f, f.Cast.CurrentCDProgress);
        button.ClickOnActivateTornado();
        Assert.True(f.Level.FireTornadoLearned);
        f.B.RunSeconds(1f);
        Assert.True(f.Cast.TornadoWidget.ActiveSelf);
        // CurrentCDProgress counts down from 1: one second of ten leaves 0.9, which shows that
        // charging began only with the click.
        Assert.Equal(0.9f, f.Cast.CurrentCDProgress, 3);
    }

    [Fact]
    public void The_hero_dying_during_a_cast_hides_the_tornado_and_the_widget_at_once()
    {
        var f = new Fixture(0.125f);
        f.Hero.CurrTarget = f.Enemy;
        // With a target from the start the cast runs from about 10 s to 13 s, so 11 s is in the
        // middle of it.
        f.B.RunSeconds(11f);
        Assert.True(f.TornadoShown);
        f.Hero.DealDamage(1000f);
        f.B.Step();
        Assert.False(f.TornadoShown);
        Assert.False(f.Cast.TornadoWidget!.ActiveSelf);
    }
}
