using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.UI;

namespace Varrek.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Button_MouseDownAndUpOverIt_ClicksOnce()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Canvas");
        int clicks = 0;
        UIBuilder.Button(canvas.transform, "Play", "Play", () => clicks++, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        host.Step(0.25f);

        host.Input.SetMousePosition(new Vector2(640, 360));
        host.Input.SetMouseButton(0, true);
        host.Step(0.25f);
        host.Input.SetMouseButton(0, false);
        host.Step(0.25f);

        Assert.Equal(1, clicks);
    }
}
