using System.Globalization;
using Potemaru.Desktop.Server;

namespace Potemaru.Desktop.Hosting;

/// <summary>The command line of the desktop game.</summary>
public sealed record HostOptions
{
    public const string Usage =
        "usage: potemaru [--server URL] [--screenshot FILE] [--frames N] [--stats] [--commands]\n" +
        "  --server URL       play on the score server at URL (http or https) instead of the built-in one\n" +
        "  --screenshot FILE  run the frames, write the screen as a PNG, quit (30 frames unless --frames)\n" +
        "  --frames N         run N frames as fast as they draw, then quit\n" +
        "  --stats            print the time to the first frame and per-frame CPU time and allocations\n" +
        "  --commands         read test commands from standard input (shot FILE, where PATH, text PATH, active PATH, quit)";

    /// <summary>Where to write the screen after the last frame; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before quitting; null to run until the player closes the window.</summary>
    public int? Frames { get; init; }

    /// <summary>The remote score server's root (no trailing slash); null for the settings file's or the built-in one.</summary>
    public string? Server { get; init; }

    public bool Stats { get; init; }
    public bool Commands { get; init; }

    /// <summary>Runs a fixed number of frames, one per drawn frame, not paced by the clock.</summary>
    public bool Scripted => Frames is not null;

    /// <summary>Reads the arguments; an unknown or malformed one is an error with a message for the user.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--screenshot":
                    o = o with { ScreenshotPath = Value(args, ref i, a) };
                    break;
                case "--frames":
                    string v = Value(args, ref i, a);
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 10_000_000)
                        throw new ArgumentException($"--frames needs a whole number of frames from 1 up, not '{v}'.");
                    o = o with { Frames = n };
                    break;
                case "--server":
                    string url = Value(args, ref i, a);
                    if (!ServerChoice.TryRoot(url, out string root))
                        throw new ArgumentException($"--server needs an absolute http or https address such as https://scores.example, not '{url}'.");
                    o = o with { Server = root };
                    break;
                case "--stats": o = o with { Stats = true }; break;
                case "--commands": o = o with { Commands = true }; break;
                case "-h" or "--help": throw new HelpRequestedException();
                default: throw new ArgumentException($"Unknown argument '{a}'.");
            }
        }
        if (o.ScreenshotPath is not null && o.Frames is null) o = o with { Frames = 30 };
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{name} needs a value.");
        return args[++i];
    }
}

public sealed class HelpRequestedException : Exception
{
    public HelpRequestedException() : base("help") { }
}
