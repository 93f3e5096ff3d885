namespace Engine.Tweening;

/// <summary>
/// How a tween reads and writes its value: either a pair of delegates, or one target handed to two delegates that
/// capture nothing (static lambdas), which lets a caller tween a property without making a closure per call.
/// </summary>
internal readonly struct TweenAccess<T>
{
    private readonly object _getState;
    private readonly Func<object, T> _get;
    private readonly object _setState;
    private readonly Action<object, T> _set;

    private TweenAccess(object getState, Func<object, T> get, object setState, Action<object, T> set)
    {
        _getState = getState;
        _get = get;
        _setState = setState;
        _set = set;
    }

    public bool CanRead => _get is not null;

    public static TweenAccess<T> Of(Func<T> getter, Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new TweenAccess<T>(getter, static s => ((Func<T>)s)(), setter, static (s, v) => ((Action<T>)s)(v));
    }

    /// <summary>Writes only, for a free value handed to a callback.</summary>
    public static TweenAccess<T> WriteOnly(Action<T> onStep)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        return new TweenAccess<T>(null!, null!, onStep, static (s, v) => ((Action<T>)s)(v));
    }

    public static TweenAccess<T> Of(object target, Func<object, T> getter, Action<object, T> setter)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new TweenAccess<T>(target, getter, target, setter);
    }

    public T Get() => _get(_getState);

    public void Set(T value) => _set(_setState, value);
}
