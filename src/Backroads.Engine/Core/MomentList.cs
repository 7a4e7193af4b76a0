namespace Backroads.Core;

/// <summary>
/// Components registered for one per-frame moment. Removal leaves a hole that is compacted after the
/// walk, and a walk visits only what was registered when it began, so the list can change while it
/// is being walked without allocating.
/// </summary>
internal sealed class MomentList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _walking;
    private bool _holes;

    public int Count => _count;

    public void Add(Component c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_items[i], c)) continue;
            if (_walking > 0) { _items[i] = null; _holes = true; }
            else { Array.Copy(_items, i + 1, _items, i, _count - i - 1); _items[--_count] = null; }
            return;
        }
    }

    public void ForEach<TState>(TState state, Action<Component, TState> action)
    {
        _walking++;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is not null) action(c, state);
            }
        }
        finally
        {
            if (--_walking == 0 && _holes) Compact();
        }
    }

    /// <summary>Walks with a struct visitor, which the JIT specialises and inlines: the hot per-frame walks use this.</summary>
    public void Visit<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IMomentVisitor
    {
        _walking++;
        try
        {
            var items = _items;
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c is not null) visitor.Visit(c);
            }
        }
        finally
        {
            if (--_walking == 0 && _holes) Compact();
        }
    }

    /// <summary>Walks with a plain callback; the callback is expected to be a cached delegate.</summary>
    public void ForEach(Action<Component> action)
    {
        _walking++;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is not null) action(c);
            }
        }
        finally
        {
            if (--_walking == 0 && _holes) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_items[r] is { } c) _items[w++] = c;
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = false;
    }
}

/// <summary>What a <see cref="MomentList.Visit{TVisitor}"/> walk does with each component.</summary>
internal interface IMomentVisitor
{
    void Visit(Component c);
}

internal struct FrameVisitor : IMomentVisitor
{
    public void Visit(Component c) { if (c.IsStarted) c.InvokeFrame(); }
}

internal struct LateFrameVisitor : IMomentVisitor
{
    public void Visit(Component c) { if (c.IsStarted) c.InvokeLateFrame(); }
}

internal struct PhysicsStepVisitor : IMomentVisitor
{
    public void Visit(Component c) => c.InvokePhysicsStep();
}
