/*
 * Runs the default meadow scene headlessly and checks its make-up, the animals' wandering and
 * their answer to shots. Each test gets a fresh host, stepped once so that the scene is running.
 * Shots go through the real input path: Click projects a world point to the screen, places the
 * mouse there and presses the button, after which the tests step the host until the animals' state
 * changes.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Navigation;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class MeadowSceneTests : IDisposable
{
    const float Dt = 1f / 64f;
    readonly HeadlessHost m_host = new(null, new MeadowScene());

    public MeadowSceneTests()
    {
        m_host.Step(Dt);
    }

    public void Dispose()
    {
        // The animals hear a static event; take them off it before the next test.
        foreach (var go in Object.FindObjectsOfType<GameObject>(true))
            if (go.transform.parent == null) Object.DestroyImmediate(go);
        m_host.Dispose();
    }

    static AnimalController[] Animals() => Object.FindObjectsOfType<AnimalController>();

    /// <summary>
    /// The press and the release each get their own frame, so the game sees a full click. The point
    /// must be in the camera's view, since the shot is aimed through the screen position.
    /// </summary>
    void Click(Vector3 world)
    {
        var camera = Camera.main;
        var screen = camera.WorldToScreenPoint(world);
        m_host.Input.SetMousePosition(new Vector2(screen.X, screen.Y));
        m_host.Input.SetMouseButton(0, true);
        m_host.Step(Dt);
        m_host.Input.SetMouseButton(0, false);
        m_host.Step(Dt);
    }

    [Fact]
    public void Meadow_Built_HasADozenMixedAnimalsOnTheMeshAndALinkOverTheDitch()
    {
        var animals = Animals();
        Assert.Equal(12, animals.Length);
        Assert.Equal(3, animals.Select(a => a.animations).Distinct().Count());
        Assert.All(animals, a => Assert.True(a.agent.isOnNavMesh));
        Assert.Single(NavMesh.links);
        Assert.True(MapData.Instance.escapePoints.Length >= 2);
        var path = new NavMeshPath();
        // The route from z = 20 to z = 40 crosses the ditch; a partial path would mean that the
        // two sides are not joined.
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, 20), new Vector3(0, 0, 40), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Fact]
    public void Meadow_Built_TheGroundIsOneTerrainColliderOnTheGroundLayer()
    {
        // A second collider over the same heights doubles every ground probe's work for nothing.
        var terrain = Assert.Single(Object.FindObjectsOfType<TerrainCollider>());
        Assert.Equal(MeadowScene.GroundLayer, terrain.gameObject.layer);
        Assert.True(Physics.Raycast(new Vector3(0, 50, 0), -Vector3.UnitY, out var hit, 100f, 1 << MeadowScene.GroundLayer));
        Assert.Same(terrain, hit.collider);
    }

    [Fact]
    public void Meadow_AfterIdle_AnimalsWanderOverTheTerrain()
    {
        var animals = Animals();
        var start = animals.Select(a => a.transform.position).ToArray();

        // Waits until three animals are moving at once, then gives them two more seconds to cover
        // a measurable distance.
        Assert.True(m_host.RunUntil(() => animals.Count(a => a.CurrentState == AnimalState.Move) >= 3, 10f, Dt));
        m_host.RunFor(2f, Dt);

        Assert.Contains(animals, a => Vector3.Distance(a.transform.position, start[Array.IndexOf(animals, a)]) > 0.5f);
    }

    [Fact]
    public void Meadow_LeftClickOnGrassNearAnimals_ScaresThoseInRange()
    {
        var animals = Animals();
        var rabbit = animals.First(a => a.name.StartsWith("Rabbit", StringComparison.Ordinal));
        // Aims 1.5 to the side of the rabbit, so that the bullet strikes grass and the animal is
        // scared, not hit.
        var aim = rabbit.transform.position + new Vector3(1.5f, 0, 0);
        Assert.True(Physics.Raycast(aim + new Vector3(0, 5, 0), -Vector3.UnitY, out var ground, 20f, 1 << MeadowScene.GroundLayer));

        Click(ground.point);
        Assert.True(m_host.RunUntil(() => rabbit.CurrentState == AnimalState.Run, 1f, Dt));

        var scared = animals.Where(a => a.CurrentState == AnimalState.Run).ToArray();
        // The extra unit allows for the distance the animals have run since the shot landed.
        Assert.All(scared, a => Assert.True(Vector3.Distance(a.transform.position, ground.point) < a.scareRange + 1f));
        // At least one animal must stay calm, or the range would have no effect.
        Assert.Contains(animals, a => a.CurrentState != AnimalState.Run);
    }

    [Fact]
    public void Meadow_LeftClickOnDeerHead_KillsItAndCountsTheKillWhenTheClipEnds()
    {
        var deer = Animals().First(a => a.name.StartsWith("Deer", StringComparison.Ordinal));
        // Kept separately because the animal component is destroyed later while its object stays.
        var deerObject = deer.gameObject;
        var head = deer.bodyParts[0].Item1;
        var session = Object.FindObjectOfType<MapInfomation>();

        // The collider's centre is in the head's local space and has to be turned into a world
        // point before aiming.
        Click(head.TransformPoint(head.GetComponent<SphereCollider>().center));
        Assert.True(m_host.RunUntil(() => deer.isDead, 1f, Dt));
        // Death and the count are separate moments: the kill is added only later, within the 3 s
        // allowed below.
        Assert.Equal(0, session.numberOfAnimalControllers);

        Assert.True(m_host.RunUntil(() => session.numberOfAnimalControllers == 1, 3f, Dt));
        // The component now tests as destroyed, but the body and its renderer remain in the scene.
        Assert.False(deer);
        Assert.True(deerObject);
        Assert.NotNull(deerObject.GetComponentInChildren<SkinnedMeshRenderer>());
    }
}
