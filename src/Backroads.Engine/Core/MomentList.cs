using System.Runtime.CompilerServices;

namespace Backroads.Core;

/// <summary>
/// Components registered for one per-frame moment. Removal only leaves a hole, which the next walk
/// compacts away, so the list can change while it is walked and removing many components (a scene
/// unloading) stays linear. A walk visits only what was registered when it began. The engine's own
/// lists remember each component's position on the component, so removal does not search.
/// </summary>
internal sealed class MomentList
{
    private readonly int _slot;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _live;
    private int _walking;
    private bool _holes;

    /// <summary>A list that finds a component by searching (lists kept by subsystems).</summary>
    public MomentList() : this(-1) { }

    /// <summary>A list that keeps each member's position in <see cref="Component.MomentSlots"/>[<paramref name="slot"/>].</summary>
    internal MomentList(int slot)
    {
        if (slot >= MomentSlotArray.Length) throw new ArgumentOutOfRangeException(nameof(slot));
        _slot = slot;
    }

    /// <summary>Components now registered.</summary>
    public int Count => _live;

    public void Add(Component c)
    {
        if (_count == _items.Length)
        {
            if (_holes && _walking == 0) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        if (_slot >= 0) c.MomentSlots[_slot] = _count;
        _items[_count++] = c;
        _live++;
    }

    public void Remove(Component c)
    {
        int i = IndexOf(c);
        if (i < 0) return;
        _items[i] = null;
        _holes = true;
        _live--;
        if (_slot >= 0) c.MomentSlots[_slot] = -1;
    }

    private int IndexOf(Component c)
    {
        if (_slot >= 0)
        {
            int at = c.MomentSlots[_slot];
            return (uint)at < (uint)_count && ReferenceEquals(_items[at], c) ? at : -1;
        }
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_items[i], c)) return i;
        return -1;
    }

    /// <summary>Walks with a struct visitor, which the JIT specialises and inlines: the hot per-frame walks use this.</summary>
    public void Visit<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IMomentVisitor
    {
        BeginWalk();
        try
        {
            // The array is read afresh at every step: an add during the walk may grow it into a new
            // one, and a removal after that clears its slot only there. Positions hold, as nothing
            // compacts while a walk is on.
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is not null) visitor.Visit(c);
            }
        }
        finally { _walking--; }
    }

    public void ForEach<TState>(TState state, Action<Component, TState> action)
    {
        var visitor = new StateCall<TState>(state, action);
        Visit(ref visitor);
    }

    /// <summary>Walks with a plain callback; the callback is expected to be a cached delegate.</summary>
    public void ForEach(Action<Component> action)
    {
        var visitor = new PlainCall(action);
        Visit(ref visitor);
    }

    private readonly struct StateCall<TState>(TState state, Action<Component, TState> action) : IMomentVisitor
    {
        public void Visit(Component c) => action(c, state);
    }

    private readonly struct PlainCall(Action<Component> action) : IMomentVisitor
    {
        public void Visit(Component c) => action(c);
    }

    private void BeginWalk()
    {
        if (_walking == 0 && _holes) Compact();
        _walking++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] is not { } c) continue;
            if (_slot >= 0) c.MomentSlots[_slot] = w;
            _items[w++] = c;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}

/// <summary>Where a component sits in each of the engine's moment lists.</summary>
[InlineArray(Length)]
internal struct MomentSlotArray
{
    public const int Length = 6;
    private int _first;
}

/// <summary>What a <see cref="MomentList.Visit{TVisitor}"/> walk does with each component.</summary>
internal interface IMomentVisitor
{
    void Visit(Component c);
}

internal struct FrameVisitor : IMomentVisitor
{
    public void Visit(Component c) { if (c.Stage == LifeStage.Started) c.InvokeFrame(); }
}

internal struct LateFrameVisitor : IMomentVisitor
{
    public void Visit(Component c) { if (c.Stage == LifeStage.Started) c.InvokeLateFrame(); }
}

internal struct PhysicsStepVisitor : IMomentVisitor
{
    public void Visit(Component c) => c.InvokePhysicsStep();
}
