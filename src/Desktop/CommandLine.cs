/*
 * Turns the argument list into a LaunchOptions record, or into a one-line error that names the
 * option at fault. TryParse walks the arguments once, left to right; its local Value takes an
 * option's value and moves the walk past it. Each option replaces the immutable record with a
 * changed copy, and values with a form of their own go through the TryParse helpers below. The
 * first mistake ends the walk through Fail. Nothing here touches files, the network or the window.
 */
using System.Globalization;

namespace Desktop;

/// <summary>Reads the program's options; a mistake gives a message for the player instead of options.</summary>
public static class CommandLine
{
    /// <summary>Frames drawn before a screenshot when --frames is not given: enough for the first screen to settle.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>
    /// The text is a plain literal, so the numbers in it follow nothing: a change to
    /// DefaultScreenshotFrames, to the window's default size or to the accepted options has to be
    /// made here by hand too.
    /// </summary>
    public const string Help = """
        Usage: SnakesAndLadders [options]

          --scene NAME         start in the scene NAME instead of the first screen
          --data-dir DIR       keep settings, saved data, logs and analytics in DIR
                               instead of the user's folders
          --seed N             seed the dice and every other random choice with N
          --editor             run in editor mode (developer switches on)
          --size WxH           open the window at W x H pixels (default 540x900)
          --full-screen        start in full screen (F11 switches back)
          --server URL         the battle server (default http://127.0.0.1:5077; when
                               none answers there, the game starts one itself);
                               URL,URL... for the nodes of a cluster
          --frames N           close after N frames
          --screenshot PATH    write the window's picture as PNG to PATH after the
                               last frame (after 30 frames unless --frames is given)
          --players N          1 (against the computer, the default) or 2 (two players
                               on one device) in the match
          --auto SIDES         sides on automatic play in the match: 1, 2 or 1,2
          --help               show this text

        Keys: Escape (or the mouse's back button) goes back, F11 toggles full screen.
        In a match: Space or Enter rolls, 1 and 2 switch automatic play, M the sound.
        """;

    /// <summary>
    /// For each option that takes free text, the words its error message uses and the change it
    /// makes to the options. The keys must match the case label in TryParse that looks them up, or
    /// the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, (string What, Func<LaunchOptions, string, LaunchOptions> Set)> TextOptions = new()
    {
        ["--scene"] = ("a scene name", static (o, v) => o with { Scene = v }),
        ["--data-dir"] = ("a folder", static (o, v) => o with { DataDir = v }),
        ["--screenshot"] = ("a file name", static (o, v) => o with { ScreenshotPath = v }),
    };

    /// <summary>
    /// On false, options holds whatever was read before the mistake, so callers must go by the
    /// result. When an option is repeated the last one wins. --help does not stop the walk, so a
    /// mistake after it is still reported.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                // Advances the loop's own i, so the value is not read again as an option. Only a
                // double dash marks the next option: "--seed -5" gives -5, while "--scene
                // --editor" gives null and leaves --editor in place.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    options = options with { ShowHelp = true };
                    break;
                case "--editor":
                    options = options with { Editor = true };
                    break;
                case "--full-screen":
                    options = options with { FullScreen = true };
                    break;
                case "--scene" or "--data-dir" or "--screenshot":
                    if (Value() is not { } text) return Fail(arg, TextOptions[arg].What, out error);
                    options = TextOptions[arg].Set(options, text);
                    break;
                case "--seed":
                    // A missing value arrives as null, which TryParse refuses like any other bad
                    // number.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail(arg, "a whole number", out error);
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    // Zero is refused because Frames uses 0 for no limit; NumberStyles.None also
                    // rules out signs and spaces.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail(arg, "a number of frames, 1 or more", out error);
                    options = options with { Frames = frames };
                    framesGiven = true;
                    break;
                case "--server":
                    if (!TryParseServers(Value(), out var servers)) return Fail(arg, "a server address such as http://127.0.0.1:5077, or several joined by commas", out error);
                    // The first address is the main server and the rest go to OtherServers. Both
                    // are set each time, so a later --server leaves nothing of an earlier list.
                    options = options with { Server = servers[0], OtherServers = servers.Count > 1 ? servers.Skip(1).ToArray() : [] };
                    break;
                case "--players":
                    string? players = Value();
                    if (players is not ("1" or "2")) return Fail(arg, "1 or 2", out error);
                    options = options with { Players = players == "1" ? 1 : 2 };
                    break;
                case "--auto":
                    if (!TryParseSides(Value(), out bool auto1, out bool auto2)) return Fail(arg, "the sides 1, 2 or 1,2", out error);
                    options = options with { AutoSide1 = auto1, AutoSide2 = auto2 };
                    break;
                case "--size":
                    if (!TryParseSize(Value(), out int width, out int height))
                        return Fail(arg, "a window size such as 540x900", out error);
                    options = options with { WindowWidth = width, WindowHeight = height };
                    break;
                default:
                    error = $"Unknown option \"{arg}\". Try --help.";
                    return false;
            }
        }
        // Done after the loop so that --frames counts whether it comes before or after
        // --screenshot.
        if (options.ScreenshotPath is not null && !framesGiven) options = options with { Frames = DefaultScreenshotFrames };
        return true;
    }

    private static bool TryParseServers(string? text, out List<Uri> servers)
    {
        servers = new();
        // Empty parts are kept and then fail as addresses, so a missing value, "a,,b" and a
        // trailing comma are all refused.
        foreach (var part in (text ?? "").Split(',', StringSplitOptions.TrimEntries))
        {
            // The scheme is checked as well, since other absolute addresses, such as file ones,
            // also parse.
            if (!Uri.TryCreate(part, UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https")) return false;
            servers.Add(server);
        }
        return servers.Count > 0;
    }

    private static bool TryParseSides(string? text, out bool side1, out bool side2)
    {
        side1 = side2 = false;
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var part in text.Split(','))
        {
            // Each side may be named once, in either order: "2,1" sets both, while "1,1" and "1,
            // 2" with a space are refused.
            if (part == "1" && !side1) side1 = true;
            else if (part == "2" && !side2) side2 = true;
            else return false;
        }
        return true;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Set first because the checks below stop at the first failure, perhaps before either
        // number is parsed.
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    /// <summary>
    /// Returns false so that a case can set the error and leave TryParse in one statement.
    /// </summary>
    private static bool Fail(string option, string what, out string error)
    {
        error = $"{option} needs {what}. Try --help.";
        return false;
    }
}
