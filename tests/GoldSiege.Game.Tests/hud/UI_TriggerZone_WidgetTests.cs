/*
 * Checks how the trigger zone widget turns a list of requirements into slots, a background size
 * and a moving fill bar. Init sets the fill target and background at once and starts the fill,
 * while slot labels and placement wait for the end of the frame. Tests therefore read some values
 * straight after Init and others only after a step.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class UI_TriggerZone_WidgetTests
{
    /// <summary>
    /// Returns wood out of 10 and stone out of 5 with the given counts, so the total is 15. One
    /// frame has run, but Init has not been called on the list yet.
    /// </summary>
    private static (EconomyFixture F, TestWidget W, List<Fill_Product_Data> List) WoodAndStone(int wood, int stone, bool withLevelManager = true)
    {
        var f = new EconomyFixture(withLevelManager);
        var w = new TestWidget(f.World, new Vec3(0, 0, 10));
        using (f.World.Build())
        {
            new SceneNode("Camera").AddComponent<Camera>();
        }
        var woodT = f.ProductTemplate("wood");
        woodT.icon = Icons.Wood;
        var list = new List<Fill_Product_Data> { new(woodT, wood, 10), new(f.ProductTemplate("stone"), stone, 5) };
        f.Step();
        return (f, w, list);
    }

    [Fact]
    public void Wood_3_of_10_and_stone_0_of_5_show_two_slots_a_target_of_0_2_and_a_background_for_two()
    {
        var (f, w, list) = WoodAndStone(3, 0);
        w.Widget.Init(list);
        // The target is the sum of counts over the sum of maxima: (3 + 0) / (10 + 5) = 0.2.
        Assert.Equal(0.2f, w.Widget.fill_target_percent, 5);
        // The height grows by 3 for each entry plus 0.2: two entries give 6.2, three give 9.2.
        Assert.Equal(6.2f, w.Background.Size.Y, 4);
        Assert.Equal(4f, w.Background.Size.X);
        Assert.Equal(new Vec3(1f, 3f, 1f), w.Mask.Node.LocalScale);
        f.Step();

        Assert.Equal(["3/10", "0/5"], w.Labels());
        var slots = new List<UI_ProductSlot>();
        w.SlotsParent.GetComponentsInChildren(slots);
        Assert.Same(Icons.Wood, slots[0].icon!.Texture);
        Assert.Equal(w.Fill.Node.Position + new Vec3(0, 0.01f, 0), w.Background.Node.Position);

        // A refresh with the same counts once settled: slots rebuilt, the fill ends in its first step.
        f.RunSeconds(1f);
        Assert.Equal(0.2f, w.Fill.FillAmount, 5);
        w.Widget.Init(list);
        // The fill is already at its target, so the coroutine ends within Init and leaves no
        // handle behind.
        Assert.Null(w.Widget.slider_fill_coroutine);
        f.Step();
        Assert.Equal(["3/10", "0/5"], w.Labels());
        // The old slots are replaced, not added to; otherwise there would be four.
        Assert.Equal(2, w.SlotsParent.ChildCount);
    }

    [Fact]
    public void The_fill_rises_at_half_a_bar_per_second_to_its_target_and_drops_to_a_lower_one_at_once()
    {
        var (f, w, list) = WoodAndStone(3, 0);
        w.Widget.Init(list);
        f.RunSeconds(0.5f);
        Assert.Equal(0.2f, w.Fill.FillAmount, 5);

        list[0].current_count = 6; // 6 of 15: 0.4
        w.Widget.Init(list);
        var start = f.World.Clock.GameTimeExact;
        while (w.Widget.slider_fill_coroutine is not null)
        {
            f.Step();
        }
        // From 0.2 to 0.4 at 0.5 per second takes 0.4 s; the range leaves room for whole frames.
        Assert.InRange(f.World.Clock.GameTimeExact - start, 0.38, 0.44);
        Assert.Equal(0.4f, w.Fill.FillAmount);
        // The mask's cutoff is one minus the fill, so it falls as the bar rises.
        Assert.Equal(0.6f, w.Mask.AlphaCutoff, 5);

        list[0].current_count = 0;
        // A lower target needs no frames: the bar and mask are already at their final values when
        // Init returns.
        w.Widget.Init(list);
        Assert.Equal(0f, w.Fill.FillAmount);
        Assert.Equal(1f, w.Mask.AlphaCutoff);
    }

    [Fact]
    public void The_end_of_frame_layout_uses_the_count_at_the_end_of_the_frame()
    {
        var (f, w, list) = WoodAndStone(0, 0);
        w.Widget.Init(list);
        // The list is changed after Init without another call. The height stays at 6.2 until the
        // end of the frame, when the layout counts the entries again.
        list.Add(new Fill_Product_Data(f.ProductTemplate("gold"), 0, 1));
        Assert.Equal(6.2f, w.Background.Size.Y, 4);
        f.Step();
        Assert.Equal(9.2f, w.Background.Size.Y, 4);
    }

    [Theory]
    [InlineData(0, Label = "an empty list")]
    [InlineData(1, Label = "max 0")]
    [InlineData(2, Label = "max 0 and -3")]
    public void A_list_whose_maxima_sum_to_zero_or_less_gives_a_full_bar(int entries)
    {
        var (f, w, _) = WoodAndStone(0, 0);
        // The maxima sum to 0, 0 and -3 in the three cases. Such a sum cannot serve as a divisor,
        // so the target is a full bar.
        var list = Enumerable.Range(0, entries).Select(i => new Fill_Product_Data(f.ProductTemplate("wood"), 0, i == 0 ? 0 : -3)).ToList();
        w.Widget.Init(list);
        Assert.Equal(1f, w.Widget.fill_target_percent);
        // A full bar needs 2 s at half a bar per second; the rest is margin.
        f.RunSeconds(2.5f);
        Assert.Equal(1f, w.Fill.FillAmount);
        Assert.Equal(0f, w.Mask.AlphaCutoff);
    }

    [Fact]
    public void Over_delivery_clamps_the_target_to_a_full_bar()
    {
        // 35 delivered out of 15 would be about 2.33 without the clamp.
        var (_, w, list) = WoodAndStone(30, 5);
        w.Widget.Init(list);
        Assert.Equal(1f, w.Widget.fill_target_percent);
    }

    [Fact]
    public void Without_a_level_manager_the_end_of_frame_placement_is_skipped_with_one_warning()
    {
        var (f, w, list) = WoodAndStone(3, 0, withLevelManager: false);
        w.Widget.Init(list);
        // Two refreshes in one frame still give a single warning, and the labels are filled even
        // though the placement is skipped.
        w.Widget.Init(list);
        f.Step();
        Assert.Equal(["3/10", "0/5"], w.Labels());
        Assert.Equal(1, f.World.Log.WarningCount);
        Assert.Empty(f.World.Log.Errors);
    }

    [Fact]
    public void Switching_the_widget_off_stops_its_fill_where_it_is()
    {
        var (f, w, list) = WoodAndStone(10, 5);
        w.Widget.Init(list);
        f.RunSeconds(0.5f);
        w.Widget.Enabled = false;
        var frozen = w.Fill.FillAmount;
        f.RunSeconds(0.5f);
        // Half a second at 0.5 per second is about 0.25 of the way to a target of 1, so the fill
        // is caught in motion.
        Assert.InRange(frozen, 0.2f, 0.3f);
        Assert.Equal(frozen, w.Fill.FillAmount);
    }
}
