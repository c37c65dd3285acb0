/*
 * Checks the counter that tells how many frames in a row the interface's draw list has stayed the
 * same. Frame rewrites one menu-like list in place, and each test passes it to
 * UIListHistory.Observe with the screen size, then reads UnchangedFrames. As the list object is
 * the same every time, a change can be found only by comparing its contents with what was seen
 * before.
 */
using System.Numerics;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class UIListHistoryTests
{
    sealed class Frame
    {
        public readonly Texture2D Icon = new(4, 4);
        public readonly RenderTexture Viewer = new(64, 64);
        public readonly UIDrawList List = new();

        /// <summary>A panel, a label, a live viewer image and a triangle run, as a menu writes them every frame.</summary>
        public UIDrawList Build(Action<UIDrawList>? change = null)
        {
            // Clearing first keeps the commands at fixed indices, 0 to 3, which the edits below
            // rely on, and keeps vertexStart = 0 true for the triangle run.
            List.Clear();
            List.Commands.Add(new UIDrawCommand { kind = UIDrawKind.Quad, rect = new Rect(10, 10, 200, 100), color = new Color(0.1f, 0.1f, 0.1f, 0.8f), texture = Icon });
            List.Commands.Add(new UIDrawCommand { kind = UIDrawKind.Text, rect = new Rect(20, 20, 180, 30), color = Color.white, text = "05:00", fontSize = 20 });
            List.Commands.Add(new UIDrawCommand { kind = UIDrawKind.Quad, rect = new Rect(300, 10, 64, 64), color = Color.white, texture = Viewer });
            for (int i = 0; i < 3; i++)
                List.Vertices.Add(new UIVertex { position = new Vector2(400 + i * 10, 10 + i), uv = Vector2.Zero, color = new Color32(255, 255, 255, 255) });
            List.Commands.Add(new UIDrawCommand { kind = UIDrawKind.Triangles, vertexStart = 0, vertexCount = 3, color = Color.white });
            change?.Invoke(List);
            return List;
        }
    }

    /// <summary>
    /// The edited command is written back to its slot, so the edit holds even where the indexer
    /// hands out a copy.
    /// </summary>
    static void Set(UIDrawList list, int index, Func<UIDrawCommand, UIDrawCommand> edit) => list.Commands[index] = edit(list.Commands[index]);

    [Fact]
    public void SameListFrameAfterFrame_CountsUp_AndALiveImageRepaintedIsNoChange()
    {
        var frame = new Frame();
        var history = new UIListHistory();
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            history.Observe(frame.Build(), 1280, 720);
            counts.Add(history.UnchangedFrames);
            frame.Viewer.Resize(65 + i, 64);   // a camera repaints it, at another size even
        }
        // The first frame has nothing before it to match, so it counts as 0. The viewer's new size
        // after each Observe, from 65 up to 68, doesn't reset the count.
        Assert.Equal([0, 1, 2, 3], counts);
    }

    public static TheoryData<string> Changes => new() { "text", "colour", "rect", "clip", "texture pixels", "texture", "vertex", "command added", "screen size" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChange_StartsTheCountAgain(string change)
    {
        var frame = new Frame();
        var history = new UIListHistory();
        // Three equal frames bring the count to 2, so the 0 expected later can only come from the
        // change.
        for (int i = 0; i < 3; i++) history.Observe(frame.Build(), 1280, 720);
        int width = 1280;
        // Made once, outside the edit, so that both edited frames use the same texture and the
        // second one counts as unchanged.
        var other = new Texture2D(4, 4);
        // The commands still name the same texture object; the history has to notice the Apply
        // itself. It must follow the steady frames, or they would already include it.
        if (change == "texture pixels") frame.Icon.Apply();
        // Two cases need no edit of the list: the texture's pixels were applied above, and the
        // screen size is changed below. The vertex case leaves every command alone, so comparing
        // commands only would miss it.
        Action<UIDrawList>? edit = change switch
        {
            "text" => l => Set(l, 1, c => { c.text = "04:59"; return c; }),
            "colour" => l => Set(l, 0, c => { c.color = new Color(0.1f, 0.1f, 0.1f, 0.7f); return c; }),
            "rect" => l => Set(l, 0, c => { c.rect = new Rect(10, 11, 200, 100); return c; }),
            "clip" => l => Set(l, 1, c => { c.clipped = true; c.clip = new Rect(0, 0, 100, 100); return c; }),
            "texture pixels" => null,
            "texture" => l => Set(l, 0, c => { c.texture = other; return c; }),
            "vertex" => l => l.Vertices[1] = new UIVertex { position = new Vector2(410, 12), color = new Color32(255, 0, 0, 255) },
            "command added" => l => l.Commands.Add(new UIDrawCommand { kind = UIDrawKind.Quad, rect = new Rect(0, 0, 5, 5) }),
            _ => null,
        };
        if (change == "screen size") width = 1920;

        history.Observe(frame.Build(edit), width, 720);
        Assert.Equal(0, history.UnchangedFrames);
        // The same edit again is no longer a change: the edited frame is now what the next one is
        // compared with.
        history.Observe(frame.Build(edit), width, 720);
        Assert.Equal(1, history.UnchangedFrames);
    }

    [Fact]
    public void SteadyFrames_DoNotAllocate()
    {
        var frame = new Frame();
        var history = new UIListHistory();
        for (int i = 0; i < 3; i++) history.Observe(frame.Build(), 1280, 720);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Passes the list already built, so only Observe's own allocations are measured.
        for (int i = 0; i < 200; i++) history.Observe(frame.List, 1280, 720);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three warm-up frames count 2, and 200 more make 202.
        Assert.Equal(202, history.UnchangedFrames);
    }
}
