using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A product on its node: a product template names a kind by its <see cref="ID"/>, and the products in
/// a level carry the same component. Products are told apart by id only, never as objects.
/// </summary>
public class NaturalProduct_Base : Behaviour
{
    // Set by the scene content; read through ID.
    private string? id;

    /// <summary>Picture of the kind, shown in build-zone widgets.</summary>
    public Texture? icon;

    /// <summary>Optional: the marker of the product's back visual, which is given the product's id.</summary>
    public Marker? visualPrefabOnBack;

    /// <summary>The kind of this product (none when the content set no id).</summary>
    public string? ID
    {
        get => id;
        init => id = value;
    }

    protected override void Awake()
    {
        if (visualPrefabOnBack.Exists())
        {
            visualPrefabOnBack.mark = id;
        }
    }

    /// <summary>The game has no player target: reports it and leaves the product as it is.</summary>
    public void GotoPlayer() => Log.Error("Goto Player - no player");
}
