/*
 * Checks what the range shows on screen, in a host started directly in the Range scene. The
 * crosshair must stay under the pointer through a zoom and the shot must land on the board there.
 * Distance labels are compared as rectangles built by Box and matched with their plates by name,
 * while the bullet panel is checked by its text.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Input;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Engine.UI;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Scenes;

namespace Varrek.Game.Tests.Scenes;

/// <summary>The range as the shooter reads it: the crosshair on the shot, labels apart, the cartridge by its name.</summary>
[Collection("GameStatics")]
public sealed class RangeViewTests
{
    /// <summary>
    /// Each call gets its own data directory, and the fixed seed makes a shot repeatable from run
    /// to run.
    /// </summary>
    static HeadlessHost RangeHost() => new(new EngineHostOptions
    {
        DataDirectory = HeadlessHost.NewTempDataDirectory(),
        BuildList = GameScenes.BuildList(),
        StartScene = "Range",
        Seed = 1,
    });

    [Fact]
    public void Crosshair_FollowsThePointerBeforeAndAfterAZoom_AndTheShotStrikesUnderIt()
    {
        using var host = RangeHost();
        var hits = new List<BulletPoint>();
        BulletHitEvent record = p => hits.Add(p);
        // This static event would keep calling the handler after the test, hence the removal in
        // the finally block.
        VarrekSystem.EAnyHit += record;
        try
        {
            host.Step();
            var hud = Object.FindObjectOfType<RangeHud>();
            var canvas = hud.GetComponent<Canvas>();
            var board = GameObject.Find("Target 300 m").transform.position;
            var onScreen = Camera.main.WorldToScreenPoint(board);
            // The pointer is aimed at the board's projected position, so the test doesn't depend
            // on screen size or camera placement.
            var pointer = new Vector2(onScreen.X, onScreen.Y);
            host.Input.SetMousePosition(pointer);
            host.Step();
            // The crosshair position is in canvas units, so it is scaled to pixels before being
            // compared with the pointer.
            Assert.True(Vector2.Distance(hud.crosshairPosition * canvas.scaleFactor, pointer) < 1f);

            host.Input.ScrollWheel(5f);
            host.Step();
            Assert.True(Vector2.Distance(hud.crosshairPosition * canvas.scaleFactor, pointer) < 1f, "the crosshair left the pointer after zooming");

            host.Input.SetMouseButton(0, true);
            host.Step();
            host.Input.SetMouseButton(0, false);
            // Waiting for a hit on this board by name lets the bullet strike other things on its
            // way. Hits without a transform are skipped.
            Assert.True(host.RunUntil(() => hits.Any(h => h.m_hitTransform != null && h.m_hitTransform.name == "Target 300 m"), 3f, 1f / 64f),
                "the shot under the crosshair missed the board under it: " + string.Join(", ", hits.Select(h => h.m_hitTransform?.name)));
        }
        finally
        {
            VarrekSystem.EAnyHit -= record;
        }
    }

    [Fact]
    public void DistanceLabels_InTheFullView_DoNotOverlap()
    {
        using var host = RangeHost();
        host.Step();
        host.Step();
        var labels = Object.FindObjectOfType<RangeHud>().distanceLabels.Where(l => l.enabled).ToArray();
        Assert.Equal(10, labels.Length);
        // Unmeasured text would have zero width, and zero-width boxes never count as overlapping,
        // so the next check would pass without proving anything.
        Assert.All(labels, l => Assert.True(l.preferredWidth > 30f, $"'{l.text}' measures {l.preferredWidth}"));
        for (int i = 0; i < labels.Length; i++)
            for (int j = i + 1; j < labels.Length; j++)
            {
                Rect a = Box(labels[i]), b = Box(labels[j]);
                // Two boxes overlap when each starts before the other ends on both axes. The
                // comparison is strict, so boxes that merely touch pass: with a width of 40 at x 0
                // and 40, the second start is not below 40.
                bool overlap = a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
                Assert.False(overlap, $"'{labels[i].text}' overlaps '{labels[j].text}'");
            }
    }

    [Fact]
    public void DistanceLabels_StandOnDarkPlates_ReadableOverThePaleSky()
    {
        using var host = RangeHost();
        host.Step();
        host.Step();
        foreach (var label in Object.FindObjectOfType<RangeHud>().distanceLabels.Where(l => l.enabled))
        {
            // The plate is found through the label's text, so the name "Plate " plus that text,
            // such as "Plate 300 m", must be kept when either is renamed.
            var plate = GameObject.Find("Plate " + label.text)?.GetComponent<Image>();
            Assert.True(plate != null && plate.enabled, $"no plate under '{label.text}'");
            Assert.Equal(label.rectTransform.anchoredPosition, plate.rectTransform.anchoredPosition);
            Assert.True(plate.rectTransform.sizeDelta.X >= label.preferredWidth, $"the plate under '{label.text}' is narrower than the text");
            var c = plate.color;
            // Dark means the three channels add up to less than 0.6, under 0.2 each on average;
            // the alpha floor keeps the sky from showing through too strongly.
            Assert.True(c.a >= 0.6f && c.r + c.g + c.b < 0.6f, $"plate colour {c}");
        }
    }

    /// <summary>
    /// Treats the anchored position as the middle of the bottom edge: a label 60 wide at X 100
    /// spans 70 to 130. If the labels' pivot changes, this must change with it.
    /// </summary>
    static Rect Box(Text label)
    {
        var p = label.rectTransform.anchoredPosition;
        float w = label.preferredWidth, h = label.preferredHeight;
        return new Rect(p.X - w / 2f, p.Y, w, h);
    }

    [Fact]
    public void BulletPanel_NamesTheCartridgeNotTheAssetFile()
    {
        using var host = RangeHost();
        host.Step();
        var text = Object.FindObjectOfType<RangeHud>().m_bulletText.text;
        Assert.DoesNotContain("BulletRifle308", text);
        // The prefix includes the separator after the name, so extra text between the cartridge
        // and the figures fails too.
        Assert.StartsWith("Bullet: 7.62×51 mm NATO · ", text);
    }
}
