using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Bench;

/// <summary>The level objects the animals look for (map, session, and for the herds a weapon and a look), as a hunt scene has them.</summary>
static class HuntObjects
{
    public static Transform Marker(Vector3 at)
    {
        var t = new GameObject("Marker").transform;
        t.position = at;
        return t;
    }

    /// <summary>
    /// The map with its four escape points 80 m out on each diagonal, with <paramref name="weaponAndLook"/> the
    /// player's weapon (what a hit on an animal reads) and look without the rest of the player, and the hunt session.
    /// </summary>
    public static void Add(TerrainData data, bool weaponAndLook)
    {
        new GameObject("Map").AddComponent<MapData>().escapePoints =
        [
            Marker(data.OnGround(-80, -80)), Marker(data.OnGround(80, -80)),
            Marker(data.OnGround(-80, 80)), Marker(data.OnGround(80, 80)),
        ];
        if (weaponAndLook)
        {
            new GameObject("Weapon").AddComponent<PlayerWeaponController>().m_damage = 30f;
            new GameObject("Look").AddComponent<PlayerCameraController>();
        }
        new GameObject("Session").AddComponent<MapInfomation>();
    }
}
