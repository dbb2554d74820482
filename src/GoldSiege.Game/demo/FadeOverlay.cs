using GoldSiege.Engine;

namespace GoldSiege.Game.Demo;

/// <summary>
/// A black screen over the scene: it clears when the scene starts (<see cref="FadeInSeconds"/>), and
/// <see cref="FadeOut"/> darkens it to black and then runs <see cref="OnFaded"/> once (the scene wires the
/// reload there). Counts real time, so a paused game still fades. While any black shows during the fade
/// out it takes the clicks meant for what is behind; clear, it is switched off.
/// </summary>
public sealed class FadeOverlay : Behaviour
{
    /// <summary>The full-screen black image; switched off while clear.</summary>
    public Image? Screen;

    /// <summary>Seconds the black takes to clear when the scene starts; 0 starts clear.</summary>
    public float FadeInSeconds = 0.45f;

    /// <summary>Runs once the screen is black after <see cref="FadeOut"/>.</summary>
    public SceneEvent OnFaded = new();

    private float alpha;
    private float rate;
    private bool fadingOut;
    private bool faded;

    /// <summary>How black the screen is: 0 clear, 1 black.</summary>
    public float Alpha => alpha;

    /// <summary>A fade to black is running or done.</summary>
    public bool IsFadingOut => fadingOut;

    protected override void Start()
    {
        if (FadeInSeconds > 0f && !fadingOut)
        {
            alpha = 1f;
            rate = -1f / FadeInSeconds;
        }
        Show();
    }

    /// <summary>Darkens to black over <paramref name="seconds"/> (0: at once, on the next frame), then runs <see cref="OnFaded"/>. A second call is ignored.</summary>
    public void FadeOut(float seconds)
    {
        if (fadingOut)
        {
            return;
        }
        fadingOut = true;
        rate = seconds > 0f && float.IsFinite(seconds) ? 1f / seconds : float.PositiveInfinity;
        if (Screen.Exists())
        {
            Screen.RaycastTarget = true;
        }
        Show();
    }

    protected override void Update()
    {
        if (rate == 0f || faded)
        {
            return;
        }
        alpha = float.IsPositiveInfinity(rate) ? 1f : Math.Clamp(alpha + rate * Time.UnscaledDeltaTime, 0f, 1f);
        if (!fadingOut && alpha <= 0f)
        {
            rate = 0f;
        }
        Show();
        if (fadingOut && alpha >= 1f)
        {
            faded = true;
            OnFaded.Invoke();
        }
    }

    private void Show()
    {
        if (!Screen.Exists())
        {
            return;
        }
        Screen.Color = Screen.Color.WithAlpha(alpha);
        Screen.Node.SetActive(alpha > 0f);
    }
}
