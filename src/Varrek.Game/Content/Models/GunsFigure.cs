namespace Varrek.Game.Content.Models;

/// <summary>The silhouette of one gun model: barrel, stock and scope proportions and colours.</summary>
public readonly record struct GunsFigure(
    float barrelLength, float barrelRadius, float stockLength, float stockDrop, float bodyHeight,
    bool hasScope, float scopeLength, bool hasMagazine, Color wood, Color metal);
