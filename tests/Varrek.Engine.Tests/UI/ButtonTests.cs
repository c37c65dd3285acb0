/*
 * Drives buttons, a pointer trigger and the bare event type, the first two through whole frames of
 * a headless host. Input set on host.Input is acted on in the next Step, so a click takes one Step
 * with the button down and another with it up. Listeners count into captured locals, which the
 * assertions read afterwards.
 */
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

    [Fact]
    public void InstantiatedButton_ClicksWithItsOwnCopyOfTheListeners()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        int original = 0;
        var template = UIBuilder.Button(canvas.transform, "Template", "Go", () => original++, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        // The template already holds one listener here, so the copy starts with one and gets its
        // second below.
        var copy = Object.Instantiate(template, canvas.transform);
        int copied = 0;
        copy.onClick.AddListener(() => copied++);
        // Both buttons lie on the same spot; with the template off, the single count in original
        // can only come from the copy.
        template.gameObject.SetActive(false);
        host.Step(0.25f);

        host.Input.SetMousePosition(new Vector2(100, 100));
        host.Input.SetMouseButton(0, true);
        host.Step(0.25f);
        host.Input.SetMouseButton(0, false);
        host.Step(0.25f);

        Assert.Equal(1, original);   // the copied listener still calls the same lambda
        Assert.Equal(1, copied);
        Assert.Equal(1, template.onClick.listenerCount);
        Assert.Equal(2, copy.onClick.listenerCount);
        Assert.NotNull(copy.GetComponentInChildren<Text>());
    }

    [Fact]
    public void ListenerRemovedWhileRaised_StillRunsThisTimeButNotNext()
    {
        var e = new UIEvent();
        int calls = 0;
        // Declared before it is assigned because the lambda has to capture the variable it
        // removes.
        Action once = null;
        once = () => { calls++; e.RemoveListener(once); };
        e.AddListener(once);
        e.AddListener(() => calls += 10);
        e.Invoke();
        e.Invoke();
        // The first raise adds 1 + 10, the second only 10. Had the removal made the first raise
        // skip the next listener, the sum would be 11.
        Assert.Equal(21, calls);
    }

    [Fact]
    public void PointerTrigger_ActsOnTheDownAndLeavesDragsToTheList()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var fire = UIBuilder.Image(canvas.transform, "Fire", Color.red, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        int downs = 0;
        var trigger = UIBuilder.OnPointerDown(fire, () => downs++);
        host.Step(0.125f);

        host.Input.SetMousePosition(new Vector2(100, 100));
        host.Input.SetMouseButton(0, true);
        host.Step(0.125f);

        Assert.Equal(1, downs);
        Assert.Equal(-1, trigger.lastEvent.pointerId);
        // Null means that neither the trigger nor an ancestor takes drags here, so a list placed
        // around it could receive them.
        Assert.Null(EventSystem.GetEventHandler<IDragHandler>(fire.gameObject));
    }
}
