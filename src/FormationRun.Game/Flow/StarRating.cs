using FormationRun.Game.Crowd;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Flow;

/// <summary>
/// The stars a won level earns, by the share of the crowd kept to the end: one for any win, two from
/// <see cref="TwoStarsShare"/>, three from <see cref="ThreeStarsShare"/>. Shown on the win screen and the
/// best of each level kept in the progress file; the analytics events stay as they are.
/// </summary>
[ExpectsInScene(typeof(GameManager), typeof(BallManager), typeof(LevelManager))]
public sealed class StarRating : Component
{
    [DesignerRange(0, 1)] public float TwoStarsShare = 0.5f;
    [DesignerRange(0, 1)] public float ThreeStarsShare = 0.9f;

    /// <summary>The win screen's three stars, in order; the first <see cref="Stars"/> take the earned colour.</summary>
    [ExpectedReference("the win screen shows no stars")] public List<UiImage>? StarImages;
    public ColorRgba EarnedColor = new(255, 200, 40, 255);
    public ColorRgba UnearnedColor = new(70, 76, 96, 255);

    /// <summary>The stars of this play, 0 until it is won.</summary>
    public int Stars { get; private set; }

    protected override void BeginPlay()
    {
        ShowStars(0);
        // Inside the win chain, before the end lists and the score: the crowd is counted as it reached the end.
        var game = Runtime.Scene.Get<GameManager>();
        if (game.Exists()) game.OnGameWin.Add(RateWin);
    }

    /// <summary>Stars for <paramref name="kept"/> of <paramref name="crowd"/> balls: 1 to 3 for a win with any crowd left.</summary>
    public int StarsFor(int kept, int crowd)
    {
        if (crowd <= 0) return kept > 0 ? 1 : 0;
        float share = kept / (float)crowd;
        return share >= ThreeStarsShare ? 3 : share >= TwoStarsShare ? 2 : 1;
    }

    public void RateWin()
    {
        var balls = Runtime.Scene.Get<BallManager>();
        Stars = balls.Exists() ? StarsFor(balls.GetCurrentBallNumber(), balls.CrowdSize) : 1;
        var level = Runtime.Scene.Get<LevelManager>();
        if (level.Exists() && level.CurrentScene != 0) Prefs.SaveStars(Runtime.Store, level.CurrentScene, Stars);
        ShowStars(Stars);
    }

    private void ShowStars(int earned)
    {
        if (StarImages is null) return;
        for (int i = 0; i < StarImages.Count; i++)
            if (StarImages[i].Exists()) StarImages[i].Color = i < earned ? EarnedColor : UnearnedColor;
    }
}
