using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.UI;
using Varrek.Game.Commons;

namespace Varrek.Game.Tests.Commons;

/// <summary>Found by the soak: a right-button press on a press zone read a touch that does not exist.</summary>
public sealed class TouchZoneMouseButtonTests
{
    [Theory]
    [InlineData(-2)]
    [InlineData(-3)]
    public void PressWithAnotherMouseButton_IsIgnored(int pointerId)
    {
        using var host = new HeadlessHost();
        host.Step(0.02f);
        var zone = new GameObject("Zone").AddComponent<TouchZone>();
        zone.OnPointerDown(new PointerEventData { pointerId = pointerId });
        Assert.False(zone.anyTouchHolding);
        zone.OnPointerUp(new PointerEventData { pointerId = pointerId });
        Assert.False(zone.anyTouchHolding);
    }
}
