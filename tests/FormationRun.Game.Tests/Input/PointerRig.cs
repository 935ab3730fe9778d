using System.Numerics;
using FormationRun.Game.Input;
using FormationRun.Platform.Input;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Tests.Input;

/// <summary>
/// A runtime with an 800 × 600 window and pointer controllers, fed the way the host feeds it: one mouse
/// update and one touch update per frame, then a frame of 0.02 s.
/// </summary>
public sealed class PointerRig : IDisposable
{
    public GameRuntime Runtime { get; } = new();

    public PointerRig() => Runtime.Pointer.SetScreenSize(new Vector2(800, 600));

    /// <summary>A controller whose designer values are set before its creation step, as a scene file sets them.</summary>
    public T Controller<T>(bool isTouch = true, float swipeDistance = 0f) where T : ClickEventsController, new()
    {
        using var batch = Runtime.BeginCreationBatch();
        var controller = Runtime.CreateObject(typeof(T).Name).AddComponent<T>();
        controller.IsTouch = isTouch;
        controller.SwipeDistanceRequired = swipeDistance;
        return controller;
    }

    /// <summary>A camera at (0, 0, −10) looking along +z at a 20 × 20 wall (the track) whose near face is at z = 19.5.</summary>
    public BoxCollider CameraAndTrack()
    {
        var camera = Runtime.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        return Box("Track", new Vector3(0, 0, 20), new Vector3(20, 20, 1), layer: 0);
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer)
    {
        var box = Runtime.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = position;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    public void Mouse(float x, float y, bool down) => Frame(new Vector2(x, y), down, []);

    /// <summary>A frame in which the mouse rests, unpressed, away from the touches.</summary>
    public void Touches(params TouchContact[] touches) => Frame(new Vector2(5, 5), false, touches);

    public void Frame(Vector2 mouse, bool down, TouchContact[] touches)
    {
        Runtime.Pointer.SetMouse(mouse, down);
        Runtime.Pointer.SetTouches(touches);
        Runtime.Frame(0.02f);
    }

    public void Dispose() => Runtime.Dispose();
}
