/*
 * Turns the argument array into one options object, or into an error message with a null result.
 * Parse walks the arguments once, each option's case reading its value through the local function
 * Value, and then checks the combinations that depend on several options. TryInt and TryClick
 * validate text without throwing, and Fail lets a case report and leave in a single statement. The
 * setters are private, so the simple options stay as parsed; the click list itself remains
 * mutable. Options that belong to other readers are accepted here only so that they aren't
 * rejected as unknown.
 */
using System.Globalization;
using Strikeline.Engine.Services;

namespace Strikeline.Desktop;

/// <summary>An automated pointer click: pressed at <see cref="Frame"/>, released on the next frame.</summary>
/// <param name="X">Window pixels from the left.</param>
/// <param name="Y">Window pixels from the top (as screenshots and xdotool count).</param>
public readonly record struct ScriptedClick(int X, int Y, int Frame);

/// <summary>The desktop program's command line.</summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// The defaults and scene numbers are written out in this text, so changing an initialiser
    /// below or a check in Parse means editing it here as well.
    /// </summary>
    public const string Usage =
        """
        Usage: strikeline [options]
          --scene N            start in scene N (default 0, the main menu)
          --frames N           run N frames, then exit 0
          --screenshot PATH    save the last frame drawn as PNG to PATH
          --data-dir DIR       folder of the player's data (preferences.json)
          --seed N             seed of the gameplay random source (default 12345)
          --width N            window width in pixels (default 1280)
          --height N           window height in pixels (default 720)
          --click X,Y@F        press the pointer at window pixel X,Y (from the top left) on frame F
                               and release it on the next frame; may be repeated
          --fixed-step         advance the game 1/60 s every frame instead of the real frame time
          --fps N              cap the frame rate (default 0: no cap beyond vsync)
          --benchmark          run the fixed benchmark scene instead of the game (600 frames unless --frames)
          --bench N            time N frames of --scene S with the camera flown over it, print frame times
          --kill-camera        with --bench on scene 2: play, with the kill camera filming one long shot after another
          --ride               with --bench on scene 9: the helicopter ride from 55 s in, seen from the door gun, firing
          --stage-timing       with --bench: wait for the renderer after each stage of a frame and print what each took
          --render-check       draw a test frame, check that the view is not mirrored, exit 0 or 1
          --verbose            show raylib's information messages and when the first frame was drawn
          --help               show this text
        Keys: in play the mouse looks around; Esc or P pauses and frees it, a click in the view captures it again,
        F1 frees and captures it by hand.
        """;

    public int Scene { get; private set; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    /// <summary>
    /// Null when no screenshot was asked for; otherwise an absolute path, resolved while parsing,
    /// so a later change of working directory doesn't move the file.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    public int Seed { get; private set; } = 12345;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>Whether --width or --height was given: the window size asked for wins over the stored one.</summary>
    public bool SizeGiven { get; private set; }
    /// <summary>
    /// Kept in the order given on the command line, which need not be the order of their frames.
    /// </summary>
    public List<ScriptedClick> Clicks { get; } = new();
    public bool FixedStep { get; private set; }
    /// <summary>
    /// 0 means no cap.
    /// </summary>
    public int TargetFps { get; private set; }
    public bool Verbose { get; private set; }
    public bool RenderCheck { get; private set; }
    public bool Benchmark { get; private set; }
    /// <summary>Frames of a timed fly-over of the chosen scene ("--bench N"); 0 runs the game.</summary>
    public int BenchFrames { get; private set; }
    /// <summary>"--kill-camera": the bench of scene 2 keeps its kill camera playing instead of flying the camera.</summary>
    public bool BenchKillCamera { get; private set; }
    /// <summary>"--ride": the bench of scene 9 times the helicopter ride from the door gun instead of flying the camera.</summary>
    public bool BenchRide { get; private set; }
    /// <summary>"--stage-timing": the bench waits for the renderer after each stage and prints each stage's cost.</summary>
    public bool StageTiming { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and explains it in <paramref name="error"/>.</summary>
    public static CommandLineOptions? Parse(string[] args, out string error)
    {
        var o = new CommandLineOptions();
        error = "";
        // Repeating an option overwrites its earlier value, except for --click, which adds to the
        // list.
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Accepts "--name=value" by splitting at the first '=', so the value may contain more
            // of them: "--screenshot=a=b.png" gives the path "a=b.png". Requiring eq > 2 demands
            // at least one character of name after the dashes.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Taking the value from the next argument advances the loop's own i, so that argument
            // isn't read as an option afterwards. Call it once per option, as a second call could
            // consume another argument. Null means that nothing follows, which TryInt and TryClick
            // reject.
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Length) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--benchmark":
                    o.Benchmark = true;
                    break;
                case "--bench":
                    if (!TryInt(Value(), 1, 1_000_000, out int bench)) return Fail(out error, "--bench needs a number of frames (1 or more).");
                    o.BenchFrames = bench;
                    break;
                case "--kill-camera":
                    o.BenchKillCamera = true;
                    break;
                case "--ride":
                    o.BenchRide = true;
                    break;
                case "--stage-timing":
                    o.StageTiming = true;
                    break;
                case "--render-check":
                    o.RenderCheck = true;
                    break;
                case "--scene":
                    if (!TryInt(Value(), 0, int.MaxValue, out int scene)) return Fail(out error, "--scene needs a build index (0 or more).");
                    o.Scene = scene;
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, int.MaxValue, out int frames)) return Fail(out error, "--frames needs a number of frames (1 or more).");
                    o.Frames = frames;
                    break;
                case "--seed":
                    // The full int range is allowed, and Value doesn't look for dashes, so "--seed
                    // -5" works.
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out int seed)) return Fail(out error, "--seed needs a whole number.");
                    o.Seed = seed;
                    break;
                case "--width":
                    if (!TryInt(Value(), 64, 16384, out int w)) return Fail(out error, "--width needs a number of pixels from 64 to 16384.");
                    o.Width = w;
                    o.SizeGiven = true;
                    break;
                case "--height":
                    if (!TryInt(Value(), 64, 16384, out int h)) return Fail(out error, "--height needs a number of pixels from 64 to 16384.");
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--fps":
                    if (!TryInt(Value(), 0, 1000, out int fps)) return Fail(out error, "--fps needs a frame rate from 0 to 1000.");
                    o.TargetFps = fps;
                    break;
                case "--screenshot":
                {
                    string? path = Value();
                    // A separate argument starting with "--" is taken for the next option, meaning
                    // the path was forgotten. A path that really starts that way can still be
                    // given inline, as in "--screenshot=--a.png".
                    if (string.IsNullOrWhiteSpace(path) || (inline == null && path.StartsWith("--", StringComparison.Ordinal)))
                        return Fail(out error, "--screenshot needs a file path.");
                    // Makes the path absolute, and turns the exceptions a malformed one raises
                    // into an ordinary parse error.
                    try { o.ScreenshotPath = Path.GetFullPath(path); }
                    catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
                    {
                        return Fail(out error, $"--screenshot: '{path}' is not a usable path ({ex.Message}).");
                    }
                    break;
                }
                // The value must be consumed although it isn't used, or the next turn of the loop
                // would reject it as an unknown option.
                case "--ads":
                    // Read by the ad stand-in's own settings; only skip the value here.
                    Value();
                    break;
                case "--purchases":
                    // Read by the purchase stand-in's own settings; only skip the value here.
                    Value();
                    break;
                // Has no effect in this class; without the case it would end in the unknown-option
                // error.
                case "--offline":
                    break;
                case "--click":
                    if (!TryClick(Value(), out var click)) return Fail(out error, "--click needs X,Y@FRAME, e.g. --click 640,520@60.");
                    o.Clicks.Add(click);
                    break;
                // Unlike Value, this leaves a following "--" argument in place, so a missing
                // folder doesn't swallow the next option.
                case DataFolder.Option:
                    // Resolved (with its own warnings) by DataFolder; only skip its value here.
                    if (inline == null && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) i++;
                    break;
                default:
                    return Fail(out error, $"Unknown option '{arg}'.");
            }
        }
        // Combinations are checked after the loop, so the options may come in any order.
        // BenchFrames is 0 only when --bench wasn't given, as its smallest accepted value is 1.
        if (o.BenchKillCamera && (o.BenchFrames == 0 || o.Scene != Strikeline.Game.Menu.Flow.BuildIndices.FirstLevelNew))
            return Fail(out error, "--kill-camera goes with --bench N and --scene 2.");
        if (o.BenchRide && (o.BenchFrames == 0 || o.Scene != Strikeline.Game.Menu.Flow.BuildIndices.FifthLevel))
            return Fail(out error, "--ride goes with --bench N and --scene 9.");
        if (o.StageTiming && o.BenchFrames == 0) return Fail(out error, "--stage-timing goes with --bench N.");
        // The benchmark overrides --scene, since its table holds only scene 0. An explicit
        // --frames is kept: 0 can only mean that it was absent, because the option itself requires
        // at least 1.
        if (o.Benchmark)
        {
            o.Scene = 0;
            if (o.Frames == 0) o.Frames = 600;
        }
        return o;
    }

    /// <summary>
    /// Always returns null, so a caller can write "return Fail(...)" and set the message in the
    /// same statement.
    /// </summary>
    private static CommandLineOptions? Fail(out string error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// False for null, for text that isn't a whole number, and for numbers outside min to max, both
    /// ends included. An out-of-range number is still left in value, so use it only when the result
    /// is true. The invariant culture makes parsing independent of the machine's language.
    /// </summary>
    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// "640,520@60" splits at '@' into "640,520" and "60", then at the comma into x = 640 and y =
    /// 520, for frame 60. On failure click keeps its default.
    /// </summary>
    private static bool TryClick(string? text, out ScriptedClick click)
    {
        click = default;
        if (text == null) return false;
        int at = text.IndexOf('@');
        if (at < 0) return false;
        var xy = text[..at].Split(',');
        // Rejects a missing coordinate as well as a third one.
        if (xy.Length != 2) return false;
        // The limits only keep the numbers plausible; they aren't compared with the window's size,
        // which other options may still change.
        if (!TryInt(xy[0].Trim(), 0, 65535, out int x) || !TryInt(xy[1].Trim(), 0, 65535, out int y)) return false;
        if (!TryInt(text[(at + 1)..].Trim(), 0, int.MaxValue, out int frame)) return false;
        click = new ScriptedClick(x, y, frame);
        return true;
    }
}
