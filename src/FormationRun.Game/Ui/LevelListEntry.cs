using FormationRun.Game.Flow;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Ui;

/// <summary>
/// One level on the level list: shows the best stars kept for it and, as its button's target, opens it
/// (a level already won is played again; the saved level follows, as with any level begun).
/// </summary>
public sealed class LevelListEntry : Component
{
    /// <summary>The level it opens; 0 opens the loader, which resumes the level begun last.</summary>
    [DesignerRange(0, 100_000)] public int Level = 1;

    /// <summary>The entry's three stars, in order; the first ones up to the best kept take the earned colour.</summary>
    public List<UiImage>? StarImages;
    public ColorRgba EarnedColor = new(255, 200, 40, 255);
    // Lighter than the win screen's: the entry's tile is lighter than that panel, and the win screen's grey vanished on it.
    public ColorRgba UnearnedColor = new(112, 124, 156, 255);

    /// <summary>The best stars kept for <see cref="Level"/> when the list was shown.</summary>
    public int Stars { get; private set; }

    protected override void BeginPlay()
    {
        Stars = Prefs.GetStars(Runtime.Store, Level);
        if (StarImages is null) return;
        for (int i = 0; i < StarImages.Count; i++)
            if (StarImages[i].Exists()) StarImages[i].Color = i < Stars ? EarnedColor : UnearnedColor;
    }

    public void Open() => Runtime.LoadScene(SceneName.FromLevel(Level));
}
