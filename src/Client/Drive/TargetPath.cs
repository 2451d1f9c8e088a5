using System.Collections;
using System.Reflection;
using System.Runtime.Loader;
using Engine;

namespace Client.Drive;

/// <summary>
/// Names what a command acts on, in the terms of the code that is loaded, the game module included:
/// <list type="bullet">
/// <item><c>Type</c> or <c>Type#n</c>: the first (or n-th, from 0) live component of that class that is active in
/// the scene, in tree order; the class is named without its namespace;</item>
/// <item><c>Type.Member</c> on a class with a public static member of that name: that member (such as a static
/// session's player id);</item>
/// <item>then any number of <c>.member</c> (a public field or property), <c>[i]</c> (an item of a list or array)
/// and <c>/Child</c> (a child object by name, from a component's object);</item>
/// <item><c>/Root/Child/...</c>: an object by its names from a root of the scene.</item>
/// </list>
/// A step from nothing gives nothing: a target that is not there yet resolves to null rather than failing, so
/// a wait can wait for it. A name the loaded code does not have is an error at once.
/// </summary>
internal static class TargetPath
{
    public static object? Resolve(World world, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var reader = new PathReader(path);
        object? current = path[0] == '/' ? ObjectFromRoot(world, reader) : Start(world, reader);
        while (!reader.AtEnd)
        {
            char step = reader.Take();
            string name = step == '[' ? reader.Until(']') : reader.Name();
            if (step == '[')
            {
                reader.Expect(']');
            }
            current = current is null ? null : step switch
            {
                '.' => Member(current, name),
                '[' => Item(current, name),
                '/' => Child(current, name),
                _ => throw new DriveException($"\"{path}\": '{step}' where '.', '[' or '/' belongs"),
            };
        }
        return current;
    }

    /// <summary>The scene object a target stands for: the object itself, or the object of a component.</summary>
    public static GameObject? ObjectOf(object? target) => target switch
    {
        GameObject gameObject => gameObject,
        Component component => component.GameObject,
        null => null,
        _ => throw new DriveException($"a {target.GetType().Name} is not an object on the screen"),
    };

    private static GameObject? ObjectFromRoot(World world, PathReader reader)
    {
        reader.Take();
        string name = reader.Name();
        return world.RootObjects.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);
    }

    private static object? Start(World world, PathReader reader)
    {
        string typeName = reader.Name();
        Type type = FindType(typeName);
        if (reader.Peek() == '.' && !typeof(Component).IsAssignableFrom(type))
        {
            reader.Take();
            return StaticMember(type, reader.Name());
        }
        if (reader.Peek() == '.' && type.GetMember(reader.PeekName(), BindingFlags.Public | BindingFlags.Static).Length > 0)
        {
            reader.Take();
            return StaticMember(type, reader.Name());
        }
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new DriveException($"{typeName} is not a component: name one of its static members");
        }
        int index = 0;
        if (reader.Peek() == '#')
        {
            reader.Take();
            index = Number(reader.Name());
        }
        return ActiveComponents(world, type).Skip(index).FirstOrDefault();
    }

    /// <summary>Live components of <paramref name="type"/> on active objects, in tree order.</summary>
    public static IEnumerable<Component> ActiveComponents(World world, Type type)
    {
        var pending = new Stack<GameObject>(world.RootObjects.Reverse());
        while (pending.Count > 0)
        {
            GameObject gameObject = pending.Pop();
            if (!gameObject.ActiveInHierarchy)
            {
                continue;
            }
            foreach (Component component in gameObject.GetComponents<Component>())
            {
                if (!component.IsDestroyed && component.Enabled && type.IsInstanceOfType(component))
                {
                    yield return component;
                }
            }
            IReadOnlyList<GameObject> children = gameObject.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                pending.Push(children[i]);
            }
        }
    }

    /// <summary>A public class by its name without namespace; the assembly loaded last wins, so the run-time module comes first.</summary>
    public static Type FindType(string name)
    {
        List<Assembly> assemblies = [.. AppDomain.CurrentDomain.GetAssemblies()];
        foreach (AssemblyLoadContext context in AssemblyLoadContext.All)
        {
            assemblies.AddRange(context.Assemblies.Where(a => !assemblies.Contains(a)));
        }
        for (int i = assemblies.Count - 1; i >= 0; i--)
        {
            if (assemblies[i].IsDynamic)
            {
                continue;
            }
            Type[] types;
            try
            {
                types = assemblies[i].GetExportedTypes();
            }
            catch (Exception exception) when (exception is NotSupportedException or ReflectionTypeLoadException or FileNotFoundException)
            {
                continue;
            }
            if (types.FirstOrDefault(t => t.Name == name) is { } type)
            {
                return type;
            }
        }
        throw new DriveException($"no loaded code has a public class {name}", notLoadedYet: true);
    }

    private static object? StaticMember(Type type, string name) =>
        ReadMember(type, null, name, BindingFlags.Public | BindingFlags.Static);

    private static object? Member(object target, string name) =>
        ReadMember(target.GetType(), target, name, BindingFlags.Public | BindingFlags.Instance);

    private static object? ReadMember(Type type, object? target, string name, BindingFlags flags)
    {
        if (type.GetField(name, flags) is { } field)
        {
            return field.GetValue(target);
        }
        if (type.GetProperty(name, flags) is { GetMethod: not null } property && property.GetIndexParameters().Length == 0)
        {
            try
            {
                return property.GetValue(target);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is InvalidOperationException)
            {
                // A property that has nothing to give yet (a screen not open) is not there yet.
                return null;
            }
        }
        throw new DriveException($"{type.Name} has no public {name}");
    }

    private static object? Item(object target, string index)
    {
        int i = Number(index);
        return target switch
        {
            IList list => i < list.Count ? list[i] : null,
            IEnumerable items => items.Cast<object?>().Skip(i).FirstOrDefault(),
            _ => throw new DriveException($"a {target.GetType().Name} has no items"),
        };
    }

    private static GameObject? Child(object target, string name) => ObjectOf(target)?.Find(name);

    private static int Number(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new DriveException($"\"{text}\" is not an index");

    /// <summary>Reads names and the step characters between them.</summary>
    private sealed class PathReader(string path)
    {
        private int _at;

        public bool AtEnd => _at >= path.Length;

        public char Peek() => AtEnd ? '\0' : path[_at];

        public char Take() => path[_at++];

        public string Name()
        {
            string name = NameFrom(_at);
            if (name.Length == 0)
            {
                throw new DriveException($"\"{path}\": a name is missing at {_at}");
            }
            _at += name.Length;
            return name;
        }

        /// <summary>The name that starts after the step character at the reading point.</summary>
        public string PeekName() => NameFrom(_at + 1);

        private string NameFrom(int start)
        {
            start = Math.Min(start, path.Length);
            int end = start;
            while (end < path.Length && path[end] is not ('.' or '[' or ']' or '/' or '#'))
            {
                end++;
            }
            return path[start..end];
        }

        public string Until(char end)
        {
            int stop = path.IndexOf(end, _at);
            if (stop < 0)
            {
                throw new DriveException($"\"{path}\": '{end}' is missing");
            }
            string text = path[_at..stop];
            _at = stop;
            return text;
        }

        public void Expect(char c)
        {
            if (AtEnd || path[_at] != c)
            {
                throw new DriveException($"\"{path}\": '{c}' expected at {_at}");
            }
            _at++;
        }
    }
}
