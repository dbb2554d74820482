namespace GoldSiege.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; persistent nodes survive.</summary>
    Single,
}
