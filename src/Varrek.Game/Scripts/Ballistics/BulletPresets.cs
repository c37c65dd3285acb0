/*
 * Names the choices a bullet asset's preset fields can hold; the asset's validation rejects any
 * value not defined here, so removing a member invalidates assets using it.
 */
namespace Varrek.Game.Ballistics;

/// <summary>Authoring choice of a bullet's figures.</summary>
public enum BulletPresets
{
    PistolSMG9x19mm = 0,
    PistolSMG38ACP = 1,
    PistolSMG40SW = 2,
    PistolSMG45ACP = 3,
    Revolver38Special = 4,
    Revolver357Magnum = 5,
    LongRifle22 = 6,
    Rifle223Rem = 7,
    Rifle762x39Soviet = 8,
    Rifle556NATO = 9,
    SR338Magnum = 10,
    SR762x51NATO = 11,
    SR7mmRemMagnum = 12,
    SR50BMG = 13,
    Custom = 14,
}
