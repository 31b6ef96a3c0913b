namespace Vesk.Toolkit.Inventory;

/// <summary>An item type: a category and an id that tells items of one category apart.</summary>
[Serializable]
public class TUTypeStrId<EnumType> : IEquatable<TUTypeStrId<EnumType>> where EnumType : struct, Enum
{
    public EnumType type;
    public string? id;

    public TUTypeStrId() { }

    public TUTypeStrId(EnumType type, string? id)
    {
        this.type = type;
        this.id = id;
    }

    /// <summary>Same category and the same id, compared ordinally; an absent id equals only an absent id.</summary>
    public bool Equals(TUTypeStrId<EnumType>? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        return EqualityComparer<EnumType>.Default.Equals(type, other.type) && string.Equals(id, other.id, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is TUTypeStrId<EnumType> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(type, id);

    public static bool operator ==(TUTypeStrId<EnumType>? a, TUTypeStrId<EnumType>? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        return a.Equals(b);
    }

    public static bool operator !=(TUTypeStrId<EnumType>? a, TUTypeStrId<EnumType>? b) => !(a == b);

    public override string ToString() => id is null ? $"{type} (no id)" : $"{type} \"{id}\"";
}
