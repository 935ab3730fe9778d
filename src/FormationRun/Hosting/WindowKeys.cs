using Raylib_cs;

namespace FormationRun.Hosting;

/// <summary>What the keys do in the game's window: a table of key and action, filled once when the window opens.</summary>
public sealed class WindowKeys
{
    private readonly Dictionary<KeyboardKey, Action> _actions = [];

    /// <summary>Makes each of <paramref name="keys"/> run <paramref name="action"/>; a key named again takes the later action.</summary>
    public WindowKeys On(Action action, params KeyboardKey[] keys)
    {
        foreach (var key in keys) _actions[key] = action;
        return this;
    }

    /// <summary>Runs the key's action; false for a key that does nothing.</summary>
    public bool Press(KeyboardKey key)
    {
        if (!_actions.TryGetValue(key, out var action)) return false;
        action();
        return true;
    }

    /// <summary>
    /// Every key pressed since the last frame, in order; how many there were, bound or not. The queue of pressed
    /// keys keeps a tap that was pressed and released within one frame.
    /// </summary>
    public int PressQueued()
    {
        int read = 0;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed(), read++) Press(key);
        return read;
    }
}
