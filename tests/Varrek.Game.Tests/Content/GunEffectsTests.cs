/*
 * Follows one muzzle flash through its pooled life: taken from a pool of two, placed at a muzzle,
 * activated, stepped for one frame, then left to run until it switches itself off. Nothing in the
 * test deactivates it, so the return to the pool is the effect's own work.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Tests.Content;

public sealed class GunEffectsTests
{
    [Fact]
    public void MuzzleFlash_FromItsPool_ShowsAheadOfTheMuzzleBrieflyThenReturns()
    {
        using var host = new HeadlessHost();
        var pool = EffectsTemplates.Pool("Flashes", GunsEffects.MuzzleFlash(), 2);
        host.Step(1f / 60f);
        var muzzle = new GameObject("Muzzle").transform;
        // A yaw of 90° turns local +Z to world +X, so a flash that ignored the muzzle's rotation
        // would fail the direction check below.
        muzzle.SetPositionAndRotation(new Vector3(1, 1.5f, 2), QuaternionMath.Euler(0f, 90f, 0f));

        var flash = pool.GetPooledObject();
        Assert.NotNull(flash);
        flash.transform.SetPositionAndRotation(muzzle.position, muzzle.rotation);
        flash.SetActive(true);
        host.Step(1f / 60f);

        Assert.True(flash.activeInHierarchy);
        var renderer = flash.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        Assert.True(renderer.enabled);
        Assert.True(renderer.sharedMaterial.renderQueue >= 2500, "blended, drawn after the solid world");
        // The flame reaches forward along the muzzle's +Z (here world +X), not back into the gun.
        var bounds = flash.GetComponent<MeshFilter>().sharedMesh.bounds;
        Assert.True(bounds.max.Z > 0.15f && bounds.min.Z > -0.01f);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, flash.transform.rotation).X, 3);

        host.RunFor(0.1f, 1f / 60f);
        Assert.False(flash.activeInHierarchy);
        // Getting the same object back shows that the flash was released for reuse and not
        // destroyed.
        Assert.Same(flash, pool.GetPooledObject());
    }
}
