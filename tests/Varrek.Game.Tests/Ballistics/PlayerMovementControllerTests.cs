/*
 * Steps a HeadlessHost through simulated frames and checks the speed, published states and jump
 * velocity of a PlayerMovementController standing on a box. The constructor subscribes m_record to
 * the static state event before it builds the scene, so m_published also holds what the first
 * frame publishes. Stick input and player state are static and outlive a test, so Dispose resets
 * both before it disposes the host.
 */
using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Physics;
using Varrek.Game.Ballistics;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Ballistics;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which the static stick input and state
/// event need.
/// </summary>
[Collection("GameStatics")]
public sealed class PlayerMovementControllerTests : IDisposable
{
    const float Dt = 1f / 100f;
    readonly HeadlessHost m_host = new();
    readonly List<PlayerMotionState> m_published = new();
    readonly PlayerStateActions m_record;
    readonly PlayerMovementController m_player;

    public PlayerMovementControllerTests()
    {
        m_record = s => m_published.Add(s);
        PlayerMovementController.EPlayerStateChanged += m_record;
        var ground = new GameObject("Ground");
        // Centre −0.5 and height 1 put the top of the box at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(400f, 1f, 400f);
        box.Refresh();

        var body = new GameObject("Player");
        // Kept inactive until the controller and audio source are attached, so that activation
        // finds them in place.
        body.SetActive(false);
        body.transform.position = new Vector3(0f, 0.02f, 0f);
        var cc = body.AddComponent<CharacterController>();
        cc.height = 1.8f;
        cc.radius = 0.35f;
        cc.center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<AudioSource>();
        m_player = body.AddComponent<PlayerMovementController>();
        body.SetActive(true);
    }

    public void Dispose()
    {
        PlayerMovementController.EPlayerStateChanged -= m_record;
        SetMove(Vector2.Zero);
        PlayerMovementController.Publish(PlayerMotionState.Idling);
        m_host.Dispose();
    }

    static void SetMove(Vector2 v) => typeof(DemoMobileController).GetProperty(nameof(DemoMobileController.MoveInput))!.SetValue(null, v);

    [Fact]
    public void Start_PublishesTheStateOnceToListenersSubscribedBeforeIt()
    {
        m_host.Step(Dt);
        Assert.Single(m_published);
        m_host.RunFor(0.5f, Dt);
        Assert.Equal(PlayerMotionState.Idling, PlayerMovementController.PlayerState);
        Assert.Equal(PlayerMotionState.Idling, m_published[^1]);
        Assert.True(m_player.m_isGrounded);
    }

    /// <summary>
    /// 3.5 is the midpoint of forward 4 and sideways 3, even at x = 0.2, and 2.5 that of sideways 3
    /// and backward 2: which axes are in use picks the speed, and their deflection does not weight
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 4f)]
    [InlineData(0.2f, 1f, 3.5f)]
    [InlineData(-1f, 0f, 3f)]
    [InlineData(0f, -1f, 2f)]
    [InlineData(0.5f, -0.5f, 2.5f)]
    [InlineData(0f, 0f, 0f)]
    public void Stick_SetsTheTargetSpeedByDirection(float x, float y, float speed)
    {
        m_host.RunFor(0.3f, Dt);
        SetMove(new Vector2(x, y));
        var start = m_player.transform.position;
        m_host.RunFor(6f, Dt);
        Assert.Equal(speed, m_player.m_usedSpeed, 2);
        var travelled = m_player.transform.position - start;
        // A dot product above 0.99 allows about 8 degrees off course. The zero row is left out
        // because no movement has no direction to normalise.
        if (speed > 0f) Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(travelled.X, 0f, travelled.Z)), Vector3.Normalize(new Vector3(x, 0f, y))) > 0.99f);
        Assert.InRange(m_player.transform.position.Y, -0.01f, 0.1f);
    }

    [Fact]
    public void WalkingThenSprinting_PublishesWalkingAndRunning_AndReleasingReturnsToIdling()
    {
        m_host.RunFor(0.3f, Dt);
        SetMove(new Vector2(0f, 1f));
        m_host.RunFor(1f, Dt);
        Assert.Equal(PlayerMotionState.Walking, PlayerMovementController.PlayerState);
        m_host.Input.SetKey(KeyCode.LeftShift, true);
        m_host.RunFor(1f, Dt);
        Assert.Equal(PlayerMotionState.Running, PlayerMovementController.PlayerState);
        Assert.True(m_player.m_usedSpeed > 6f);
        m_host.Input.SetKey(KeyCode.LeftShift, false);
        SetMove(Vector2.Zero);
        m_host.RunFor(4f, Dt);
        Assert.Equal(PlayerMotionState.Idling, PlayerMovementController.PlayerState);
        Assert.True(m_player.m_velocityMagnitude <= 1f);
        // Drops the states of the settling phase. Walking comes back between Running and Idling
        // because the speed falls through the walking range after release.
        Assert.Equal(new[] { PlayerMotionState.Walking, PlayerMotionState.Running, PlayerMotionState.Walking, PlayerMotionState.Idling },
            m_published.SkipWhile(s => s != PlayerMotionState.Walking).ToArray());
    }

    [Fact]
    public void Jump_OnTheGround_AddsAbout1936ToTheFallSpeedKeptThere_AndNotInTheAir()
    {
        m_host.RunFor(0.5f, Dt);
        float before = m_player.m_jumpVelocity;
        // Standing leaves −10 less one frame of gravity: −10 − 25 × 0.01 = −10.25.
        Assert.Equal(-10f - 25f * Dt, before, 4);
        m_host.Input.SetKey(KeyCode.Space, true);
        m_host.Step(Dt);
        m_host.Input.SetKey(KeyCode.Space, false);
        // The jump is added to that downward speed, not set in its place: −10.25 + 19.365 − 0.25 =
        // 8.865.
        Assert.Equal(before + MathF.Sqrt(5f * 3f * 25f) - 25f * Dt, m_player.m_jumpVelocity, 3);
        Assert.Equal(19.3649f, MathF.Sqrt(5f * 3f * 25f), 3);

        // After 0.2 s the speed is about 3.9, still upwards, so the second press comes in mid-air
        // and only gravity changes the value.
        m_host.RunFor(0.2f, Dt);
        Assert.Equal(PlayerMotionState.OnAir, PlayerMovementController.PlayerState);
        float inAir = m_player.m_jumpVelocity;
        m_host.Input.SetKey(KeyCode.Space, true);
        m_host.Step(Dt);
        m_host.Input.SetKey(KeyCode.Space, false);
        Assert.Equal(inAir - 25f * Dt, m_player.m_jumpVelocity, 3);
        Assert.True(m_player.transform.position.Y > 1f);

        m_host.RunFor(2f, Dt);
        Assert.Equal(PlayerMotionState.Idling, PlayerMovementController.PlayerState);
        Assert.InRange(m_player.transform.position.Y, -0.01f, 0.1f);
    }
}
