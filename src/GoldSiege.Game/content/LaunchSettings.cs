namespace GoldSiege.Game.Content;

/// <summary>
/// Settings of the launch scene that are not design numbers: the agreement's web addresses and the
/// outside analytics key. The key has no built-in value; it comes from GOLDSIEGE_ANALYTICS_KEY and is
/// never logged or shown.
/// </summary>
public sealed record LaunchSettings
{
    public string PrivacyPolicyUrl { get; init; } = "https://goldsiege.example/privacy";

    public string TermsOfUseUrl { get; init; } = "https://goldsiege.example/terms";

    public string AnalyticsKey { get; init; } = "";

    /// <summary>A scene to open at once in place of the privacy gate and the lobby (the program's --scene), or null.</summary>
    public string? StartScene { get; init; }

    public static LaunchSettings FromEnvironment() => new()
    {
        PrivacyPolicyUrl = Environment.GetEnvironmentVariable("GOLDSIEGE_PRIVACY_URL") is { Length: > 0 } p ? p : "https://goldsiege.example/privacy",
        TermsOfUseUrl = Environment.GetEnvironmentVariable("GOLDSIEGE_TERMS_URL") is { Length: > 0 } t ? t : "https://goldsiege.example/terms",
        AnalyticsKey = Environment.GetEnvironmentVariable("GOLDSIEGE_ANALYTICS_KEY") ?? "",
    };
}
