using System.Globalization;
using System.Reflection;

namespace ZyrCommon;

/// <summary>How one column name reaches a member of a row type: the member, its type and how a cell is parsed.</summary>
internal sealed class TableColumn
{
    internal enum CellKind : byte
    {
        Enum,
        Int,
        UShort,
        Byte,
        Float,
        Double,
        Text,
    }

    private readonly PropertyInfo? _property;
    private readonly FieldInfo? _field;

    public string Name { get; }
    public Type MemberType { get; }
    public CellKind Kind { get; }

    private TableColumn(string name, Type type, CellKind kind, PropertyInfo? property, FieldInfo? field)
    {
        Name = name;
        MemberType = type;
        Kind = kind;
        _property = property;
        _field = field;
    }

    private static readonly Dictionary<(Type, string), TableColumn?> Cache = new();

    /// <summary>The member of <paramref name="rowType"/> named exactly <paramref name="name"/>: a property first, then a field; null when neither can take a cell.</summary>
    public static TableColumn? Find(Type rowType, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((rowType, name), out var known)) return known;
            var column = Build(rowType, name);
            Cache[(rowType, name)] = column;
            return column;
        }
    }

    private static TableColumn? Build(Type rowType, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        PropertyInfo? p = null;
        try
        {
            p = rowType.GetProperty(name, flags);
        }
        catch (AmbiguousMatchException)
        {
            // A property hidden by a subclass: the field lookup below still gets its chance.
        }
        if (p != null && p.CanWrite && p.GetIndexParameters().Length == 0 && KindOf(p.PropertyType) is { } pk)
            return new TableColumn(name, p.PropertyType, pk, p, null);
        FieldInfo? f = rowType.GetField(name, flags);
        if (f != null && !f.IsInitOnly && !f.IsLiteral && KindOf(f.FieldType) is { } fk)
            return new TableColumn(name, f.FieldType, fk, null, f);
        return null;
    }

    private static CellKind? KindOf(Type t)
    {
        if (t.IsEnum) return CellKind.Enum;
        if (t == typeof(int)) return CellKind.Int;
        if (t == typeof(ushort)) return CellKind.UShort;
        if (t == typeof(byte)) return CellKind.Byte;
        if (t == typeof(float)) return CellKind.Float;
        if (t == typeof(double)) return CellKind.Double;
        // Every other member takes the cell as text, so only members that can hold a string qualify.
        return t.IsAssignableFrom(typeof(string)) ? CellKind.Text : null;
    }

    /// <summary>Parses a non-empty cell and stores it; false (member untouched) when the text does not fit the type.</summary>
    public bool TrySet(object row, string cell)
    {
        object value;
        var inv = CultureInfo.InvariantCulture;
        switch (Kind)
        {
            case CellKind.Enum:
                if (!System.Enum.TryParse(MemberType, cell, false, out object? e) || e == null) return false;
                value = e;
                break;
            case CellKind.Int:
                if (!int.TryParse(cell, NumberStyles.Integer, inv, out int i)) return false;
                value = i;
                break;
            case CellKind.UShort:
                if (!ushort.TryParse(cell, NumberStyles.Integer, inv, out ushort us)) return false;
                value = us;
                break;
            case CellKind.Byte:
                if (!byte.TryParse(cell, NumberStyles.Integer, inv, out byte b)) return false;
                value = b;
                break;
            case CellKind.Float:
                if (!float.TryParse(cell, NumberStyles.Float, inv, out float fl)) return false;
                value = fl;
                break;
            case CellKind.Double:
                if (!double.TryParse(cell, NumberStyles.Float, inv, out double d)) return false;
                value = d;
                break;
            default:
                value = Unquote(cell);
                break;
        }
        try
        {
            if (_property != null) _property.SetValue(row, value);
            else _field!.SetValue(row, value);
            return true;
        }
        catch (TargetInvocationException)
        {
            // A row's own setter refused the value; the row keeps its default, as for any bad cell.
            return false;
        }
    }

    /// <summary>Doubled quotes stand for one; a text longer than two characters that is wrapped in quotes loses them.</summary>
    internal static string Unquote(string cell)
    {
        string s = cell.Contains("\"\"", StringComparison.Ordinal) ? cell.Replace("\"\"", "\"", StringComparison.Ordinal) : cell;
        if (s.Length > 2 && s[0] == '"' && s[^1] == '"') s = s.Substring(1, s.Length - 2);
        return s;
    }
}
