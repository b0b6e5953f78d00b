namespace Brimvale.Game;

public abstract partial class _ConstData
{
    /// <summary>A guarded look-up: the component on the live object of that name, or null when either is missing.</summary>
    protected T? FindGuarded<T>(string objectName) where T : class => World.Find(objectName)?.GetComponent<T>();

    /// <summary>An unguarded look-up: the scene is expected to hold the object; its absence is a fault of the scene.</summary>
    protected T FindRequired<T>(string objectName) where T : class =>
        FindGuarded<T>(objectName)
        ?? throw new InvalidOperationException($"{GetType().Name} needs a '{typeof(T).Name}' on the scene object \"{objectName}\".");
}
