/*
 * Checks the two halves of the shot card: Measure, which turns a bullet's hit into figures, and
 * Format, which turns figures into text. Measure is not handed the shot's origin or direction; it
 * takes them from the current VarrekSystem, so its test has to create one first and remove it
 * afterwards. Format needs no scene and is called with figures made up for the test.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Ballistics;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

/// <summary>The shot card's figures, measured against the line of sight of the shot.</summary>
[Collection("GameStatics")]
public sealed class ShotCardTests
{
    /// <summary>
    /// The shot leaves (0, 1, 0) along +Z, so drop is 1 - y and drift is x. A hit at y = 0.5 has
    /// dropped 0.5; one at y = 1.1 lies above the line and gives -0.1. Positive drift is to the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 100f, 0.5f, 0.3f)]
    [InlineData(-0.2f, 1.1f, 50f, -0.1f, -0.2f)]
    public void Measure_GivesDropBelowAndDriftBesideTheLineOfSight(float x, float y, float z, float drop, float drift)
    {
        using var host = new HeadlessHost();
        host.Step(0.02f);
        var system = new GameObject("Ballistics").AddComponent<VarrekSystem>();
        system.m_lastShotPosition = new Vector3(0, 1, 0);
        system.m_lastShotDirection = Vector3.UnitZ;
        var point = new BulletPoint
        {
            // The step that struck began elsewhere: the figures are measured from the shot, not from the step.
            m_origin = new Vector3(0, 5, 40),
            m_direction = Vector3.UnitX,
            m_endPoint = new Vector3(x, y, z),
            m_travelTime = 0.125f,
            m_kineticEnergy = 2500f,
        };
        var shot = ShotCard.Measure(point, "Head", HitBox.HEAD_MULTIPLIER);
        // The system is the class-wide instance: gone with this test, so a later level builds its own.
        Object.DestroyImmediate(system.gameObject);
        Assert.Null(VarrekSystem.instance);
        // Distance is the straight line from the shot to the hit, not its length along the line of
        // sight.
        Assert.Equal(new Vector3(x, y - 1, z).Length(), shot.distance, 3);
        Assert.Equal(drop, shot.drop, 3);
        Assert.Equal(drift, shot.drift, 3);
        Assert.Equal(0.125f, shot.timeOfFlight);
        Assert.Equal(2500f, shot.energy);
    }

    /// <summary>
    /// The side is named only if the rounded figure is not zero: -0.012 m reads "1 cm above", while
    /// 0.0031 m rounds to 0 cm and gets no side.
    /// </summary>
    [Theory]
    [InlineData(-0.012f, 0.0031f, "Drop  1 cm above", "Drift  0 cm")]
    [InlineData(0.004f, 0.07f, "Drop  0 cm", "Drift  7 cm right")]
    public void Format_NamesTheSideOfTheLineOfSight(float drop, float drift, string dropLine, string driftLine)
    {
        var text = ShotCard.Format(new ShotCard.Shot { drop = drop, drift = drift, bodyPart = "Body", multiplier = 1f }, "Kill shot");
        // The line break is part of the match, so a side word after "0 cm" would fail.
        Assert.Contains(dropLine + "\n", text);
        Assert.Contains(driftLine + "\n", text);
        Assert.EndsWith("Hit  Body", text);
    }

    [Fact]
    public void Format_ReadsInMetresCentimetresAndTheSide()
    {
        var text = ShotCard.Format(new ShotCard.Shot { distance = 182.4f, drop = 0.236f, drift = -0.04f, timeOfFlight = 0.2345f, energy = 2011.6f, bodyPart = "Head", multiplier = HitBox.HEAD_MULTIPLIER }, "Kill shot");
        Assert.Equal("Kill shot\nDistance  182 m\nDrop  24 cm below\nDrift  4 cm left\nFlight  0.23 s\nEnergy  2012 J\nHit  Head (head shot)", text);
    }
}
