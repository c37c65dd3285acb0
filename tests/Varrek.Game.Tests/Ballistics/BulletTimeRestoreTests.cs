/*
 * Checks that slowing down game time can be undone without a trace. One test destroys the
 * ballistics system in the middle of a replay, the other calls the timescale helper directly with
 * several steps and scales. Both touch `Time`, which is static, so a value left wrong would carry
 * over into whatever runs next.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Ballistics;

namespace Varrek.Game.Tests.Ballistics;

/// <summary>The game's clocks after a bullet-time replay that is cut short, and at odd fixed steps and scales.</summary>
[Collection("GameStatics")]
public sealed class BulletTimeRestoreTests
{
    [Fact]
    public void SystemDestroyedMidReplay_ClocksComeBackToTheirValuesFromBefore()
    {
        var rig = new BallisticsRig(0f);
        using var _ = rig;
        // Set before the shot, since this is the value the replay has to put back.
        Time.fixedDeltaTime = 0.0125f;
        rig.System.m_bulletTimeEnabled = true;
        rig.System.BulletTimeSkipPoint = false;
        var bullet = rig.Bullet(speed: 800f);
        var target = BallisticsRig.Board("Deer", 150f, 1f, 2f);
        target.AddComponent<BulletTimeTarget>();
        var model = new GameObject("BulletModel");
        model.SetActive(false);

        // A replay only starts with someone to show it.
        BulletTimeStartedEvent shown = (b, t, p, d) => { };
        VarrekSystem.EBulletTimeStarted += shown;
        try
        {
            rig.Fire(bullet, model.transform);
            rig.Host.Step(1f / 64f);
            Assert.True(rig.System.BulletTimeRunning());
            Assert.Equal(VarrekSystem.BT_GENERALTIMESCALE, Time.timeScale);

            Object.Destroy(rig.System.gameObject);
            // The destruction needs this frame to take effect before the clocks are read.
            rig.Host.Step(1f / 64f);
        }
        finally
        {
            VarrekSystem.EBulletTimeStarted -= shown;
        }

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.0125f, Time.fixedDeltaTime);
    }

    [Theory]
    [InlineData(0.02f, 0.01f)]
    [InlineData(0.0125f, 0.01f)]
    [InlineData(1f / 60f, 0.3f)]
    [InlineData(0.02f, 0f)]
    public void SetThenReset_FixedStepRestoredExactly(float fixedStep, float scale)
    {
        using var host = new HeadlessHost();
        Time.fixedDeltaTime = fixedStep;
        BulletTimeUtility.SetActualTimescale(scale);
        Assert.Equal(scale, Time.timeScale);
        // Scaling by 0 would make the fixed step 0, so a positive value is required even then.
        Assert.True(Time.fixedDeltaTime > 0f);
        BulletTimeUtility.ResetActualTimescale();
        // No tolerance: the step must come back bit for bit, even after a scale of 0, which no
        // division could undo.
        Assert.Equal(fixedStep, Time.fixedDeltaTime);
        Assert.Equal(1f, Time.timeScale);
    }
}
