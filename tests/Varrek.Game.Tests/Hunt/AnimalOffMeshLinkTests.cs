/*
 * Checks how a fleeing animal crosses an off-mesh link: it speeds up to 12, faces along the link
 * and returns to its run speed on the far side. Each test replaces the fixture's flat navigation
 * mesh with one cut by a ditch, joins the two levels or rims by a link, and puts both escape
 * points beyond it. An impact then starts the flight, and the host runs in quarter frames until
 * the agent is on the link.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Navigation;
using Varrek.Game.Hunt;
using static Varrek.Game.Tests.Hunt.AnimalFixture;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class AnimalOffMeshLinkTests
{
    [Fact]
    public void Runnaway_OverDitchLink_CrossesAtTwelveFacingAlongLinkThenRestoresSpeed()
    {
        using var f = new AnimalFixture();
        // Flat ground cut across X by a ditch 3 m deep between x = 19 and x = 21; one link jumps it.
        var heights = new float[41 * 41];
        // Heights are stored row by row along Z, so index z * 41 + x addresses one grid point.
        for (int z = 0; z < 41; z++)
            for (int x = 19; x <= 21; x++) heights[z * 41 + x] = -3f;
        NavMesh.SetActive(NavMesh.Bake(new NavMeshHeightField(heights, 41, 41, 1f, Vector3.Zero), NavMeshBuildSettings.Default));
        var link = new GameObject("Ditch link").AddComponent<OffMeshLink>();
        link.startTransform = new GameObject("Link start").transform;
        link.startTransform.position = new Vector3(17, 0, 20);
        link.endTransform = new GameObject("Link end").transform;
        link.endTransform.position = new Vector3(23, 0, 20);
        // Both points lie past the ditch, so the animal has to take the link whichever one it runs
        // to.
        f.Map.escapePoints[0].position = new Vector3(35, 0, 20);
        f.Map.escapePoints[1].position = new Vector3(36, 0, 20);
        var animal = f.Spawn(new Vector3(5, 0, 20));
        f.Step();
        using var log = new LogCapture();

        Impact(animal.transform.position);
        // Steps of 1/32 s move the animal 0.375 units at speed 12, fine enough to observe it
        // during the 6-unit crossing.
        Assert.True(f.Host.RunUntil(() => animal.agent.isOnOffMeshLink, 10f, Frame / 4));
        // One more step gives the controller a frame to react to the agent's new link state.
        f.Host.Step(Frame / 4);

        Assert.True(log.Contains("Player has entered Off-Mesh Link"));
        Assert.Equal(12f, animal.agent.speed);
        Assert.True(Vector3.Dot(animal.transform.forward, Vector3.UnitX) > 0.999f);

        Assert.True(f.Host.RunUntil(() => !animal.agent.isOnOffMeshLink, 5f, Frame / 4));
        f.Host.Step(Frame / 4);
        Assert.True(log.Contains("Player has exited Off-Mesh Link"));
        Assert.Equal(RunSpeed, animal.agent.speed);
        Assert.True(animal.transform.position.X > 22f);
    }

    [Fact]
    public void Runnaway_DownALinkIntoTheDitch_FacesAlongTheLinkIncludingItsDrop()
    {
        using var f = new AnimalFixture();
        var heights = new float[41 * 41];
        for (int z = 0; z < 41; z++)
            for (int x = 19; x <= 29; x++) heights[z * 41 + x] = -3f;
        NavMesh.SetActive(NavMesh.Bake(new NavMeshHeightField(heights, 41, 41, 1f, Vector3.Zero), NavMeshBuildSettings.Default));
        // The only way into the ditch: a jump from its rim down to its floor.
        var link = new GameObject("Ditch drop").AddComponent<OffMeshLink>();
        link.startTransform = new GameObject("Link start").transform;
        link.startTransform.position = new Vector3(16, 0, 20);
        link.endTransform = new GameObject("Link end").transform;
        link.endTransform.position = new Vector3(24, -3, 20);
        // Both escape points are on the ditch floor, so the drop is the only route to them.
        f.Map.escapePoints[0].position = new Vector3(24, -3, 30);
        f.Map.escapePoints[1].position = new Vector3(24, -3, 31);
        var animal = f.Spawn(new Vector3(5, 0, 20));
        f.Step();

        Impact(animal.transform.position);
        Assert.True(f.Host.RunUntil(() => animal.agent.isOnOffMeshLink, 10f, Frame / 4), $"stopped at {animal.transform.position}");
        f.Host.Step(Frame / 4);

        // The extra step must leave the agent still on the link, or the speed and facing below
        // would be read after landing.
        Assert.True(animal.agent.isOnOffMeshLink);
        Assert.Equal(12f, animal.agent.speed);
        // End minus start is (24 - 16, -3 - 0, 0) = (8, -3, 0). A level facing would give a dot
        // product of only 8 / √73 ≈ 0.94 and fail the 0.999 limit.
        var along = Vector3.Normalize(new Vector3(8, -3, 0));
        Assert.True(Vector3.Dot(animal.transform.forward, along) > 0.999f, $"forward {animal.transform.forward}");
    }
}
