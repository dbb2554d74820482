using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>A big centred message that scene events show for a few seconds (a stage reached, a level's news).</summary>
public sealed class Banner : Behaviour
{
    /// <summary>Seconds of game time the message stays.</summary>
    public float Seconds = 2.5f;

    public TextLabel? Label;
    public TextLabel? Shadow;

    private TimedSequence? hiding;

    /// <summary>Height of the banner's line from the top, as a share of the screen: below the goal panel and the battle countdown under it (to 182 px of 720).</summary>
    private const float LineAt = 0.33f;

    /// <summary>A hidden banner under <paramref name="canvas"/>; the component sits on the canvas so it can show its child again.</summary>
    public static Banner Create(SceneNode canvas)
    {
        var shadow = UiKit.Label(canvas, "BannerShadow", "", 54, new Rgba(0.05f, 0.04f, 0.10f, 0.75f), new Vec2(0.5f, LineAt), new Vec2(1100, 80), new Vec2(3, 4));
        var label = UiKit.Label(canvas, "Banner", "", 54, Palette.Gold, new Vec2(0.5f, LineAt), new Vec2(1100, 80));
        shadow.Node.SetActive(false);
        label.Node.SetActive(false);
        return canvas.AddComponent(new Banner { Label = label, Shadow = shadow });
    }

    /// <summary>The banner of <paramref name="canvas"/>, made on first use: every announcement of a level shares one place.</summary>
    public static Banner For(SceneNode canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvas.GetComponent<Banner>() ?? Create(canvas);
    }

    public void Show(string text)
    {
        foreach (var l in new[] { Label, Shadow })
        {
            if (l.Exists())
            {
                l.Text = text;
                l.Node.SetActive(true);
            }
        }
        StopSequence(hiding);
        hiding = StartSequence(HideLater());
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(Seconds);
        Label?.Node.SetActive(false);
        Shadow?.Node.SetActive(false);
    }
}
