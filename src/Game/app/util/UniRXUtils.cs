using R3;

namespace QV;

/// <summary>Reactive properties that die with their owner: each is added to the owner's group of disposables.</summary>
public static class UniRXUtils
{
    public static ReactiveProperty<T> getReactiveProperty<T>(CompositeDisposable group)
    {
        ArgumentNullException.ThrowIfNull(group);
        var property = new ReactiveProperty<T>(default!);
        group.Add(property);
        return property;
    }
}
