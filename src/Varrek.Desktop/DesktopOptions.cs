/*
 * Turns the argument array into a filled options object, or into a one-line error at the first bad
 * argument. Parsing is a single pass with two switches: the first sets the flags that stand alone
 * and lets through the names that need a value, the second converts the argument that follows such
 * a name. Nullable fields stay null when their option is absent, so the program can tell that from
 * a given value and apply its own default. Whether a scene or a file exists is not looked at here.
 */
using System.Globalization;
using Varrek.Engine.Rendering;

namespace Varrek.Desktop;

/// <summary>The command line of the desktop program, checked before any window opens.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// Written by hand, not built from the switches in TryParse, so a new option has to be added
    /// here as well. The program prints it for --help and after command line errors.
    /// </summary>
    public const string Usage = """
        Usage: VarrekHunt [options]
          --data-dir DIR      folder for preferences, logs and saves (default: ~/.local/share/varrek-hunt)
          --scene NAME|INDEX  first scene, by name or build index (default: 0, the home scene)
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG
          --seed N            seed the game's random numbers
          --quality high|low  drawing quality: high (shadows, smoothed edges, grass; the default) or low
          --bench             frame cap off; print frames per second, draw calls, triangles and per-stage frame times at exit
          --bench-scene       measure a 10,000-triangle scene through the engine and through bare raylib (same shader)
          --bench-maps        load time and frame rate of each hunting ground (or of --scene), and of bare raylib drawing its meshes
          --bench-thermal     frame rate of each hunting ground (or of --scene) with and without thermal vision, same view
          --bench-replay      frame rate while a bullet-time replay is filmed in a hunting ground (or --scene), beside the plain view and bare raylib
          --animals N         the Meadow with N animals instead of its dozen (to measure a herd, e.g. with --bench-maps)
          --script FILE       replay scripted input (see README)
          --record FILE       write this session's input as a script, to replay it with --script
          --no-ads            run without advertisements
          --redraw            draw every frame in full: a still interface or 3D view is not kept between frames
                              (to measure the drawing itself)
          --hunter            a scripted hunter shoots the animals of every hunt (end-to-end runs)
          --bullet-cam NAME   the scripted hunter's killing shots beyond 80 m are replayed in bullet time, filmed with
                              the camera effect NAME (Chase, Fly-by, Close-up, Sweep) or random
          --soak N            play N hunts headless with random input and a scripted hunter; print faults, kills, wins, losses and memory
          --help              show this text
        """;

    /// <summary>
    /// Null makes the program use EngineHostOptions.DefaultDataDirectory().
    /// </summary>
    public string? DataDirectory;
    /// <summary>
    /// Kept as typed; the program compares it with the build list, first as an index and then as a
    /// name.
    /// </summary>
    public string? Scene;
    /// <summary>
    /// Null plays until the game asks to quit; a given number is at least 1.
    /// </summary>
    public int? Frames;
    public string? Screenshot;
    /// <summary>
    /// Null leaves the choice open; with --record the program then picks a seed and writes it into
    /// the recording.
    /// </summary>
    public int? Seed;
    public QualityLevel? Quality;
    /// <summary>
    /// Measures the normal game loop, whereas the four benchmarks below replace that loop with runs
    /// of their own.
    /// </summary>
    public bool Bench;
    public bool BenchScene;
    public bool BenchMaps;
    public bool BenchThermal;
    public bool BenchReplay;
    public string? ScriptFile;
    public string? RecordFile;
    public bool NoAds;
    public bool Redraw;
    public bool Hunter;
    /// <summary>
    /// Read only when Hunter is set; the name is not checked during parsing.
    /// </summary>
    public string? BulletCam;
    public int? Soak;
    /// <summary>
    /// From 1 to 2000 when given; it changes only the Meadow scenes of the build list.
    /// </summary>
    public int? Animals;
    public bool Help;

    /// <summary>Reads <paramref name="args"/>; false with a one-line <paramref name="error"/> on an unknown option or a bad value.</summary>
    public static bool TryParse(string[] args, out DesktopOptions options, [NotNullWhen(false)] out string? error)
    {
        // Assigned before parsing starts, so after a failure it holds whatever came before the bad
        // argument; use it only when the result is true.
        options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // In this switch "continue" finishes a flag and goes to the next argument, while
            // "break" goes on to read a value.
            switch (a)
            {
                case "--bench": options.Bench = true; continue;
                case "--bench-scene": options.BenchScene = true; continue;
                case "--bench-maps": options.BenchMaps = true; continue;
                case "--bench-thermal": options.BenchThermal = true; continue;
                case "--bench-replay": options.BenchReplay = true; continue;
                case "--no-ads": options.NoAds = true; continue;
                case "--redraw": options.Redraw = true; continue;
                case "--hunter": options.Hunter = true; continue;
                case "--help" or "-h": options.Help = true; continue;
                // Each name here needs a case in the second switch too; without one its value
                // would be consumed and dropped without an error.
                case "--data-dir" or "--scene" or "--frames" or "--screenshot" or "--seed" or "--script" or "--soak" or "--record" or "--bullet-cam" or "--quality" or "--animals":
                    break;
                default:
                    error = $"error: unknown option '{a}'";
                    return false;
            }
            // Only a missing or blank value is refused here. A leading dash is allowed, which lets
            // "--seed -5" through.
            if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                error = $"error: {a} needs a value";
                return false;
            }
            // Steps over the value, so the loop's own increment lands on the next option: in
            // "--frames 10 --bench", i goes from 0 to 1 here and then to 2. An option given twice
            // keeps its last value.
            string v = args[++i];
            switch (a)
            {
                case "--data-dir": options.DataDirectory = v; break;
                case "--scene": options.Scene = v; break;
                case "--screenshot": options.Screenshot = v; break;
                case "--script": options.ScriptFile = v; break;
                case "--record": options.RecordFile = v; break;
                case "--bullet-cam": options.BulletCam = v; break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "-5", "+5" and "1,000" fail to
                    // parse, as does a number too large for an int; the second test catches 0.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = $"error: --frames needs a positive whole number, not '{v}'";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                case "--soak":
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int hunts) || hunts <= 0)
                    {
                        error = $"error: --soak needs a positive whole number, not '{v}'";
                        return false;
                    }
                    options.Soak = hunts;
                    break;
                case "--animals":
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int animals) || animals <= 0 || animals > 2000)
                    {
                        error = $"error: --animals needs a whole number from 1 to 2000, not '{v}'";
                        return false;
                    }
                    options.Animals = animals;
                    break;
                case "--quality":
                    if (!RenderQuality.TryParse(v, out var quality))
                    {
                        error = $"error: --quality needs high or low, not '{v}'";
                        return false;
                    }
                    options.Quality = quality;
                    break;
                case "--seed":
                    // A sign is allowed here, so the whole int range can serve as a seed.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"error: --seed needs a whole number, not '{v}'";
                        return false;
                    }
                    options.Seed = seed;
                    break;
            }
        }
        return true;
    }
}
