using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Content;

/// <summary>What the game's content may name: the runtime's and the game's components with the checks of what they name, and the asset kinds.</summary>
public static class GameContent
{
    public static ComponentRegistry CreateRegistry()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(GameRuntime).Assembly);
        registry.RegisterAssembly(typeof(GameManager).Assembly);
        registry.RequireInScene(LevelManager.LoaderScene, typeof(LevelManager), "the game starts in this scene, and only a LevelManager opens a level from it");
        registry.AddRule(new StoredShapesRule());
        registry.AddRule(new DoorShapeRule());
        registry.AddRule(new MorphTargetRule());
        registry.AddRule(new FormationPointsRule());
        registry.AddRule(new ProgressionRule());
        registry.AddRule(new LevelListRule());
        registry.AddRule(new GeneratorExpansionRule());
        registry.AddRule(new DoorOrderRule());
        registry.AddFolderRule(new ShapeRecordRule());
        return registry;
    }

    public static void RegisterAssetKinds(AssetLibrary library)
    {
        library.Register(SpriteAsset.Kind);
        library.Register(AnimatorController.Kind);
        library.Register(GesturePattern.Kind);
        library.Register(ShapeRecord.Kind);
    }

    /// <summary>The matcher every drawing surface of the game starts with: a recognizer over the stored shapes.</summary>
    public static IGestureMatcher CreateMatcher(GameRuntime runtime) => new GestureRecognizer(ResourceData.GetGestures(runtime.Assets));

    public static AssetLibrary CreateLibrary(string contentRoot)
    {
        var library = new AssetLibrary(contentRoot);
        RegisterAssetKinds(library);
        return library;
    }

    /// <summary>What the game's scene and prefab files may name, over the assets of <paramref name="contentRoot"/>.</summary>
    public static SceneContent CreateSceneContent(string contentRoot) => new(CreateLibrary(contentRoot), CreateRegistry());
}
