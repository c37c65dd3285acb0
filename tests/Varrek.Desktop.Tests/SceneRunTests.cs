namespace Varrek.Desktop.Tests;

/// <summary>The example scenes in a real window, judged by their screenshots (1280×720, rows from the top).</summary>
[Collection("Window")]
public sealed class SceneRunTests
{
    readonly DisplayFixture m_display;

    public SceneRunTests(DisplayFixture display) => m_display = display;

    static bool SkyLike(byte r, byte g, byte b) => b > 120 && b > r + 15;
    static bool TerrainLike(byte r, byte g, byte b) => g > b + 10 && g >= r * 0.85f;
    /// <summary>Deer and rabbit coats: red over green over blue, unlike grass (green first) and rocks (grey).</summary>
    static bool CoatBrown(byte r, byte g, byte b) => r > 90 && r > g + 20 && g > b + 12;
    static bool NearWhite(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    (PngImage image, string log) Run(string scene, int frames, string script = null)
    {
        var dir = GameRun.NewTempFolder();
        var shot = Path.Combine(dir, "shot.png");
        string[] args = ["--scene", scene, "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", dir, "--seed", "5"];
        if (script != null)
        {
            var path = Path.Combine(dir, "input.txt");
            File.WriteAllText(path, script);
            args = [.. args, "--script", path];
        }
        var (code, output, error) = GameRun.Run(m_display.Display, args);
        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.True(File.Exists(shot), "no screenshot written");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return (image, output + error);
    }

    // The meadow's camera looks down the field: the horizon near y = 300, two deer about 30 m out near y = 400,
    // rabbits and rats between y = 430 and 510. The band below the tree line holds only grass, rocks and animals.
    const int BandTop = 335, BandHeight = 265;

    [Fact]
    public void MeadowScene_Screenshot_ShowsSkyTerrainAndAnimals()
    {
        var (img, _) = Run("Meadow", 60);

        int sky = img.Count(0, 0, 1280, 40, SkyLike);
        Assert.True(sky > 1280 * 40 * 0.95, $"sky-like pixels in the top band: {sky}");
        int ground = img.Count(0, 640, 1280, 80, TerrainLike);
        Assert.True(ground > 1280 * 80 * 0.95, $"terrain-like pixels in the bottom band: {ground}");
        Assert.Equal(0, img.Count(0, 0, 1280, 40, TerrainLike));

        int coats = img.Count(0, BandTop, 1280, BandHeight, CoatBrown);
        Assert.True(coats > 800, $"animal-coloured pixels in the field: {coats}");
        // Animals on both sides of the view, not one lump.
        Assert.True(img.Count(0, BandTop, 640, BandHeight, CoatBrown) > 200, "no animal in the left half");
        Assert.True(img.Count(640, BandTop, 640, BandHeight, CoatBrown) > 200, "no animal in the right half");
    }

    [Fact]
    public void MeadowScene_ScriptedShotNearTheAnimals_TheyRunOff()
    {
        // A shot into the grass beside the left rabbit; the two near deer and most small animals are within earshot.
        var (img, _) = Run("Meadow", 240, "5 mouse 420 495\n8 down left\n10 up left\n");

        int coats = img.Count(0, BandTop, 1280, BandHeight, CoatBrown);
        Assert.True(coats < 500, $"animal-coloured pixels left in the field after the shot: {coats}");
        Assert.True(img.Count(0, 640, 1280, 80, TerrainLike) > 1280 * 80 * 0.95, "the field is gone");
    }

    [Fact]
    public void AnimalCheckScene_Screenshot_ShowsEverySpeciesStandingOnTheGrass()
    {
        var (img, _) = Run("Animal Check", 40);

        static bool Grass(byte r, byte g, byte b) => g > r + 12 && g > b + 30;
        static bool Grey(byte r, byte g, byte b) => Math.Abs(r - g) < 14 && Math.Abs(g - b) < 14 && r > 110;
        static bool DarkCoat(byte r, byte g, byte b) => r < 95 && r >= g && g >= b && r > 20;
        // Grass all along the bottom: the ground reaches the camera, nothing stands in front of it.
        Assert.True(img.Count(0, 620, 1280, 100, Grass) > 1280 * 100 * 0.95, "no grass along the bottom");
        // The deer on the left, the boar's dark coat and the grey wolf in the middle, the bear's brown on the right.
        Assert.True(img.Count(200, 240, 300, 230, CoatBrown) > 1500, "no deer");
        Assert.True(img.Count(500, 280, 170, 190, DarkCoat) > 2500, "no boar");
        Assert.True(img.Count(680, 280, 200, 190, Grey) > 1200, "no wolf");
        Assert.True(img.Count(840, 250, 330, 230, CoatBrown) > 12000, "no bear");
        // The animals stand on the ground: below the front row there is only grass and the white labels.
        Assert.Equal(0, img.Count(0, 500, 1280, 120, (r, g, b) => CoatBrown(r, g, b) || DarkCoat(r, g, b)));
    }

    [Fact]
    public void ProgressScene_Screenshot_ShowsDarkPanelsLightTextAndTheGreenPlayButton()
    {
        var (img, _) = Run("Progress", 60);

        static bool Dark(byte r, byte g, byte b) => r < 60 && g < 70 && b < 60;
        static bool Go(byte r, byte g, byte b) => g > 140 && g > r + 40 && g > b + 60;
        // The dark page: the banner strip across the top, the background round the panels and the panels themselves.
        Assert.True(img.Count(0, 0, 1280, 720, Dark) > 1280 * 720 / 2, "the dark layout is missing");
        Assert.True(img.Count(0, 0, 1280, 8, Dark) > 1280 * 8 * 0.95, "no dark banner at the top");
        Assert.True(img.Count(620, 145, 600, 20, Dark) > 600 * 20 * 0.9, "no dark next-hunt panel");

        // Light text: the banner title, the mission of the next hunt and the daily mission.
        Assert.True(img.Count(20, 20, 300, 45, NearWhite) > 300, "no title in the banner");
        Assert.True(img.Count(630, 195, 400, 60, NearWhite) > 300, "no next-hunt mission text");
        Assert.True(img.Count(630, 575, 400, 50, NearWhite) > 300, "no daily mission text");

        // PLAY: a wide green button under the next-hunt panel with its light label, and green nowhere else.
        Assert.True(img.Count(620, 440, 600, 60, Go) > 600 * 60 * 0.85, "no green PLAY button");
        Assert.True(img.Count(850, 450, 160, 40, NearWhite) > 100, "no label on the PLAY button");
        int go = img.Count(0, 0, 1280, 720, Go);
        Assert.True(go < 627 * 75, $"green beyond the PLAY button: {go} pixels");

        // The level list on the left: the first level open (its preview shows sky), the rest locked and labelled.
        Assert.True(img.Count(45, 145, 520, 60, SkyLike) > 520 * 60 / 2, "the first level's preview is missing");
        static bool DimText(byte r, byte g, byte b) => r > 150 && g > 150 && b > 140;
        Assert.True(img.Count(45, 290, 520, 400, DimText) > 500, "no labels on the locked levels");
        Assert.Equal(0, img.Count(45, 290, 520, 400, NearWhite));
    }

    [Fact]
    public void RangeScene_ScriptedClickOnTheWoodenBoard_BoardsShowAndTheShotLeavesChipsItsPathAndATableRow()
    {
        // The wooden board at 25 m sits in the middle of the view, just below the horizon; the click lands on it.
        // The heads-up panels cover the top corners and the bottom left, so sky and ground are judged between them.
        var (img, log) = Run("Range", 40, "5 mouse 640 364\n10 down left\n12 up left\n");

        static bool Board(byte r, byte g, byte b) => r > 220 && g > 215 && b > 200 && r > b + 3;
        static bool Wood(byte r, byte g, byte b) => r > 110 && r > g + 30 && g > b + 25;
        static bool Chips(byte r, byte g, byte b) => r > 220 && g > 170 && b > 100 && b < 190;
        static bool PathLine(byte r, byte g, byte b) => g > 180 && g > r + 60 && b < 170;

        Assert.True(img.Count(0, 180, 1280, 120, SkyLike) > 1280 * 120 * 0.95, "no sky above the horizon");
        Assert.True(img.Count(0, 420, 1280, 240, TerrainLike) > 1280 * 240 * 0.95, "no ground below it");
        // The boards stand on their own bearings along the horizon, on both sides of the line of sight.
        Assert.True(img.Count(0, 352, 600, 12, Board) > 60, "no target boards left of the line of sight");
        Assert.True(img.Count(680, 352, 600, 12, Board) > 60, "no target boards right of the line of sight");
        Assert.True(img.Count(600, 340, 80, 60, Wood) > 1000, "the wooden board is missing");

        Assert.Contains("on 'Wooden Board'", log);
        Assert.True(img.Count(600, 352, 80, 40, Chips) > 50, "no wood chips where the bullet struck");
        Assert.True(img.Count(0, 0, 1280, 720, PathLine) > 8, "the bullet's path is not drawn");
        Assert.True(img.Count(15, 62, 700, 60, NearWhite) > 300, "the impact table has no rows");
    }
}
