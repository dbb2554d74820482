/*
 * Tests the gap between asking for a node's destruction and its removal at the end of the frame.
 * `Rebuilder` opens that gap in its `Update`, where the queued buttons and their replacements are
 * children of the same node while layout and drawing run. Layout, draw items, lookups and pointer
 * hits must already ignore the queued ones.
 */
using static GoldSiege.Engine.Tests.UI.UiTestKit;

namespace GoldSiege.Engine.Tests.UI;

/// <summary>A widget that destroys and rebuilds its children shows only the new ones in that frame.</summary>
public class SameFrameRebuildTests
{
    private readonly List<string> clicks = [];

    /// <summary>On request, destroys its children and builds a row of labelled buttons in their place.</summary>
    private sealed class Rebuilder : Behaviour
    {
        public List<string> Clicks = [];
        public string[] Next = [];

        protected internal override void Update()
        {
            // An empty array means that nothing was requested. It is emptied again after the
            // rebuild, so each request runs once.
            if (Next.Length == 0)
            {
                return;
            }
            // Counting upwards works because `Destroy` only queues: the children stay in place and
            // the indexes do not shift during the loop.
            for (var i = 0; i < Node.ChildCount; i++)
            {
                Destroy(Node.GetChild(i));
            }
            for (var i = 0; i < Next.Length; i++)
            {
                Button(Next[i], Node, new Vec2(100 + 200 * i, 100), new Vec2(150, 60), Clicks, label: Next[i]);
            }
            Next = [];
        }
    }

    /// <summary>
    /// Keeps the text items in draw order and drops the button graphics, so each visible button
    /// shows up as its label.
    /// </summary>
    private static string[] Texts(World world)
    {
        var texts = new List<string>();
        foreach (var item in world.Ui.DrawItems)
        {
            if (item.Kind == UiDrawKind.Text)
            {
                texts.Add(item.Text!);
            }
        }
        return [.. texts];
    }

    [Fact]
    public void Layout_draw_items_and_button_lookups_skip_children_queued_for_destroy()
    {
        var world = new World();
        Rebuilder list;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            canvas.AddComponent<RectTransform>().Stretch();
            // `Next` is set before the first step, so the first `Update` builds the old buttons
            // through the same path.
            list = world.CreateNode("List", canvas).AddComponent(new Rebuilder { Clicks = clicks, Next = ["Old A", "Old B"] });
            list.Node.AddComponent<RectTransform>().Stretch();
        }
        world.Step(1 / 60f);
        Assert.Equal(["Old A", "Old B"], Texts(world));

        list.Next = ["New"];
        world.Step(1 / 60f); // the old buttons are destroyed at this frame's end, after layout
        Assert.Equal(["New"], Texts(world));
        Assert.Null(world.Ui.FindButton("Old A"));
        Assert.NotNull(world.Ui.FindButton("New"));
    }

    [Fact]
    public void A_button_queued_for_destroy_takes_no_click_and_lets_the_one_behind_take_it()
    {
        var world = new World();
        Button front;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            Button("Back", canvas, new Vec2(300, 300), new Vec2(200, 200), clicks);
            front = Button("Front", canvas, new Vec2(300, 300), new Vec2(100, 100), clicks);
        }
        world.Step(1 / 60f);
        world.Input.PointerMove(new Vec2(300, 300));
        world.Input.PointerDown(new Vec2(300, 300));
        // The press is already waiting, so the step must find Front under the pointer but queued
        // and hand the press to Back. The release then completes Back's click.
        EngineObject.Destroy(front.Node); // queued before the frame's pointer check
        world.Step(1 / 60f);
        world.Input.PointerUp(new Vec2(300, 300));
        world.Step(1 / 60f);
        Assert.Equal(["Back"], clicks);
    }
}
