/*
 * Checks that an animal's model child tilts to the ground beneath it while the animal's own
 * transform keeps its heading. Ground is found through the animal's groundLayer mask, so the tests
 * put the slope on layer 8 and set the mask to match. With no ground in reach, the model's
 * rotation must stay untouched.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Physics;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class AnimalGroundTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void FixedStep_OnSideSlope_ModelRollsWithGroundWhileAnimalKeepsHeading(float heightAboveGround)
    {
        using var f = new AnimalFixture();
        var slope = new GameObject("Slope");
        slope.layer = 8;
        slope.transform.rotation = QuaternionMath.Euler(0f, 0f, 20f);
        var box = slope.AddComponent<BoxCollider>();
        box.size = new Vector3(40, 0.2f, 40);
        box.Refresh();
        // The box is 0.2 thick and tilted 20 degrees, so its surface lies 0.1 / cos 20° ≈ 0.106
        // above the origin, measured straight up.
        float top = 0.1f / MathF.Cos(20f * MathF.PI / 180f);
        var animal = f.Spawn(new Vector3(0, top + heightAboveGround, 0));
        animal.groundLayer = 1 << 8;
        var heading = animal.transform.rotation;

        using var log = new LogCapture();
        f.Step(2);
        Assert.Empty(log.Entries.Select(e => e.Message));

        var model = animal.transform.GetChild(0);
        Assert.True(Vector3.Dot(model.up, slope.transform.up) > 0.999f, $"model up {model.up}, ground up {slope.transform.up}");
        Assert.True(Vector3.Dot(model.forward, animal.transform.forward) > 0.9f);
        Assert.Equal(heading, animal.transform.rotation);
        Object.DestroyImmediate(slope);
    }

    [Fact]
    public void FixedStep_NoGroundBelow_ModelKeepsLastOrientation()
    {
        using var f = new AnimalFixture();
        var animal = f.Spawn(new Vector3(0, 10, 0));
        animal.groundLayer = 1 << 8;
        var model = animal.transform.GetChild(0);
        var tilted = QuaternionMath.Euler(0f, 0f, 15f);
        // A tilt other than identity makes a reset to upright show up as a failure.
        model.rotation = tilted;

        f.Step(2);

        Assert.Equal(tilted, model.rotation);
    }
}
