namespace GoldSiege.Engine;

/// <summary>
/// The outcome of asking the platform to show a web page. A browser is often started through a
/// helper (xdg-open) whose failure shows only when it exits, so the outcome can be pending for a
/// moment; <see cref="Succeeded"/> is polled (once a frame is plenty) and settles for good.
/// </summary>
public sealed class UrlOpening
{
    private Func<bool?>? poll;
    private bool? outcome;

    public UrlOpening(Func<bool?> poll) => this.poll = poll;

    private UrlOpening(bool outcome) => this.outcome = outcome;

    public static UrlOpening Opened { get; } = new(true);

    public static UrlOpening Failed { get; } = new(false);

    /// <summary>True once a browser shows the page, false when none could, null while unknown.</summary>
    public bool? Succeeded
    {
        get
        {
            if (outcome is null && poll is not null)
            {
                outcome = poll();
                if (outcome is not null)
                {
                    poll = null;
                }
            }
            return outcome;
        }
    }
}
