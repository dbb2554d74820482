/*
 * Checks that a UI_AffordableButton keeps its button in step with the coin balance. One buy button
 * with a price of 5 is tried at 4, 5 and finally 0 coins, and a frame is run after each change
 * before the button's state and label colour are read.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class UI_AffordableButtonTests
{
    [Fact]
    public void The_button_is_interactable_only_while_the_coins_cover_its_price_and_looks_disabled_otherwise()
    {
        var world = new World();
        PlayerData.CurrentData.Coins = 4f;
        Button button;
        TextLabel label;
        UI_AffordableButton gate;
        using (world.Build())
        {
            var canvas = new SceneNode("HUD");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var n = new SceneNode("Buy worker", canvas);
            n.AddComponent<RectTransform>().SizeDelta = new Vec2(200f, 60f);
            var bg = n.AddComponent(new Image());
            button = n.AddComponent(new Button { TargetGraphic = bg });
            // The click handler does the paying; the component under test only compares balance
            // and price.
            button.OnClick.Add(() => PlayerData.CurrentData.Coins -= 5f);
            label = new SceneNode("Label", n).AddComponent(new TextLabel { Text = "Buy worker" });
            gate = n.AddComponent(new UI_AffordableButton { button = button, price = 5f, label = label });
        }
        world.Run(1);
        Assert.False(button.Interactable);
        Assert.Equal(ButtonState.Disabled, button.State);
        Assert.Equal(gate.disabledLabelColor, label.Color);
        // A click on the disabled button must not reach the handler, or the balance would drop
        // from 4 to -1.
        button.Click();
        Assert.Equal(4f, PlayerData.CurrentData.Coins);

        // Exactly the price is enough: the comparison includes equality.
        PlayerData.CurrentData.Coins = 5f;
        world.Run(1);
        Assert.True(button.Interactable);
        Assert.Equal(ButtonState.Normal, button.State);
        Assert.Equal(gate.labelColor, label.Color);
        button.Click();
        world.Run(1);
        Assert.Equal(0f, PlayerData.CurrentData.Coins);
        Assert.False(button.Interactable);
    }
}
