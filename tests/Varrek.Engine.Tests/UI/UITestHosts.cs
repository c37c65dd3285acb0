using Varrek.Engine.Hosting;

namespace Varrek.Engine.Tests.UI;

static class UITestHosts
{
    /// <summary>A headless host with a screen of the given size.</summary>
    public static HeadlessHost WithScreen(int width, int height) => new(new EngineHostOptions
    {
        DataDirectory = HeadlessHost.NewTempDataDirectory(),
        ScreenWidth = width,
        ScreenHeight = height,
        Seed = 1,
    });
}
