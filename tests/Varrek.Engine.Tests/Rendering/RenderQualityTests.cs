/*
 * Checks the quality levels, how their names are parsed, and which colour the fog takes.
 * QualitySettings is a static front for the current host's World.Render.Quality, so the level
 * tests switch hosts with MakeCurrent before reading or writing. The fog test needs no host and
 * works on a SceneLook alone.
 */
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class RenderQualityTests
{
    [Fact]
    public void Levels_HighHasEveryFeature_LowNone_AndEachHostKeepsItsOwn()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        a.MakeCurrent();
        Assert.Equal((int)QualityLevel.High, QualitySettings.GetQualityLevel());
        Assert.True(QualitySettings.shadows && QualitySettings.antiAliasing && QualitySettings.grass);

        QualitySettings.SetQualityLevel(0);
        Assert.Equal("Low", QualitySettings.names[QualitySettings.GetQualityLevel()]);
        Assert.False(QualitySettings.shadows || QualitySettings.antiAliasing || QualitySettings.grass);

        // From here the static calls act on b. Its level must still be High, and a must keep the
        // Low that was set while it was current.
        b.MakeCurrent();
        Assert.Equal(QualityLevel.High, b.World.Render.Quality.level);
        Assert.True(b.World.Render.Quality.shadows);
        Assert.Equal(QualityLevel.Low, a.World.Render.Quality.level);

        // An index past the last level leaves the host at High instead of storing an unknown
        // level.
        QualitySettings.SetQualityLevel(7);
        Assert.Equal(QualityLevel.High, b.World.Render.Quality.level);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored. Unknown, empty or null text returns false and still
    /// yields High, so a caller may use the level without checking the result.
    /// </summary>
    [Theory]
    [InlineData("high", true, QualityLevel.High)]
    [InlineData(" LOW ", true, QualityLevel.Low)]
    [InlineData("medium", false, QualityLevel.High)]
    [InlineData("", false, QualityLevel.High)]
    [InlineData(null, false, QualityLevel.High)]
    public void TryParse_ReadsTheTwoLevels(string text, bool ok, QualityLevel expected)
    {
        Assert.Equal(ok, RenderQuality.TryParse(text, out var level));
        Assert.Equal(expected, level);
    }

    [Fact]
    public void FogColour_FollowsTheGradientSkysHorizon_UnlessTurnedOffOrTheSkyIsReplaced()
    {
        var look = new SceneLook
        {
            fog = true, fogColor = new Color(0.5f, 0.3f, 0.2f), skyHorizon = new Color(0.9f, 0.6f, 0.4f),
        };
        Assert.Equal(look.skyHorizon, look.EffectiveFogColor);
        // Changing the horizon afterwards shows that the effective colour is worked out on
        // reading, not stored.
        look.skyHorizon = new Color(0.8f, 0.85f, 0.9f);
        Assert.Equal(look.skyHorizon, look.EffectiveFogColor);

        // Each condition is put back before the next is tried, so every fall-back to fogColor has
        // a single cause.
        look.fogFromSky = false;
        Assert.Equal(look.fogColor, look.EffectiveFogColor);
        look.fogFromSky = true;

        look.sky = false;
        Assert.Equal(look.fogColor, look.EffectiveFogColor);
        look.sky = true;

        // A sky drawn by a program of its own (the thermal view's) has no gradient horizon to take.
        var custom = Shader.Find("RenderQualityTests custom sky");
        custom.SetSource("void main(){}", "void main(){}");
        look.skybox = new Material(custom);
        Assert.Equal(look.fogColor, look.EffectiveFogColor);
    }
}
