using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Ui;

/// <summary>
/// The UI of a runtime laid out for one window size, in drawing order: canvases by sort order (ties in
/// creation order), each tree depth-first with a parent before its children and siblings in order, so
/// later elements are drawn over earlier ones. Inactive objects and fully transparent widgets are left
/// out with everything below them. Keep one instance and call <see cref="Update"/> each frame: it reuses
/// its lists and allocates nothing once they have grown.
/// </summary>
public sealed class UiLayout
{
    private readonly List<UiElement> _elements = [];
    private readonly List<UiCanvas> _canvases = [];

    public IReadOnlyList<UiElement> Elements => _elements;
    public Vector2 WindowSize { get; private set; }

    public void Update(GameRuntime runtime, Vector2 windowSize)
    {
        WindowSize = windowSize;
        _elements.Clear();
        CollectCanvases(runtime);
        foreach (var canvas in _canvases)
        {
            var space = UiSpace.Root(canvas, windowSize);
            if (space.Opacity <= 0f) continue;
            AddElement(canvas.SceneObject, space);
            Walk(canvas.Transform, space);
        }
    }

    /// <summary>
    /// The button on top at <paramref name="screenPoint"/> (window pixels, y down) in the last update, or
    /// null. A visible image that blocks clicks hides whatever lies below it; texts never block.
    /// </summary>
    public UiButton? ButtonAt(Vector2 screenPoint)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var element = _elements[i];
            if (!element.Placement.Rect.Contains(screenPoint)) continue;
            if (element.Button is { CanClick: true } button) return button;
            if (element.Image is { BlocksClicks: true } image && image.Color.A > 0) return null;
        }
        return null;
    }

    /// <summary>Lays the UI out and finds the button on top, for a one-off click.</summary>
    public static UiButton? ButtonAt(GameRuntime runtime, Vector2 windowSize, Vector2 screenPoint)
    {
        var layout = new UiLayout();
        layout.Update(runtime, windowSize);
        return layout.ButtonAt(screenPoint);
    }

    private void CollectCanvases(GameRuntime runtime)
    {
        _canvases.Clear();
        // The runtime's list of canvases, not a walk over every object: a crowd of thousands has none.
        var canvases = runtime.AllOf<UiCanvas>();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var candidate = canvas.SceneObject;
            if (candidate.IsDestroyed || !candidate.ActiveInHierarchy || !canvas.Enabled) continue;
            // An object's first canvas stands for it; one nested in another canvas is laid out by the walk.
            if (candidate.GetComponent<UiCanvas>() != canvas || HasCanvasAbove(candidate)) continue;
            // Insertion keeps equal sort orders in creation order without a sort's allocations.
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder) at--;
            _canvases.Insert(at, canvas);
        }
    }

    private static bool HasCanvasAbove(SceneObject sceneObject)
    {
        for (var node = sceneObject.Transform.Parent; node is not null; node = node.Parent)
            if (node.SceneObject.GetComponent<UiCanvas>() is not null) return true;
        return false;
    }

    private void Walk(Transform parent, UiSpace space)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child.IsDestroyed || !child.ActiveInHierarchy) continue;
            var childSpace = space;
            bool laidOut = true;
            if (child.GetComponent<UiCanvas>() is { } nested) childSpace = UiSpace.Root(nested, WindowSize);
            else if (child.GetComponent<UiRect>() is { Enabled: true } rect) childSpace = space.Child(rect);
            else laidOut = false; // a plain grouping object: its children use the space above it
            if (childSpace.Opacity <= 0f) continue;
            if (laidOut) AddElement(child, childSpace);
            Walk(child.Transform, childSpace);
        }
    }

    // Only objects with something to draw or click become elements.
    private void AddElement(SceneObject sceneObject, UiSpace space)
    {
        var image = Enabled(sceneObject.GetComponent<UiImage>());
        var text = Enabled(sceneObject.GetComponent<UiText>());
        var button = Enabled(sceneObject.GetComponent<UiButton>());
        if (image is null && text is null && button is null) return;
        _elements.Add(new UiElement(sceneObject, space.Placement(), image, text, button));
    }

    private static T? Enabled<T>(T? component) where T : Component => component is { Enabled: true } ? component : null;
}
