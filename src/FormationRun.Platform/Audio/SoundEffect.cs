namespace FormationRun.Platform.Audio;

/// <summary>The effects the game can play; the synthesiser makes each one, no sound files are shipped.</summary>
public enum SoundEffect
{
    /// <summary>A soft tick while a stroke is drawn; its pitch follows the drawing speed.</summary>
    Stroke,

    /// <summary>A drawing was recognised; the pitch names the shape.</summary>
    Chime,

    /// <summary>A drawing matched nothing.</summary>
    Buzz,

    /// <summary>The next door was announced.</summary>
    Announce,

    /// <summary>The crowd passed a door in its shape.</summary>
    Whoosh,

    /// <summary>The crowd passed a door in the wrong shape.</summary>
    Thud,

    /// <summary>A ball was lost.</summary>
    Pop,

    Win,
    Lose,
}
