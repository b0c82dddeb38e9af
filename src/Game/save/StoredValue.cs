using System.Reflection;

namespace CrowdForge.Game.Save;

/// <summary>A saved value of any type, as the save system adopts it.</summary>
internal interface IStoredValue
{
    SaveLoadSystem? Owner { set; }
}

/// <summary>
/// A saved value. Assigning a different value stores it, writes the whole record and only then
/// tells the listeners, so a listener that reads the record (or quits) finds the change stored.
/// Only a value of the record the running save system holds writes anything: a record read
/// aside (a copy, a test's, one being parsed) never overwrites the live one.
/// </summary>
public class StoredValue<T> : IStoredValue
{
    private T value;
    private SaveLoadSystem? m_Owner;

    SaveLoadSystem? IStoredValue.Owner { set => m_Owner = value; }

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
            // While the record is being read it has no owner yet, so this writes nothing.
            if (m_Owner.IsAlive() && SaveLoadSystem.Of(m_Owner!.World) == m_Owner) m_Owner.Save();
            OnValueChanged?.Invoke(value);
        }
    }

    public override string ToString() => $"{value}";
}

/// <summary>Hands every saved value of a record to the save system that keeps it.</summary>
internal static class StoredValues
{
    public static void Adopt(object record, SaveLoadSystem? owner) => Walk(record, owner, 0);

    private static void Walk(object node, SaveLoadSystem? owner, int depth)
    {
        if (depth > 8) return; // the record is a shallow tree; this only guards against a cycle
        foreach (var field in node.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var child = field.GetValue(node);
            if (child is IStoredValue stored) stored.Owner = owner;
            else if (child != null && field.FieldType.IsClass && !field.FieldType.IsArray && field.FieldType.Assembly == typeof(StoredValues).Assembly)
                Walk(child, owner, depth + 1);
        }
    }
}
