/*
 * Checks that the field controller's next-scene call moves one build index up and, after the last
 * scene, wraps to index 1 and not to home at 0. With three scenes, 2 leads to 1.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class LoadNextScenceTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void LoadNextScence_GoesToTheNextSceneAndSkipsHome(int from, int expected)
    {
        var scenes = new SceneBuilder[3];
        for (int i = 0; i < scenes.Length; i++)
            scenes[i] = new DelegateSceneBuilder("Scene " + i, () => new GameObject("Field Controller").AddComponent<DemoMobileController>());
        using var host = new HeadlessHost(null, scenes);
        host.Step(0.02f);
        // The host begins in scene 0, so only other starting points need a load.
        if (from != 0)
        {
            SceneManager.LoadScene(from);
            host.Step(0.02f);
        }
        Assert.Equal(from, SceneManager.GetActiveScene().buildIndex);

        DemoMobileController.Instances.LoadNextScence();
        // The load takes effect during the next step.
        host.Step(0.02f);

        Assert.Equal(expected, SceneManager.GetActiveScene().buildIndex);
    }
}
