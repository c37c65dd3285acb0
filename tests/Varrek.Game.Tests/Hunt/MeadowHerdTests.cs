/*
 * Builds the meadow with a herd of 90 and checks, after one simulated second, that there are as
 * many animals and skinned renderers and that each animal stands on the ground.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class MeadowHerdTests
{
    [Fact]
    public void Meadow_WithAHerd_SpawnsThatManyAnimalsEachOneRendererOnTheGround()
    {
        var host = new HeadlessHost(null, new MeadowScene { animalCount = 90 });
        try
        {
            host.RunFor(1f, 1f / 30);
            var animals = Object.FindObjectsOfType<AnimalController>();
            Assert.Equal(90, animals.Length);
            var skins = Object.FindObjectsOfType<SkinnedMeshRenderer>(true);
            Assert.Equal(90, skins.Length);
            foreach (var a in animals)
            {
                var p = a.transform.position;
                // The ray starts 20 above the animal and is 40 long, so it finds ground above or
                // below its feet; the layer mask keeps it from hitting the animal itself.
                Assert.True(Physics.Raycast(p + new Vector3(0, 20, 0), -Vector3.UnitY, out var ground, 40f, 1 << MeadowScene.GroundLayer), a.name);
                Assert.True(MathF.Abs(ground.point.Y - p.Y) < 0.3f, $"{a.name} at {p}, ground at {ground.point.Y}");
            }
        }
        finally
        {
            foreach (var go in Object.FindObjectsOfType<GameObject>(true))
                if (go.transform.parent == null) Object.DestroyImmediate(go);
            host.Dispose();
        }
    }
}
