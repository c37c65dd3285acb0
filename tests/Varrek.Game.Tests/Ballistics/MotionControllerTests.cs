/*
 * Steps a headless host in frames of 10 ms to check how a MotionController moves a weapon: walking
 * bob, breath sway, recoil, the way between hip and aim, and hiding the models while aiming. xUnit
 * creates the class anew for a test, so the constructor gives it a fresh host and controller, and
 * Dispose cleans up. The tests publish a player state, press a key or call the controller
 * directly, let frames pass and then read its fields.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;
using Varrek.Game.Ballistics;

namespace Varrek.Game.Tests.Ballistics;

[Collection("GameStatics")]
public sealed class MotionControllerTests : IDisposable
{
    const float Dt = 1f / 100f;
    readonly HeadlessHost m_host = new();
    readonly MotionController m_motion;

    public MotionControllerTests()
    {
        var go = new GameObject("Weapon Motion");
        // The object stays inactive until its position is set, so the controller first becomes
        // active with the resting pose in place.
        go.SetActive(false);
        go.transform.localPosition = new Vector3(0.2f, -0.25f, 0.5f);
        m_motion = go.AddComponent<MotionController>();
        go.SetActive(true);
        m_host.Step(Dt);
    }

    public void Dispose()
    {
        // The player state is published through a static call, so it is put back to Idling, and
        // this happens while the host still exists.
        PlayerMovementController.Publish(PlayerMotionState.Idling);
        m_host.Dispose();
    }

    [Fact]
    public void Walking_BobsXAndYWithTheWalkingWaves_AndNotZ()
    {
        PlayerMovementController.Publish(PlayerMotionState.Walking);
        Assert.Equal(PlayerMotionState.Walking, m_motion.m_playerState);
        m_host.RunFor(0.37f, Dt);
        // The waves follow the global clock and not the time since walking began, so the expected
        // values use the time of the last frame.
        float t = Time.time;
        Assert.Equal(0.3f * MathF.Sin(16f * t), m_motion.m_finalBob.X, 5);
        Assert.Equal(0.6f * MathF.Sin(8f * t), m_motion.m_finalBob.Y, 5);
        Assert.Equal(0f, m_motion.m_finalBob.Z);
    }

    [Fact]
    public void WalkingThenIdling_KeepsTheLastBobTarget_AndTheOffsetSettlesShortOfRest()
    {
        PlayerMovementController.Publish(PlayerMotionState.Walking);
        m_host.RunFor(0.1f, Dt);
        PlayerMovementController.Publish(PlayerMotionState.Idling);
        var last = m_motion.m_finalBob;
        m_host.RunFor(2f, Dt);
        // Idling leaves the bob target as it was. The smoothed offset therefore comes to rest
        // between zero and that target.
        Assert.Equal(last, m_motion.m_finalBob);
        Assert.True(MathF.Abs(m_motion.m_bobSmoothed.Y) > 1e-3f);
        Assert.True(MathF.Abs(m_motion.m_bobSmoothed.Y) < MathF.Abs(last.Y));
    }

    [Fact]
    public void HoldingTheBreathPastTheLimit_EndsTheHoldAndTriplesTheSway_ThenCatchesBreathAtThreePerSecond()
    {
        m_motion.m_breathSwayAmount = new Vector3(0.5f, 0.5f, 0f);
        m_motion.m_breathSwaySpeed = new Vector3(1f, 2f, 0f);
        m_motion.BreathSwayActivation(true);
        m_host.Input.SetKey(KeyCode.LeftShift, true);
        m_host.Step(Dt);
        Assert.True(m_motion.m_holdingBreath);
        m_host.RunFor(1f, Dt);
        Assert.True(m_motion.m_breathSwaySmoothSpeed < 1f);

        // The hold has now lasted 0.01 + 1 + 2.05 = 3.06 s, just past its limit, and must end
        // although the key is still down.
        m_host.RunFor(2.05f, Dt);
        Assert.False(m_motion.m_holdingBreath);
        Assert.Equal(0f, m_motion.m_breathHoldTimer);
        Assert.InRange(m_motion.m_breathMultiplier, 2.8f, 3f);
        m_host.RunFor(0.3f, Dt);
        // At three per second, 0.3 s takes 0.9 off the multiplier, from about 2.8 to 3 down to
        // about 1.9 to 2.1.
        Assert.InRange(m_motion.m_breathMultiplier, 1.9f, 2.15f);
        m_host.RunFor(0.5f, Dt);
        // Another 0.5 s would take off 1.5 and go below 1, so the multiplier must stop at exactly
        // 1.
        Assert.Equal(1f, m_motion.m_breathMultiplier);
    }

    [Fact]
    public void RecoilDuringTheReturn_KicksAgainFromTheOffsetReached()
    {
        m_motion.m_rotationRecoil = new Vector3(-4f, 0f, 0f);
        m_motion.Recoil();
        m_host.RunFor(0.75f, Dt);
        float returning = m_motion.m_recoilFinalEuler.X;
        // The kick goes to -4, and this range shows that the offset is on its way back but not yet
        // at rest.
        Assert.InRange(returning, -3.5f, -0.5f);

        m_motion.Recoil();
        float first = m_motion.m_recoilFinalEuler.X;
        // Recoil moves the offset within the call itself. It must continue from the value reached,
        // neither restarting at zero nor jumping to -4.
        Assert.True(first < returning && first > -4f, $"{first}");
        m_host.RunFor(0.3f, Dt);
        Assert.True(m_motion.m_recoilFinalEuler.X < first);
        // Only the rotation kicks.
        Assert.Equal(Vector3.Zero, m_motion.m_recoilFinalPosition);
        m_host.RunFor(1.2f, Dt);
        Assert.Equal(Vector3.Zero, m_motion.m_recoilFinalEuler);
    }

    [Fact]
    public void Recoil_WithNoKickSet_EndsBothPhasesAtOnce()
    {
        m_motion.Recoil();
        // With nothing to move, the routine finishes inside the call, without a frame being
        // stepped.
        Assert.True(m_motion.m_recoilRoutine.IsDone);
    }

    [Fact]
    public void AimThenHipBeforeArrival_ReturnsFromTheIntermediatePose_AndTheModelsStayShown()
    {
        var model = Primitives.Create(PrimitiveType.Cube, "Gun", Primitives.ColoredMaterial(Engine.Mathematics.Color.white));
        var renderer = model.GetComponent<MeshRenderer>();
        m_motion.m_meshRenderers.Add(renderer);
        m_motion.m_hideRenderersOnAim = true;
        m_motion.m_aimedPosition = new Vector3(0f, -0.1f, 0.3f);
        var hip = m_motion.m_hipPosition;

        m_motion.ToAimPosition();
        m_host.RunFor(0.1f, Dt);
        var between = m_motion.m_basePosition;
        Assert.NotEqual(hip, between);
        m_motion.ToHipPosition();
        m_host.Step(Dt);
        // One frame later the pose must be nearer to the hip than the pose where the aim was
        // broken off, so the way back starts there and not at the aimed position.
        Assert.True(Vector3.Distance(m_motion.m_basePosition, hip) < Vector3.Distance(between, hip));
        m_host.RunFor(0.4f, Dt);
        Assert.Equal(hip, m_motion.m_basePosition);
        // The models are hidden only when the aim arrives, which never happened here.
        Assert.True(renderer.enabled);
        Assert.Equal(hip, m_motion.transform.localPosition);
    }

    [Fact]
    public void HiddenOnAim_ShownForBulletTime_HiddenAgainWhenItEnds()
    {
        var model = Primitives.Create(PrimitiveType.Cube, "Gun", Primitives.ColoredMaterial(Engine.Mathematics.Color.white));
        var renderer = model.GetComponent<MeshRenderer>();
        m_motion.m_meshRenderers.Add(renderer);
        m_motion.m_hideRenderersOnAim = true;
        m_motion.m_showRenderersInBulletTime = true;

        m_motion.ToAimPosition();
        m_host.RunFor(0.2f, Dt);
        // The aim takes between 0.2 and 0.3 s to arrive: the model is still shown at the first
        // check and hidden at the second.
        Assert.True(renderer.enabled);
        m_host.RunFor(0.1f, Dt);
        Assert.False(renderer.enabled);

        // The handlers are called directly, so no event has to be raised and the unused arguments
        // can be null.
        m_motion.OnBulletTimeStarted(null, null, null, 0f);
        Assert.True(renderer.enabled);
        m_motion.OnBulletTimeEnded();
        Assert.False(renderer.enabled);
        // The flag only bridges bullet time and must be cleared once the model is hidden again.
        Assert.False(m_motion.m_wasRenderersHidden);
    }
}
