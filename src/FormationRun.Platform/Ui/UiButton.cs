using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Ui;

/// <summary>
/// A clickable widget: a click calls the public parameterless method <see cref="Method"/> of
/// <see cref="Target"/> (in scene files a component reference such as "Ui/Manager:UIManager").
/// The pair is checked when the button is created, so a scene with a broken button says so on load.
/// </summary>
public sealed class UiButton : Component
{
    public Component? Target;
    public string Method = "";

    /// <summary>A button that is not interactable is still drawn but ignores clicks.</summary>
    public bool Interactable = true;

    private Component? _boundTarget;
    private string? _boundMethod;
    private Action? _call;

    public bool CanClick => IsActiveAndEnabled && Interactable;

    protected override void Create()
    {
        if (Bind() is { } problem) Runtime.Log.Write($"Button '{SceneObject.Path}': {problem}; clicks will do nothing.");
    }

    /// <summary>Calls the target's method, if the button can be clicked and its target still exists.</summary>
    public void Click()
    {
        if (!CanClick || !Target.Exists()) return;
        if (Bind() is not null || _call is null) return;
        try { _call(); }
        catch (Exception error) { Runtime.Log.Write($"Error in {Target}.{Method} (clicked through '{SceneObject.Path}'): {error}"); }
    }

    // Binds again only when the target or method changed since the last time; returns what is wrong, if anything.
    private string? Bind()
    {
        if (ReferenceEquals(Target, _boundTarget) && Method == _boundMethod) return _call is null ? "not bound" : null;
        _boundTarget = Target;
        _boundMethod = Method;
        _call = null;
        if (!Target.Exists()) return "no Target component is set";
        if (string.IsNullOrEmpty(Method)) return $"no Method is set for {Target}";
        if (ComponentOperations.FindPublic(Target.GetType(), Method) is not { } method)
            return $"{Target} has no public parameterless method '{Method}' (it has: {Available(Target.GetType())})";
        _call = ComponentOperations.Bind(Target, method);
        return null;
    }

    private static string Available(Type type) => ComponentOperations.PublicNames(type) is { Count: > 0 } names ? string.Join(", ", names) : "none";
}
