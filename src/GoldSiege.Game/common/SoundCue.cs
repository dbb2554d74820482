using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A named sound of the game and how it is played: its clip, its mix volume (0..1, before the
/// player's sound volume), a random pitch spread (±fraction, so repeats do not sound mechanical), its
/// voice priority, whether it is heard from where it happens (spatial) and whether it loops.
/// </summary>
public sealed record SoundCue(string Name, AudioClip Clip, float Volume = 1f, float PitchJitter = 0f, int Priority = 0, bool Spatial = false, bool Loop = false);
