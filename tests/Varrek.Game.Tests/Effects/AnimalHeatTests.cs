/*
 * Checks the heat that animal templates carry for the thermal view, and how a dead animal loses
 * it. One test builds a template per listed species and compares the bones of its skinned mesh;
 * the other instantiates a deer, marks it dead and steps a headless host through simulated time.
 * Both create the host before any template and look bones up by name through FindDeep.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;
using Varrek.Game.Effects;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Effects;

[Collection("GameStatics")]
public sealed class AnimalHeatTests
{
    [Theory]
    [InlineData(AnimalKind.Rat)]
    [InlineData(AnimalKind.Rabbit)]
    [InlineData(AnimalKind.Deer)]
    [InlineData(AnimalKind.Boar)]
    [InlineData(AnimalKind.Wolf)]
    [InlineData(AnimalKind.Bear)]
    public void Template_EveryDrawnPartIsASource_BodyWarmerThanLegs(AnimalKind species)
    {
        using var host = new HeadlessHost();
        var template = AnimalPrefabs.CreateTemplate(species);
        var rig = template.transform.Find(AnimalBones.Root);
        var skin = Assert.Single(template.GetComponentsInChildren<SkinnedMeshRenderer>(true));
        // GetComponent is asked of the bone itself, so a controller on a parent bone would not
        // satisfy this.
        foreach (var bone in skin.bones)
            Assert.NotNull(bone.GetComponent<TemperatureController>());
        float Heat(string bone) => FindDeep(template.transform, bone).GetComponent<TemperatureController>().temperature;
        Assert.True(Heat(AnimalBones.Body) > Heat(AnimalBones.LegFrontLeft));
        Assert.True(Heat(AnimalBones.Head) > Heat(AnimalBones.LegBackRight));
        // Warmer than the ground the thermal view assumes by default.
        Assert.True(Heat(AnimalBones.LegFrontLeft) > 0.2f);
    }

    /// <summary>
    /// Depth-first search that tests t before its children and returns the first match, or null
    /// when there is none. Callers use the result at once, so a missing bone ends the test with an
    /// exception.
    /// </summary>
    static Transform FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindDeep(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    [Fact]
    public void Death_CoolsOverAMinute_AlsoAfterTheControllerIsGone()
    {
        using var host = new HeadlessHost();
        var template = AnimalPrefabs.CreateTemplate(AnimalKind.Deer);
        var copy = Object.Instantiate(template);
        var heat = copy.GetComponent<AnimalHeat>();
        var body = FindDeep(copy.transform, AnimalBones.Body).GetComponent<TemperatureController>();
        Assert.Contains(body, heat.parts);
        float live = body.temperature;

        host.RunFor(5f, 0.05f);
        Assert.Equal(live, body.temperature);

        heat.animal.isDead = true;
        host.RunFor(10f, 0.05f);
        float early = body.temperature;
        Assert.InRange(early, heat.coldTemperature + 0.01f, live - 0.01f);

        // Removes the component that holds isDead but keeps the GameObject, so cooling has to go
        // on without it.
        Object.Destroy(heat.animal);
        host.RunFor(25f, 0.05f);
        float later = body.temperature;
        Assert.True(later < early);
        Assert.True(later > heat.coldTemperature);

        // 10 + 25 + 30 makes 65 s since death, past the minute.
        host.RunFor(30f, 0.05f);
        Assert.Equal(heat.coldTemperature, body.temperature, 3);
        Assert.All(heat.parts, p => Assert.Equal(heat.coldTemperature, p.temperature, 3));
    }
}
