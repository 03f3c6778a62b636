/*
 * Turns the argument array into one filled object or one line of error text. Parse walks the array
 * once from left to right, and its local function Value takes an option's value and moves the
 * shared index past it. A mistake inside the loop is thrown as an ArgumentException and caught in
 * the same pass, so the caller gets null and a message rather than an exception. Rules that tie
 * two options together are checked after the loop, which makes the order of the arguments
 * irrelevant. Paths are only stored here; whether they can be used is tested later by PathChecks.
 */
using System.Globalization;

namespace Emberwild.Desktop;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed class CommandLine
{
    public string DataDir;
    public string ContentDir;
    public bool Headless;
    /// <summary>
    /// Null means no time limit in the windowed loop, which compares game time only when a value is
    /// present.
    /// </summary>
    public double? Seconds;
    public string Screenshot;
    /// <summary>
    /// Stays null unless --frames was given, so Parse can tell when it was used without
    /// --screenshot. The default of 120 is applied in DesktopHost.Run, not here.
    /// </summary>
    public int? Frames;
    public int? Seed;
    public bool Verbose;
    public bool SoakSaves;
    public bool RenderBench;
    public bool FrameStats;
    public bool Help;
    public bool Dev;
    public string Scene;
    public string InputScript;
    public string Standins;
    public int? Level;
    /// <summary>
    /// Three states: true for high, false for low, and null when --quality was not given.
    /// </summary>
    public bool? HighQuality;
    /// <summary>
    /// The size doubles as the render bench's size, and Program compares it with the screen before
    /// the game starts.
    /// </summary>
    public int Width = 1280;
    public int Height = 720;

    /// <summary>
    /// Printed to standard output for --help and to standard error after an unknown option. The
    /// text is written by hand, so an option added to the switch in Parse must be added here as
    /// well.
    /// </summary>
    public const string Usage =
        "usage: Emberwild [options]\n" +
        "  --data-dir DIR       where saves and the log are kept (default: the user's data folder)\n" +
        "  --headless           run without a window, as fast as the CPU allows\n" +
        "  --seconds S          stop after S seconds of game time and exit 0\n" +
        "  --screenshot FILE    after --frames N frames, write a PNG of the window to FILE and exit 0\n" +
        "  --frames N           frames to run before the screenshot (default 120)\n" +
        "  --seed N             seed the random generator\n" +
        "  --scene NAME         open a developer scene instead of the game (gallery, models)\n" +
        "  --input-script FILE  play the timed input of a JSON script (moves, keys, taps, drags, screenshots, quit)\n" +
        "  --standins FILE      fix the ad service's answers from a JSON file (fill, load delay, outcome)\n" +
        "  --level N            start in level scene N of the build list (1 the Homestead, 2 the world map, 3.. the locations)\n" +
        "  --quality high|low   developer: use that rendering setup instead of measuring the frame rate\n" +
        "  --size WxH           window size in pixels (default 1280x720)\n" +
        "  --content DIR        read the game's content from DIR\n" +
        "  --verbose            also print the diagnostic log to the console\n" +
        "  --soak-saves         developer: change and write both saves every frame\n" +
        "  --render-bench       developer: time the location-sized render scene and print the figures\n" +
        "  --frame-stats        developer: run uncapped and print frame times and draw calls at exit\n" +
        "  --dev                developer shortcuts on the keyboard (never in a player's game)\n" +
        "  --help               show this help";

    /// <summary>Parses the arguments; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine Parse(string[] args, out string error)
    {
        // Each case overwrites its field, so when an option is repeated the last valid value wins.
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Returns the argument after the current option and leaves i on it, so the loop's own
            // i++ steps to the next option. With "--seed 7 --dev", the call at i = 0 returns "7"
            // and sets i to 1, and the loop goes on at 2. Call it exactly once per option that
            // takes a value.
            string Value()
            {
                // A following argument that starts with two dashes counts as the next option:
                // "--data-dir --headless" is a missing value, not a folder name. A single dash
                // passes, which lets "--seed -5" through.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{a} needs a value");
                }
                // Only the test trims; the value itself is returned with its spaces.
                if (args[i + 1].Trim().Length == 0) throw new ArgumentException($"{a} needs a value, not an empty one");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--help":
                    case "-h":
                        c.Help = true;
                        break;
                    case "--headless": c.Headless = true; break;
                    case "--verbose": c.Verbose = true; break;
                    case "--dev": c.Dev = true; break;
                    case "--soak-saves": c.SoakSaves = true; break;
                    case "--render-bench": c.RenderBench = true; break;
                    case "--frame-stats": c.FrameStats = true; break;
                    case "--data-dir": c.DataDir = Value(); break;
                    case "--content": c.ContentDir = Value(); break;
                    case "--scene":
                        c.Scene = Value();
                        // The field is set before the check, but a refused name goes no further
                        // because Parse then returns null instead of c.
                        if (c.Scene is not ("gallery" or "models")) throw new ArgumentException($"unknown scene '{c.Scene}' (known: gallery, models)");
                        break;
                    case "--screenshot": c.Screenshot = Value(); break;
                    case "--input-script": c.InputScript = Value(); break;
                    case "--standins": c.Standins = Value(); break;
                    case "--seconds":
                    {
                        var v = Value();
                        // The invariant culture reads "1.5" the same under every locale. Writing
                        // !(s > 0) instead of s <= 0 also refuses NaN, for which every comparison
                        // is false; infinity is greater than 0 and needs its own test.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                        {
                            throw new ArgumentException($"--seconds wants a positive number, not '{v}'");
                        }
                        c.Seconds = s;
                        break;
                    }
                    case "--frames":
                    {
                        var v = Value();
                        // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail, as
                        // does a number too large for an int. The n < 1 test is then left to catch
                        // 0.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        {
                            throw new ArgumentException($"--frames wants a whole number of at least 1, not '{v}'");
                        }
                        c.Frames = n;
                        break;
                    }
                    case "--level":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        {
                            throw new ArgumentException($"--level wants a level scene number of at least 1, not '{v}'");
                        }
                        c.Level = n;
                        break;
                    }
                    case "--quality":
                    {
                        var v = Value();
                        // The comparison is case-sensitive: "High" is refused.
                        if (v is not ("high" or "low")) throw new ArgumentException($"--quality wants high or low, not '{v}'");
                        c.HighQuality = v == "high";
                        break;
                    }
                    case "--seed":
                    {
                        var v = Value();
                        // Unlike the counts above, a seed may be negative, hence the leading sign.
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                        {
                            throw new ArgumentException($"--seed wants a whole number, not '{v}'");
                        }
                        c.Seed = n;
                        break;
                    }
                    case "--size":
                    {
                        var v = Value();
                        var parts = v.Split('x');
                        // "1280x720" splits into two parts; "1280X720" gives one and "1x2x3" gives
                        // three, and both are refused. The part count is tested first so that
                        // parts[1] exists when it is read. The upper limit depends on the screen
                        // and is checked in Program.
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 320 || h < 240)
                        {
                            throw new ArgumentException($"--size wants WIDTHxHEIGHT of at least 320x240, not '{v}'");
                        }
                        c.Width = w;
                        c.Height = h;
                        break;
                    }
                    default:
                        // Program.Run looks for the opening words "unknown option" to decide
                        // whether to print the whole usage text, so changing them changes what the
                        // user sees.
                        throw new ArgumentException($"unknown option '{a}'");
                }
            }
            catch (ArgumentException e)
            {
                // The first mistake ends parsing. The exceptions above are created without a
                // parameter name, so Message is exactly the text written there.
                error = e.Message;
                return null;
            }
        }
        // These checks need the finished object: inside the loop, "--screenshot a.png --headless"
        // and the reverse order would each need a test of their own.
        if (c.Headless && c.Screenshot != null)
        {
            error = "--screenshot needs a window; drop --headless";
            return null;
        }
        if (c.Level != null && c.Scene != null)
        {
            error = "--level starts a level of the game; it does not go with --scene";
            return null;
        }
        // This works only because Frames has no default; storing 120 in the field would refuse
        // each run without a screenshot.
        if (c.Frames != null && c.Screenshot == null)
        {
            error = "--frames goes with --screenshot";
            return null;
        }
        return c;
    }
}
