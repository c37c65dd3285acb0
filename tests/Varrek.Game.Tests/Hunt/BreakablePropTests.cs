/*
 * Checks how a bottle's child pieces are thrown outward when the bottle is enabled. Each test
 * builds the bottle inactive under a headless host, places the children and adds the components,
 * so that the first enabling finds everything in place. It then runs 0.8 seconds in steps of 0.05
 * and compares local positions, within a hundredth of a unit except for the centre piece, which
 * must match exactly.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

/// <summary>A broken bottle's pieces fly straight out from its centre each time it is enabled.</summary>
public sealed class BreakablePropTests
{
    [Fact]
    public void Enabled_PiecesFly1000UnitsOutFromTheCentre_ACentrePieceStays()
    {
        using var host = new HeadlessHost();
        host.Step(0.02f);
        var bottle = new GameObject("Bottle");
        bottle.SetActive(false);
        bottle.transform.localPosition = Vector3.Zero;
        var up = new GameObject("Up", bottle.transform).transform;
        up.localPosition = new Vector3(0, 2, 0);
        var side = new GameObject("Side", bottle.transform).transform;
        // The offset (3, 0, 4) has length 5, so its direction is (0.6, 0, 0.8); 1000 units along
        // it add (600, 0, 800) and give (603, 0, 804).
        side.localPosition = new Vector3(3, 0, 4);
        var centre = new GameObject("Centre", bottle.transform).transform;
        centre.localPosition = Vector3.Zero;
        bottle.AddComponent<BeakBottle>();
        bottle.AddComponent<Explodable>();

        bottle.SetActive(true);
        host.RunFor(0.8f, 0.05f);

        AssertNear(new Vector3(0, 1002, 0), up.localPosition);
        AssertNear(new Vector3(603, 0, 804), side.localPosition);
        Assert.Equal(Vector3.Zero, centre.localPosition);

        // The second flight starts where the first one ended, so the upper piece goes from 1002 to
        // 2002.
        bottle.SetActive(false);
        bottle.SetActive(true);
        host.RunFor(0.8f, 0.05f);
        AssertNear(new Vector3(0, 2002, 0), up.localPosition);
    }

    [Fact]
    public void Direction_IsMeasuredFromTheBottlesOwnPosition()
    {
        using var host = new HeadlessHost();
        host.Step(0.02f);
        var parent = new GameObject("Row").transform;
        var bottle = new GameObject("Bottle", parent);
        bottle.SetActive(false);
        bottle.transform.localPosition = new Vector3(1, 0, 0);
        var piece = new GameObject("Piece", bottle.transform).transform;
        // Both local positions are (1, 0, 0), so their difference is zero although the piece lies
        // one unit from the bottle in the world.
        piece.localPosition = new Vector3(1, 0, 0);
        bottle.AddComponent<BeakBottle>();
        bottle.SetActive(true);
        host.RunFor(0.8f, 0.05f);
        // The piece sits at the bottle's own local position: no way out, it stays.
        AssertNear(new Vector3(1, 0, 0), piece.localPosition);
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
