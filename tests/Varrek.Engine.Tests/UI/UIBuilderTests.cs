/*
 * Checks that the UI builder's shortcuts yield complete, working elements: canvases with a scaler
 * and a shared event system, buttons that draw and react, and groups that fade their contents. The
 * tests build the interface in a headless host and step it, then inspect components, simulated
 * clicks or the list of draw commands. That list is filled by stepping, so it must be read after a
 * step.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.Tweening;
using Varrek.Engine.UI;

namespace Varrek.Engine.Tests.UI;

public class UIBuilderTests
{
    /// <summary>
    /// Creating a second canvas must reuse the event system that came with the first, so exactly
    /// one is found.
    /// </summary>
    [Fact]
    public void Canvases_ShareOneEventSystem()
    {
        using var host = UITestHosts.WithScreen(1280, 720);
        var a = UIBuilder.Canvas("Hud");
        var b = UIBuilder.Canvas("Popup", sortingOrder: 3);

        Assert.Single(Object.FindObjectsOfType<EventSystem>());
        Assert.NotNull(EventSystem.current);
        Assert.Equal(3, b.sortingOrder);
        Assert.NotNull(a.GetComponent<CanvasScaler>());
    }

    /// <summary>
    /// Only the overlay is marked to survive the scene change here, yet its button needs an event
    /// system to receive clicks. The click after the load proves that one is still there.
    /// </summary>
    [Fact]
    public void EventSystem_OutlivesTheSceneForCanvasesThatDo()
    {
        using var host = new HeadlessHost(null, new DelegateSceneBuilder("Home", () => { }), new DelegateSceneBuilder("Level", () => { }));
        host.Start();
        var overlay = UIBuilder.Canvas("AdOverlay", sortingOrder: 100);
        Object.DontDestroyOnLoad(overlay.gameObject);
        int closes = 0;
        UIBuilder.Button(overlay.transform, "Close", "X", () => closes++, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        SceneManager.LoadScene("Level");
        // The scene change is given two steps to complete before the input starts, so the click is
        // handled in the new scene.
        host.Step(0.125f);
        host.Step(0.125f);

        host.Input.SetMousePosition(new Vector2(640, 360));
        host.Input.SetMouseButton(0, true);
        host.Step(0.125f);
        host.Input.SetMouseButton(0, false);
        host.Step(0.125f);

        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Button_HasAnImageTargetAndACentredLabel()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var button = UIBuilder.Button(canvas.transform, "Shop", "SHOP", null, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(300, 120),
            background: Color.green, fontSize: 48);
        host.Step(0.125f);

        var label = button.GetComponentInChildren<Text>();
        Assert.Same(button.GetComponent<Image>(), button.targetGraphic);
        Assert.Equal("SHOP", label.text);
        Assert.Equal(TextAnchor.MiddleCenter, label.alignment);
        // The label lies over the image, so it must not take pointer hits; the image is the
        // button's target.
        Assert.False(label.raycastTarget);
        // Anchored and pivoted at the bottom-right corner, 20 units in from each edge.
        Assert.Equal(new Rect(1600, 20, 300, 120), button.GetComponent<RectTransform>().GetScreenRect());
        var commands = host.World.Render.Interface.Commands;
        // The order matters: the background is drawn first and the text on top of it.
        Assert.Equal(new[] { UIDrawKind.Quad, UIDrawKind.Text }, commands.Select(c => c.kind).ToArray());
        Assert.Equal(48f, commands[1].fontSize);
    }

    [Fact]
    public void GroupFadeTween_FadesEverythingInTheBranch()
    {
        using var host = UITestHosts.WithScreen(1920, 1080);
        var canvas = UIBuilder.Canvas("Canvas");
        var overlay = UIBuilder.Group(canvas.transform, "Scope", alpha: 0f);
        UIBuilder.Panel(overlay.transform, "Glass", new Color(0, 0, 0, 1));
        UIBuilder.Text(overlay.transform, "Zoom", "x4", 40, Color.white);
        host.Step(0.125f);
        // At group alpha 0 nothing in the branch is drawn, so the list is empty instead of holding
        // transparent commands.
        Assert.Empty(host.World.Render.Interface.Commands);

        // One step of 0.125 is half of the 0.25 duration, and linear easing turns that into an
        // alpha of 0.5. Panel and text both have a colour alpha of 1, so each command shows the
        // group's value unchanged.
        overlay.TweenFade(1f, 0.25f).SetEase(Ease.Linear);
        host.Step(0.125f);

        var alphas = host.World.Render.Interface.Commands.Select(c => c.color.a).ToArray();
        Assert.Equal(new[] { 0.5f, 0.5f }, alphas);
    }
}
