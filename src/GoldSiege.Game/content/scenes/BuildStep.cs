using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// One paid stage of a build zone: the coin sacks it takes, what it shows once reached (built under the
/// zone's node), the banner line it announces, and whether its models stay when a later stage is
/// reached (a wing added to a house keeps the house).
/// </summary>
public sealed record BuildStep(int Sacks, Func<SceneNode, SceneNode[]> Models, string Message, bool KeepAfter = false);
