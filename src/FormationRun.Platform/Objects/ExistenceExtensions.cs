namespace FormationRun.Platform.Objects;

/// <summary>
/// The one test of whether a reference is set: a reference counts as missing when it is empty or
/// when its object has been destroyed.
/// </summary>
public static class ExistenceExtensions
{
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;

    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Transform? transform) =>
        transform is not null && !transform.SceneObject.IsDestroyed;
}
