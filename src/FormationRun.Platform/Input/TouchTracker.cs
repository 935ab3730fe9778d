using System.Runtime.InteropServices;

namespace FormationRun.Platform.Input;

/// <summary>
/// Turns successive lists of contacts into touches with phases. A touch keeps its place in the list while
/// it lasts, so the first finger stays first until it is lifted, and its end is seen where it was;
/// new fingers join at the end.
/// </summary>
internal sealed class TouchTracker
{
    private readonly List<Touch> _touches = [];
    // Fingers whose touch was cancelled; they do not begin again until lifted.
    private readonly List<int> _cancelled = [];

    public int Count => _touches.Count;

    public Touch this[int index] => _touches[index];

    public ReadOnlySpan<Touch> AsSpan() => CollectionsMarshal.AsSpan(_touches);

    /// <summary>One update: the contacts down now and, where known, where lifted fingers last were.</summary>
    public void Update(ReadOnlySpan<TouchContact> contacts, ReadOnlySpan<TouchContact> lifted = default)
    {
        _touches.RemoveAll(static touch => touch.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = _cancelled.Count - 1; i >= 0; i--)
            if (IndexOf(contacts, _cancelled[i]) < 0) _cancelled.RemoveAt(i);

        for (int i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            int found = IndexOf(contacts, touch.Id);
            int gone = found < 0 ? IndexOf(lifted, touch.Id) : -1;
            _touches[i] = found < 0
                ? new Touch(touch.Id, gone < 0 ? touch.Position : lifted[gone].Position, TouchPhase.Ended)
                : new Touch(touch.Id, contacts[found].Position,
                    contacts[found].Position == touch.Position ? TouchPhase.Stationary : TouchPhase.Moved);
        }

        for (int c = 0; c < contacts.Length; c++)
        {
            int id = contacts[c].Id;
            bool known = IndexOf(contacts[..c], id) >= 0 || IsTracked(id) || _cancelled.Contains(id);
            if (!known) _touches.Add(new Touch(id, contacts[c].Position, TouchPhase.Began));
        }
    }

    public void Cancel()
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            _touches[i] = touch with { Phase = TouchPhase.Canceled };
            _cancelled.Add(touch.Id);
        }
    }

    private bool IsTracked(int id)
    {
        foreach (var touch in _touches)
            if (touch.Id == id) return true;
        return false;
    }

    private static int IndexOf(ReadOnlySpan<TouchContact> contacts, int id)
    {
        for (int i = 0; i < contacts.Length; i++)
            if (contacts[i].Id == id) return i;
        return -1;
    }
}
