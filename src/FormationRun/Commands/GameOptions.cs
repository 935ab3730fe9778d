namespace FormationRun.Commands;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed record GameOptions
{
    public int? Level { get; init; }
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public long Seed { get; init; } = 1;
    public bool Headless { get; init; }

    /// <summary>Null: the player plays. "right": the bot draws each door's shape; "wrong": the wrong shape that costs the most at every door; "wrong-once": a wrong shape at the first door only.</summary>
    public string? Autoplay { get; init; }
    public double? Seconds { get; init; }
    public long? Frames { get; init; }
    /// <summary>A headless run stops once this many levels have ended.</summary>
    public int? Levels { get; init; }
    public string? Screenshot { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }

    /// <summary>Each finished drawing, with what the game read, is appended to the data folder's drawings file.</summary>
    public bool KeepDrawings { get; init; }
    /// <summary>Crowd size for every ball generator of the levels played, in place of the levels' own.</summary>
    public int? Balls { get; init; }

    /// <summary>Multisampled anti-aliasing in the window; off by default where the renderer is software.</summary>
    public bool? Msaa { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Whether --width or --height was written; a size asked for wins over the one kept in the settings.</summary>
    public bool WindowSizeGiven { get; init; }
}
