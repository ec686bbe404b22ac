/*
 * Turns the command line into an Options record or a single message saying what is wrong. Parse
 * walks the arguments once, and Value fetches the value of each option that takes one, either from
 * after an equals sign or from the next argument. The first bad argument ends the parse. Rules
 * that concern two options wait until the loop is done, so the order in which options are given
 * does not matter. When an option is repeated, the last one wins.
 */
using System.Globalization;

namespace Haulbound;

/// <summary>The program's options, as given on the command line.</summary>
internal sealed record Options
{
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// Accepted only together with Headless, unless Help is set.
    /// </summary>
    public string? SoundOut { get; init; }

    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public string? Scene { get; init; }

    /// <summary>The path of a mission of the catalogue to start, as the mission page starts it; null for none.</summary>
    public string? Mission { get; init; }

    /// <summary>Window size in pixels; null for the default.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>
    /// Lifts the rules on combined options, but a malformed option still gives an error.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Frames to time after the others, with a line of their figures at the end; null for none.</summary>
    public int? Measure { get; init; }

    /// <summary>Standing copies of the player's car placed ahead of it before the frames run.</summary>
    public int Cars { get; init; }

    /// <summary>Walking characters placed ahead of the player before the frames run.</summary>
    public int Characters { get; init; }

    /// <summary>A file to write the last frame's world draws to, for the bare comparison program; null for none.</summary>
    public string? DrawList { get; init; }

    /// <summary>The quality level (0-4) to draw at; null keeps the one the preferences give.</summary>
    public int? Quality { get; init; }
}

internal static class CommandLine
{
    /// <summary>
    /// The limits for size and quality are written out here and checked again in Parse and
    /// ParseSize, so a change to one needs the same change in the other.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project src/Haulbound -- [options]

          --frames N         run N frames, then exit (default: until the window is closed); with --mission
                             counted from when the mission runs, however long the loader takes
          --screenshot PATH  after the last frame, write a PNG of the screen to PATH (folders are created)
          --scene NAME       start in scene NAME (default: menu-teaser, else the first scene by name)
          --mission PATH     start the mission PATH of the catalogue (such as Missions/Compact/01) in its scene,
                             through the loader as the mission page does
          --size WxH         open the window at W by H pixels (default 1280x720; 640x360 up to 7680x4320)
          --data-dir DIR     keep the log, profile and preferences in DIR
          --headless         run without a window (no drawing, so no --screenshot)
          --sound-out PATH   with --headless: after the last frame, write the run's sound to PATH as a WAV file
          --measure N        after the other frames, time N more and write their median, 99th percentile and
                             longest frame, draw calls and triangles
          --cars N           place N standing copies of the player's car ahead of it first (with --mission)
          --characters N     place N walking characters ahead of the player first (with --mission)
          --quality L        draw at quality level L (0 lowest to 4 highest)
          --draw-list PATH   after the last frame, write what one more frame draws of the world to PATH, for the
                             bare comparison program under bench/
          --help             show this help

        """;

    /// <summary>The options, or the reason they are wrong.</summary>
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> _args)
    {
        // Starts with the defaults: null, false or 0 means the option was not given. Each option
        // then replaces the record with a changed copy.
        var options = new Options();
        for (int i = 0; i < _args.Count; i++)
        {
            string arg = _args[i];
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=');
            // Splits at the first equals sign only, so --scene=a=b gives the value a=b. The
            // position must be above 2 so that a name is left after the dashes; --=x stays whole
            // and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }
            switch (name)
            {
                // Does not return at once, so an error in a later argument still wins over the
                // help.
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                // A switch takes no value. With one, as in --headless=false, the guard fails and
                // the argument is reported as unknown instead of turning headless on.
                case "--headless" when inline is null:
                    options = options with { Headless = true };
                    break;
                case "--frames":
                {
                    string? value = Value(_args, ref i, inline);
                    // NumberStyles.None admits digits only, so signs, spaces and separators fail,
                    // and the invariant culture keeps the result the same on every system. A
                    // missing value is null, which fails as well and shows as '' in the message.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        return (null, $"--frames needs a whole number of frames above 0, not '{value}'.");
                    }
                    options = options with { Frames = frames };
                    break;
                }
                case "--screenshot":
                {
                    string? value = Value(_args, ref i, inline);
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return (null, "--screenshot needs the path of a .png file.");
                    }
                    // Letter case is ignored, so shot.PNG passes. The check above has already
                    // dealt with a missing value.
                    if (!string.Equals(Path.GetExtension(value), ".png", StringComparison.OrdinalIgnoreCase))
                    {
                        return (null, $"--screenshot writes PNG files; '{value}' does not end in .png.");
                    }
                    options = options with { Screenshot = value };
                    break;
                }
                case "--sound-out":
                {
                    string? value = Value(_args, ref i, inline);
                    // A missing value and a wrong extension share one message.
                    if (string.IsNullOrWhiteSpace(value) || !string.Equals(Path.GetExtension(value), ".wav", StringComparison.OrdinalIgnoreCase))
                    {
                        return (null, $"--sound-out writes WAV files; '{value}' does not end in .wav.");
                    }
                    options = options with { SoundOut = value };
                    break;
                }
                case "--data-dir":
                {
                    string? value = Value(_args, ref i, inline);
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return (null, "--data-dir needs a folder.");
                    }
                    options = options with { DataDir = value };
                    break;
                }
                case "--scene":
                {
                    string? value = Value(_args, ref i, inline);
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return (null, "--scene needs a scene name.");
                    }
                    options = options with { Scene = value };
                    break;
                }
                case "--mission":
                {
                    string? value = Value(_args, ref i, inline);
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return (null, "--mission needs the path of a mission, such as Missions/Compact/01.");
                    }
                    options = options with { Mission = value };
                    break;
                }
                // Four options that differ only in their range and in the property they fill share
                // this branch.
                case "--measure" or "--cars" or "--characters" or "--quality":
                {
                    string? value = Value(_args, ref i, inline);
                    int most = name == "--quality" ? 4 : 100_000;
                    // Measuring 0 frames would leave nothing to time, while 0 is a real quality
                    // level and, for cars and characters, the same as leaving the option out.
                    int least = name is "--measure" ? 1 : 0;
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < least || count > most)
                    {
                        return (null, $"{name} needs a whole number from {least} to {most}, not '{value}'.");
                    }
                    // The last arm stands for --quality. A name added to the case label above
                    // needs its own arm here, or its number would be stored as the quality level.
                    options = name switch
                    {
                        "--measure" => options with { Measure = count },
                        "--cars" => options with { Cars = count },
                        "--characters" => options with { Characters = count },
                        _ => options with { Quality = count },
                    };
                    break;
                }
                case "--draw-list":
                {
                    string? value = Value(_args, ref i, inline);
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        return (null, "--draw-list needs the path of a file to write.");
                    }
                    options = options with { DrawList = value };
                    break;
                }
                case "--size":
                {
                    string? value = Value(_args, ref i, inline);
                    // A missing value also comes back as null from ParseSize, so one test covers
                    // absent, malformed and out-of-range sizes.
                    if (ParseSize(value) is not { } size)
                    {
                        return (null, $"--size needs a window size such as 1920x1080 (640x360 up to 7680x4320), not '{value}'.");
                    }
                    options = options with { Size = size };
                    break;
                }
                default:
                    // A value that no option has claimed lands here too: in --headless 5, the 5 is
                    // an unexpected argument.
                    return (null, arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }
        }
        // From here on the rules compare options with each other, which is possible only once all
        // of them are read. Help skips them, so asking for it next to a clashing pair still works.
        if (options.Headless && options.Screenshot is not null && !options.Help)
        {
            return (null, "--screenshot needs a window, so it cannot be used with --headless.");
        }
        if (options.Headless && options.DrawList is not null && !options.Help)
        {
            return (null, "--draw-list writes what the window draws, so it cannot be used with --headless.");
        }
        if (!options.Headless && options.SoundOut is not null && !options.Help)
        {
            return (null, "--sound-out records a headless run on its steady clock, so it needs --headless.");
        }
        // Counts of 0 place nothing and therefore pass without a mission.
        if ((options.Cars > 0 || options.Characters > 0) && options.Mission is null && !options.Help)
        {
            return (null, "--cars and --characters place copies around the player's vehicle, so they need --mission.");
        }
        // Exactly one half of the pair is set: the options here, the message in the error returns
        // above.
        return (options, null);
    }

    /// <summary>"WxH" with whole numbers within the sizes a window can sensibly have; null otherwise.</summary>
    public static (int Width, int Height)? ParseSize(string? _value)
    {
        // Either case of the letter separates the numbers. Null becomes an empty text, which
        // splits into one part and is refused below.
        string[] parts = (_value ?? string.Empty).Split('x', 'X');
        // There must be exactly two parts, and both limits of each range are allowed: 640x360
        // passes, 639x360 does not. In 1920x the second part is empty and fails to parse, and
        // 1x2x3 has a part too many.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width is < 640 or > 7680 || height is < 360 or > 4320)
        {
            return null;
        }
        return (width, height);
    }

    /// <summary>
    /// Finds an option's value, or null when there is none. It moves _index on when it uses up the
    /// next argument, so that the loop in Parse does not read the value as an option.
    /// </summary>
    private static string? Value(IReadOnlyList<string> _args, ref int _index, string? _inline)
    {
        // Text after the equals sign wins even when it is empty, so --scene= reports a missing
        // name rather than taking the next argument.
        if (_inline is not null)
        {
            return _inline;
        }
        // An argument that starts with two dashes counts as the next option, so --scene --headless
        // lacks its value. A single dash is let through: --frames -5 hands over -5, and the number
        // check then names it in its message. A value that itself starts with two dashes has to be
        // given with the equals sign.
        if (_index + 1 < _args.Count && !_args[_index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            return _args[++_index];
        }
        return null;
    }
}
