/*
 * Hands out the most recently returned object first and calls the create delegate only when none
 * is idle. The caller holds an object from Get until Release, and countAll covers idle and
 * handed-out objects alike.
 */
namespace Emberwood.Engine;

/// <summary>A pool of reusable objects: made on demand, at most <c>maxSize</c> kept, the rest destroyed on return.</summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Stack<T> _free;
    private readonly Func<T> _create;
    private readonly Action<T>? _onTake, _onReturn, _onDestroy;
    private readonly bool _collectionCheck;
    private readonly int _maxSize;

    public ObjectPool(Func<T> create, Action<T>? onTake = null, Action<T>? onReturn = null, Action<T>? onDestroy = null,
        bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 20)
    {
        if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize));
        _free = new Stack<T>(defaultCapacity);
        _create = create;
        _onTake = onTake;
        _onReturn = onReturn;
        _onDestroy = onDestroy;
        _collectionCheck = collectionCheck;
        _maxSize = maxSize;
    }

    public int countAll { get; private set; }
    public int countInactive => _free.Count;
    public int countActive => countAll - _free.Count;

    public T Get()
    {
        T item;
        if (_free.Count == 0) { item = _create(); countAll++; }
        else item = _free.Pop();
        _onTake?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        // Scans the whole idle stack, and does so before onReturn, so a rejected duplicate does
        // not run that callback again.
        if (_collectionCheck && _free.Contains(item))
            throw new InvalidOperationException("an object was returned to its pool twice");
        _onReturn?.Invoke(item);
        // onReturn has run even for an object dropped here; with maxSize 20, one returned while 20
        // are idle is destroyed.
        if (_free.Count < _maxSize) _free.Push(item);
        else { countAll--; _onDestroy?.Invoke(item); }
    }

    public void Clear()
    {
        // Only idle objects go; those handed out stay counted and can still be released later.
        while (_free.Count > 0) { _onDestroy?.Invoke(_free.Pop()); countAll--; }
    }
}
