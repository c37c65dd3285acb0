/*
 * Checks how drag input becomes yaw on the body and pitch on the rig. The constructor builds a
 * scene with the rig as a child of the body and runs one frame; the tests then call OnDrag and run
 * 0.2 s of frames, because the turn is spread over time. The expected angles work out at 0.1
 * degree per unit of drag.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class PlayerCameraControllerTests : IDisposable
{
    const float Dt = 1f / 100f;
    readonly HeadlessHost m_host;
    PlayerCameraController m_rig;
    Transform m_body;

    public PlayerCameraControllerTests()
    {
        m_host = new HeadlessHost(null, new DelegateSceneBuilder("Look", () =>
        {
            m_body = new GameObject("Body").transform;
            m_rig = new GameObject("Rig", m_body).AddComponent<PlayerCameraController>();
            m_rig.yAxis = m_body;
        }));
        m_host.Step(Dt);
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Maps an angle in 0 to 360 onto -180 to 180, so 350 compares as -10.
    /// </summary>
    static float Signed(float a) => a > 180f ? a - 360f : a;

    [Fact]
    public void OnDrag_YawAt79PlusFive_StopsAt80()
    {
        // 790 gives 79 degrees; 50 more would make 84, which is held at 80.
        m_rig.OnDrag(new Vector2(790f, 0f));
        m_rig.OnDrag(new Vector2(50f, 0f));
        m_host.RunFor(0.2f, Dt);

        Assert.Equal(80f, m_rig.origin.X, 3);
        Assert.Equal(80f, Signed(m_body.localEulerAngles.Y), 2);
    }

    [Theory]
    [InlineData(100f, 10f)]
    [InlineData(-2000f, -80f)]
    public void OnDrag_Upwards_TiltsTheRigUpWithinItsLimit(float dy, float pitch)
    {
        m_rig.OnDrag(new Vector2(0f, dy));
        m_host.RunFor(0.2f, Dt);

        Assert.Equal(pitch, m_rig.origin.Y, 3);
        // Pitch up is a negative angle about X.
        Assert.Equal(-pitch, Signed(m_rig.transform.localEulerAngles.X), 2);
        Assert.Same(m_rig, PlayerCameraController.Instances);
    }

    [Fact]
    public void OnDrag_AgainBeforeTheTurnEnds_TurnsFromWhereTheRigIsToTheNewTarget()
    {
        m_rig.OnDrag(new Vector2(300f, 0f));
        m_host.Step(Dt);
        // The second drag adds to the target, not to the angle reached after one frame: 30 + 10 =
        // 40.
        m_rig.OnDrag(new Vector2(100f, 0f));
        m_host.RunFor(0.2f, Dt);
        Assert.Equal(40f, Signed(m_body.localEulerAngles.Y), 2);
    }
}
