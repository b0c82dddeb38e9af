namespace CrowdForge.Game;

/// <summary>
/// A saved value. Assigning a different value stores it, writes the whole record and only then
/// tells the listeners, so a listener that reads the record (or quits) finds the change stored.
/// </summary>
public class StoredValue<T>
{
    private T value;

    public StoredValue() => value = default!;

    public StoredValue(T initial) => value = initial;

    public event Action<T>? OnValueChanged;

    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value)) return;
            this.value = value;
            // While the record is being read the system has no record yet, so this writes nothing.
            SaveLoadSystem.Instance?.Save();
            OnValueChanged?.Invoke(value);
        }
    }

    public override string ToString() => $"{value}";
}
