using System.Reflection;

namespace Screenshots;

/// <summary>
/// Reads the game module's objects, which the client loads at run time and this program never references:
/// its public fields, properties and methods, by name.
/// </summary>
internal static class ModuleObject
{
    public static T Get<T>(object target, string member)
    {
        ArgumentNullException.ThrowIfNull(target);
        Type type = target.GetType();
        object? value = type.GetField(member, BindingFlags.Public | BindingFlags.Instance) is { } field
            ? field.GetValue(target)
            : type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) is { } property
                ? property.GetValue(target)
                : throw new MissingMemberException(type.Name, member);
        return (T)value!;
    }

    public static object? Call(object target, string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        MethodInfo found = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new MissingMethodException(target.GetType().Name, method);
        return found.Invoke(target, args);
    }

    /// <summary>A static method, public or not, of a type of the module that <paramref name="sample"/> comes from.</summary>
    public static object? CallStatic(object sample, string typeName, string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(sample);
        Type type = sample.GetType().Assembly.GetType(typeName) ?? throw new TypeLoadException(typeName);
        MethodInfo found = type.GetMethod(method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static) ?? throw new MissingMethodException(typeName, method);
        return found.Invoke(null, args);
    }
}
