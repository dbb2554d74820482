namespace GoldSiege.Game;

/// <summary>One level of a mission.</summary>
[Serializable]
public sealed class LevelData
{
    /// <summary>Display name; read by nothing in the game logic.</summary>
    public string Name = "";

    /// <summary>Scene to load for this level.</summary>
    public string LoadSceneName = "";
}
