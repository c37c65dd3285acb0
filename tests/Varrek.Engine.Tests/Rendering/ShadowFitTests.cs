using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class ShadowFitTests
{
    const int Resolution = 2048;
    const float Distance = 80f;
    static readonly Vector3 s_light = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f));

    static ShadowFit FitAt(Vector3 eye, Vector3 forward) => ShadowFit.Fit(eye, forward, 60f, 16f / 9f, 0.3f, Distance, s_light, Resolution);

    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 0f, 1f)]
    [InlineData(310.7f, 14.2f, -88.3f, 1f, -0.3f, 0.2f)]
    [InlineData(-40f, 30f, 500f, 0f, -1f, 0.05f)]
    public void Fit_HoldsTheViewNearTheCamera_AndNothingPastTheMapsEdgeIsNeeded(float x, float y, float z, float fx, float fy, float fz)
    {
        var eye = new Vector3(x, y, z);
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var fit = FitAt(eye, forward);
        // Points spread over the view out to the shadow distance (the far corners included) land inside the map,
        // neither at its rim nor beyond the depth range.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward) is var r && r.LengthSquared() > 1e-6f ? r : Vector3.UnitX);
        var up = Vector3.Cross(forward, right);
        float ty = MathF.Tan(30f * MathF.PI / 180f), tx = ty * 16f / 9f;
        foreach (float d in new[] { 0.3f, 5f, 40f, Distance })
            foreach (float sx in new[] { -1f, 0f, 1f })
                foreach (float sy in new[] { -1f, 0f, 1f })
                {
                    var p = eye + forward * d + right * (sx * tx * d) + up * (sy * ty * d);
                    var m = fit.ToMap(p);
                    Assert.InRange(m.X, 0f, 1f);
                    Assert.InRange(m.Y, 0f, 1f);
                    Assert.InRange(m.Z, 0f, 1f);
                }
        // A caster up to the reach towards the sun still lands in front of what it shades.
        var high = fit.ToMap(eye + forward * 10f - s_light * 60f);
        Assert.InRange(high.Z, 0f, fit.ToMap(eye + forward * 10f).Z);
    }

    [Fact]
    public void Fit_IsSnappedToWholeTexels_SoWalkingDoesNotMakeEdgesCrawl()
    {
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.1f, 1f));
        var start = new Vector3(12.34f, 3f, -7.89f);
        var a = FitAt(start, forward);
        var fixedPoint = new Vector3(20f, 0f, 30f);
        for (int step = 1; step <= 25; step++)
        {
            var b = FitAt(start + new Vector3(0.013f, 0.002f, 0.021f) * step, forward);
            Assert.Equal(a.TexelSize, b.TexelSize, 5);
            // The map's centre sits on the texel grid of the light's plane ...
            Assert.Equal(MathF.Round(b.Origin.X / b.TexelSize), b.Origin.X / b.TexelSize, 2);
            Assert.Equal(MathF.Round(b.Origin.Y / b.TexelSize), b.Origin.Y / b.TexelSize, 2);
            // ... so a fixed point in the world moves across the map by whole texels only.
            var shift = (b.ToMap(fixedPoint) - a.ToMap(fixedPoint)) * Resolution;
            Assert.Equal(MathF.Round(shift.X), shift.X, 1);
            Assert.Equal(MathF.Round(shift.Y), shift.Y, 1);
        }
    }

    [Fact]
    public void Fit_KeepsItsSizeWhenTheCameraTurns()
    {
        var eye = new Vector3(5f, 2f, 5f);
        var a = FitAt(eye, Vector3.UnitZ);
        var b = FitAt(eye, Vector3.Normalize(new Vector3(-0.7f, 0.2f, -0.4f)));
        Assert.Equal(a.Radius, b.Radius, 3);
        Assert.Equal(a.TexelSize, b.TexelSize, 5);
        // 80 m with a 60° lens on a wide screen: a map about 190 m across, under 10 cm a texel at 2048.
        Assert.InRange(a.TexelSize, 0.05f, 0.1f);
    }

    [Fact]
    public void Overlaps_TakesWhatReachesIntoTheBoxAndLeavesWhatIsBeside()
    {
        var fit = FitAt(Vector3.Zero, Vector3.UnitZ);
        Assert.True(fit.Overlaps(new Bounds(new Vector3(0, 0, 30), Vector3.One)));
        // Far up towards the sun, above the view: still throws its shadow into it.
        Assert.True(fit.Overlaps(new Bounds(new Vector3(0, 0, 30) - s_light * 80f, Vector3.One)));
        Assert.False(fit.Overlaps(new Bounds(new Vector3(600, 0, 30), Vector3.One)));
        Assert.False(fit.Overlaps(new Bounds(new Vector3(0, 0, -400), Vector3.One)));
        // Under the ground, beyond the box on the far side from the light.
        Assert.False(fit.Overlaps(new Bounds(new Vector3(0, 0, 30) + s_light * 400f, Vector3.One)));
    }
}
