using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The sound cues a world knows, by name (exact, case-sensitive). Content registers the game's sound
/// bank when it registers its scenes; a later registration under a name replaces the earlier one.
/// </summary>
public static class SoundCues
{
    private static readonly WorldStatic<Dictionary<string, SoundCue>> Registry = new(() => new(StringComparer.Ordinal));

    public static void Register(SoundCue cue)
    {
        ArgumentNullException.ThrowIfNull(cue);
        Registry.Value[cue.Name] = cue;
    }

    /// <summary>The cue named <paramref name="name"/>, or null.</summary>
    public static SoundCue? Find(string? name) => name is not null && Registry.Value.TryGetValue(name, out var cue) ? cue : null;

    public static IReadOnlyCollection<string> Names => Registry.Value.Keys;
}
