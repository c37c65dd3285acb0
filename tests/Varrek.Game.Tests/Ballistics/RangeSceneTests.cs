/*
 * Checks the shooting range's data and plays one shot through the built scene. The first test
 * loads the bullet and environment assets and pins the values the range relies on. The second
 * starts the scene in a HeadlessHost, clicks at the screen centre and collects each published hit
 * until the bullet has passed the board and reached the target.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Scenes;

namespace Varrek.Game.Tests.Ballistics;

[Collection("GameStatics")]
public class RangeSceneTests
{
    [Fact]
    public void DataAssets_RangeBulletAndEnvironment_LoadAndValidate()
    {
        var bullet = DataAssets.Load<BulletProperties>(RangeScene.BulletAsset);
        Assert.Equal(850f, bullet.MuzzleVelocity);
        Assert.Equal(DragGModel.G1, bullet.DragModel);
        var environment = DataAssets.Load<EnvironmentProperties>(RangeScene.EnvironmentAsset);
        Assert.Equal(-9.81f, environment.m_gravityInMetric);
    }

    [Fact]
    public void Range_LeftClickAtTheCentre_PenetratesTheWoodenBoardAndHitsTheTargetBehind()
    {
        using var host = new HeadlessHost(new EngineHostOptions
        {
            DataDirectory = HeadlessHost.NewTempDataDirectory(),
            BuildList = GameScenes.BuildList(),
            StartScene = "Range",
            Seed = 1,
        });
        var hits = new List<BulletPoint>();
        BulletHitEvent record = p => hits.Add(p);
        VarrekSystem.EAnyHit += record;
        try
        {
            // The scene gets one frame to start and another to take in the mouse position before
            // the button goes down.
            host.Step();
            host.Input.SetMousePosition(new Vector2(Screen.width / 2f, Screen.height / 2f));
            host.Step();
            host.Input.SetMouseButton(0, true);
            host.Step();
            host.Input.SetMouseButton(0, false);
            // Expects three hits: into the board, out of it, and the target. The 3 s limit ends
            // the run if one is missing, and the message then lists what was hit.
            Assert.True(host.RunUntil(() => hits.Count >= 3, 3f, 1f / 64f), string.Join(", ", hits.Select(h => $"{h.m_hitType} {h.m_hitTransform?.name}")));

            Assert.Equal(PointHitType.PenetrationIn, hits[0].m_hitType);
            Assert.Equal("Wooden Board", hits[0].m_hitTransform.name);
            Assert.Equal(PointHitType.PenetrationOut, hits[1].m_hitType);
            Assert.Equal("Target 100 m", hits[2].m_hitTransform.name);
            Assert.True(hits[2].m_kineticEnergy < hits[0].m_kineticEnergy);
        }
        finally
        {
            VarrekSystem.EAnyHit -= record;
        }
    }
}
