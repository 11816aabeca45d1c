using System.Runtime.CompilerServices;

namespace Engine.Raylib;

/// <summary>GPU copies kept for as long as the object they were made from lives: found by that object, and freed
/// by <see cref="Sweep"/> once nothing refers to it any more (its scene is gone, a cache let it go).</summary>
internal sealed class GpuCopies<TOwner, TCopy>(Action<TCopy> free)
    where TOwner : class
    where TCopy : struct
{
    private readonly ConditionalWeakTable<TOwner, Box> _byOwner = [];
    private readonly List<(WeakReference<TOwner> Of, TCopy Copy)> _all = [];

    public bool TryGet(TOwner owner, out TCopy copy)
    {
        if (_byOwner.TryGetValue(owner, out Box? box))
        {
            copy = box.Copy;
            return true;
        }

        copy = default;
        return false;
    }

    public void Add(TOwner owner, TCopy copy)
    {
        _byOwner.Add(owner, new Box(copy));
        _all.Add((new WeakReference<TOwner>(owner), copy));
    }

    /// <summary>Frees the copies whose object is gone.</summary>
    public void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (!_all[i].Of.TryGetTarget(out _))
            {
                free(_all[i].Copy);
                _all.RemoveAt(i);
            }
        }
    }

    /// <summary>Frees every copy.</summary>
    public void Clear()
    {
        foreach ((WeakReference<TOwner> _, TCopy copy) in _all)
        {
            free(copy);
        }

        _all.Clear();
        _byOwner.Clear();
    }

    private sealed record Box(TCopy Copy);
}
