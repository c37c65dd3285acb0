namespace Varrek.Desktop.Tests;

/// <summary>The local ad network in a real window: cards and the banner drawn on top, driven with the mouse.</summary>
[Collection("Window")]
public sealed class AdsRunTests
{
    readonly DisplayFixture m_display;

    public AdsRunTests(DisplayFixture display) => m_display = display;

    // The card's gold frame and its orange call to action, as drawn at 1280×720.
    static bool Gold(byte r, byte g, byte b) => r > 190 && g > 130 && g < 185 && b < 90;

    // The app-open card comes 3 s after start and may be closed 4 s later: the close button at (985, 135) is
    // pressed at frame 500 (over 8 s at the frame cap), then the interstitial button at (640, 197).
    // A click while no interstitial is loaded yet does nothing, so it is asked a few times; once the card is up,
    // the card takes the clicks.
    static readonly string CloseThenInterstitial = "500 mouse 985 135\n501 down left\n502 up left\n530 mouse 640 197\n"
        + string.Concat(Enumerable.Range(0, 5).Select(i => $"{531 + i * 30} down left\n{532 + i * 30} up left\n"));

    (PngImage image, string dir) Run(int frames, string script, params string[] more)
    {
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, "shot.png");
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllText(input, script);
        string[] args = ["--scene", "Ads Check", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", dir, "--script", input, "--seed", "2", .. more];
        var (code, _, error) = GameRun.Run(m_display.Display, args);
        Assert.True(code == 0, $"exit {code}: {error}");
        return (PngImage.Load(shot), dir);
    }

    static string[] Lines(string dir, string file)
    {
        var path = Path.Combine(dir, file);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    [Fact]
    public void AppOpenCardAtStart_ClosedWithTheMouse_ThenAnInterstitialCard_EveryImpressionRecorded()
    {
        var (img, dir) = Run(700, CloseThenInterstitial);

        // The frame's top edge runs across the middle of the screen at y ≈ 85; the call to action below the title.
        Assert.True(img.Count(300, 83, 680, 6, Gold) > 680 * 2, "no card frame on screen");
        Assert.True(img.Count(460, 545, 360, 50, Gold) > 360 * 40, "no call-to-action button");

        var analytics = Lines(dir, "analytics.jsonl");
        Assert.Contains(analytics, l => l.Contains("\"ad_format\":\"APPOPEN\""));
        Assert.Contains(analytics, l => l.Contains("\"event\":\"inter_shown\""));
        Assert.Contains(analytics, l => l.Contains("\"ad_format\":\"INTER\""));
        Assert.Equal(2, Lines(dir, "attribution.jsonl").Length);
    }

    [Fact]
    public void NoAds_NoCardAndNoImpression()
    {
        var (img, dir) = Run(700, CloseThenInterstitial + "680 mouse 640 427\n681 down left\n682 up left\n", "--no-ads");

        Assert.True(img.Count(300, 83, 680, 6, Gold) < 100, "a card frame is on screen");
        Assert.True(img.Count(440, 0, 400, 80, (r, g, b) => r > 230 && g > 220 && b > 200) < 500, "a banner is on screen");
        Assert.DoesNotContain(Lines(dir, "analytics.jsonl"), l => l.Contains("ad_impression"));
        Assert.Empty(Lines(dir, "attribution.jsonl"));
    }
}
