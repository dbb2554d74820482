using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Holds the outside analytics service's key (a build setting) and registers itself. No service is contacted.</summary>
public sealed class Analytics : Behaviour
{
    private static readonly WorldStatic<Analytics?> instance = new();

    /// <summary>32 lowercase hexadecimal characters when set; empty by default, read by nothing and never logged.</summary>
    internal string amplitudeApiKey = "";

    /// <summary>The registered component, or null.</summary>
    public static Analytics? Instance => instance.Value;

    protected override void Awake()
    {
        if (!instance.Value.Exists())
        {
            instance.Value = this;
        }
    }
}
