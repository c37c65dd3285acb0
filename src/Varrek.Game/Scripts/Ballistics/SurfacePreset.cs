namespace Varrek.Game.Ballistics;

/// <summary>Authoring choice of a surface's penetration and ricochet figures.</summary>
public enum SurfacePreset
{
    Custom = 0,
    Wood = 1,
    HardWood = 2,
    Metal = 3,
    Steel = 4,
    LightSteel = 5,
    Plastic = 6,
    Cloth = 7,
}
