using Varrek.Engine.Mathematics;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Game.Content.Scenes;
using Varrek.Game.Home;

namespace Varrek.Game.Tests.Home;

/// <summary>The shipped home scene in a headless host, with a stand-in hunting ground at build index 1.</summary>
internal static class HomeSceneFixture
{
    public static HeadlessHost Start(Action seed = null)
    {
        HomeFixture.ResetStatics();
        var host = new HeadlessHost(null, new HomeScene(), new DelegateSceneBuilder("Hunt_Forest_1", () => new GameObject("ground")));
        host.MakeCurrent();
        seed?.Invoke();
        host.Start();
        host.Step();
        host.Step();
        host.Step();
        return host;
    }

    public static GameObject Tab(int i) => GameManager.Instances.listTab[i];
}
