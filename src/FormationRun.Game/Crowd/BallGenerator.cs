using FormationRun.Game.Helpers;
using FormationRun.Platform.Events;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Crowd;

/// <summary>
/// Copies the ball template under a parent and registers every copy with the crowd registry. Its
/// object is the crowd as doors see it.
/// </summary>
// Begins after the formations (order 0), so the default formation is listening when the crowd is generated.
[BeginOrder(100)]
[ExpectsInScene(typeof(BallManager))]
public sealed class BallGenerator : Component, IGeneration
{
    [DesignerValue, DesignerRange(1, DesignerRanges.CrowdSize)] private int BallAmount;
    [DesignerValue, ExpectedReference("no ball is generated")] private Prefab? BallTemplate;
    [DesignerValue] private SceneObject? InstantiationParent;
    [DesignerValue] private bool GenerateOnStart;

    public bool IsGenerated { get; set; }

    public Event OnGenerated { get; } = new();

    protected override void BeginPlay()
    {
        if (BallManager.Instance.Exists()) OnGenerated.Add(BallManager.Instance.AllBallsAreGenerated);
        if (GenerateOnStart) Generation();
    }

    /// <summary>Makes one set of copies and announces it, also when the set is empty.</summary>
    public void Generation()
    {
        for (int i = 0; i < BallAmount; i++) GenerateSingle();
        OnGenerated.Raise();
    }

    public void SetIsGeneratedTrue() => IsGenerated = true;

    private void GenerateSingle()
    {
        // A generator without a template is a level error; it makes no copy rather than failing.
        if (BallTemplate is null) return;
        var parent = InstantiationParent.Exists() ? InstantiationParent : null;
        var copy = Runtime.Instantiate(BallTemplate, parent);
        var ball = copy.GetComponent<Ball>();
        if (ball.Exists() && BallManager.Instance.Exists()) BallManager.Instance.AddToBalls(ball);
    }
}
