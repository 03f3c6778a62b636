namespace Emberwild.Game.Persistence;

/// <summary>An observable persisted value: a real change requests a (debounced) write of the global save, then notifies.</summary>
/// <remarks>
/// Numbers and flags compare by value (NaN equals NaN); records and collections by identity, so a new
/// list always counts as a change and editing the list in place never does.
/// </remarks>
public sealed class StoredValue<T>
{
    private static readonly bool byValue = typeof(T).IsValueType;
    private static readonly Func<T> makeDefault = DefaultFactory();

    private T value;

    public event Action<T> OnValueChanged;

    /// <summary>Starts from a default-constructed T: an empty collection, a new record, zero or false; null when T has no parameterless constructor.</summary>
    public StoredValue()
    {
        value = makeDefault();
    }

    public StoredValue(T value)
    {
        this.value = value;
    }

    public T Value
    {
        get => value;
        set
        {
            if (Same(this.value, value)) return;
            this.value = value;
            SaveLoadSystem.Instance?.Save();
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>The record or collection held was changed in place: requests the write and notifies, as a new value would.</summary>
    public void ChangedInPlace()
    {
        SaveLoadSystem.Instance?.Save();
        OnValueChanged?.Invoke(value);
    }

    /// <summary>Sets the value without requesting a write or notifying; only for reading a document.</summary>
    internal void Load(T loaded) => value = loaded;

    private static bool Same(T a, T b) => byValue ? EqualityComparer<T>.Default.Equals(a, b) : ReferenceEquals(a, b);

    private static Func<T> DefaultFactory()
    {
        if (typeof(T).IsValueType || typeof(T) == typeof(string) || typeof(T).GetConstructor(Type.EmptyTypes) == null) return static () => default;
        return static () => Activator.CreateInstance<T>();
    }

    public override string ToString() => $"StoredValue({value})";
}

public static class StoredVectors
{
    /// <summary>Writes the vector into the record already held (a new one only when none is), so storing a position every save makes no garbage; counts as a change as a new record would.</summary>
    public static void Store(this StoredValue<SVector3> stored, System.Numerics.Vector3 v)
    {
        if (stored.Value == null)
        {
            stored.Value = new SVector3(v);
            return;
        }
        stored.Value.Set(v);
        stored.ChangedInPlace();
    }
}
