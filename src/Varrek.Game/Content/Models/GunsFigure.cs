namespace Varrek.Game.Content.Models;

/// <summary>
/// The silhouette of one gun model: barrel, stock and scope proportions and colours (metres in the gun frame of
/// <see cref="GunsLayout"/>). The positional figures are the ones every picture of the gun reads; the rest shape the 3D model.
/// </summary>
public readonly record struct GunsFigure(
    float barrelLength, float barrelRadius, float stockLength, float stockDrop, float bodyHeight,
    bool hasScope, float scopeLength, bool hasMagazine, Color wood, Color metal)
{
    /// <summary>What fires the shot: a cartridge rifle cracks, an air rifle pops.</summary>
    public GunsKind kind { get; init; } = GunsKind.BoltRifle;

    /// <summary>The shape of the stock.</summary>
    public GunsStock stock { get; init; } = GunsStock.Sporter;

    /// <summary>Radius of the scope's objective bell (the front lens).</summary>
    public float scopeObjective { get; init; } = 0.024f;

    /// <summary>How far a box magazine hangs below the receiver.</summary>
    public float magazineDepth { get; init; } = 0.04f;

    /// <summary>An air rifle's rotary magazine in the receiver's side, instead of a box below it.</summary>
    public bool drumMagazine { get; init; }

    /// <summary>What ends the barrel.</summary>
    public GunsMuzzle muzzle { get; init; } = GunsMuzzle.Crown;

    /// <summary>Colour of small fittings: recoil pad, grip cap, scope turrets.</summary>
    public Color accent { get; init; } = new(0.07f, 0.07f, 0.08f);
}
