using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// A public field or public read-write property that templates and data assets store: declared
/// on the type or its bases below a stop type, in declaration order, bases first.
/// </summary>
internal sealed class SerializedMember
{
    private static readonly ConcurrentDictionary<Type, SerializedMember[]> s_members = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private SerializedMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private SerializedMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? GetValue(object owner) => _field is not null ? _field.GetValue(owner) : _property!.GetValue(owner);

    public void SetValue(object owner, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(owner, value);
        }
        else
        {
            _property!.SetValue(owner, value);
        }
    }

    /// <summary>The stored members of <paramref name="type"/>: those of a kind <see cref="TemplateValues"/> can write.</summary>
    public static SerializedMember[] Of(Type type) => s_members.GetOrAdd(type, Collect);

    public static SerializedMember? Find(Type type, string name) => Array.Find(Of(type), m => m.Name == name);

    private static SerializedMember[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (Type? level = type; level is not null && !IsStop(level); level = level.BaseType)
        {
            chain.Push(level);
        }
        var members = new List<SerializedMember>();
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (Type level in chain)
        {
            IEnumerable<MemberInfo> own = level.GetFields(Declared).Where(f => !f.IsInitOnly)
                .Concat<MemberInfo>(level.GetProperties(Declared).Where(IsReadWrite))
                .OrderBy(m => m.MetadataToken);
            foreach (MemberInfo member in own)
            {
                SerializedMember candidate = member is FieldInfo field ? new(field) : new((PropertyInfo)member);
                if (TemplateValues.IsStorable(candidate.Type))
                {
                    members.Add(candidate);
                }
            }
        }
        return [.. members];
    }

    private static bool IsReadWrite(PropertyInfo property) =>
        property.GetIndexParameters().Length == 0 && property.GetMethod?.IsPublic == true && property.SetMethod?.IsPublic == true
        && property.GetMethod.GetBaseDefinition().DeclaringType == property.DeclaringType;

    // Members of the engine's own bases are handled by name (enabled) or not stored at all.
    private static bool IsStop(Type type) => type == typeof(Component) || type == typeof(Asset) || type == typeof(object) || type == typeof(ValueType);
}
