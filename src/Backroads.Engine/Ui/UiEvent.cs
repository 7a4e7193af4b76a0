namespace Backroads.Core;

/// <summary>
/// Handlers of a widget event (a button's click). Listeners run in the order they were added; one
/// that throws is reported to the log and the others still run, so one faulty handler cannot take
/// the frame loop down.
/// </summary>
public class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) { _listeners.Add(listener); _dirty = true; }
    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    /// <summary>Calls every listener now (not through the widget: no interactable check).</summary>
    public void Invoke() => Invoke(null);

    internal void Invoke(Component? source)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot)
        {
            try { l(); }
            catch (Exception e) when (source is not null && source.IsAlive) { source.Engine.Ui.ReportHandlerFailure(source, e); }
        }
    }
}

/// <summary>Handlers of a widget event with a value (a toggle's state, a slider's value).</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) { _listeners.Add(listener); _dirty = true; }
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    public void Invoke(T value) => Invoke(value, null);

    internal void Invoke(T value, Component? source)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot)
        {
            try { l(value); }
            catch (Exception e) when (source is not null && source.IsAlive) { source.Engine.Ui.ReportHandlerFailure(source, e); }
        }
    }
}
