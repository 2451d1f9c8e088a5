/*
 * Gathers the assets reachable from a world's objects by reading component fields through
 * reflection. HeldBy creates one result set and passes it down: Visit walks the object tree,
 * ScanFields reads the fields of one object, and Note sorts each value and calls itself or
 * ScanFields for nested ones. The set also marks data assets already scanned, so ones that refer
 * to each other do not loop. Two static caches keep what reflection found for each type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds the assets that live scene objects hold: in any instance field of their components, in collections there, and inside data assets.</summary>
internal static class AssetReferences
{
    /// <summary>
    /// A component's field value is depth 0, and each nested collection or data asset adds one, so
    /// depth 8 is still examined and 9 is dropped. This also ends the walk of a collection that
    /// contains itself, which the result set does not track.
    /// </summary>
    private const int MaxDepth = 8;

    /// <summary>
    /// Keyed by type alone, without the stop type, so a given type must be scanned with the same
    /// stop every time.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_mayHold = new();

    public static HashSet<Asset> HeldBy(World world)
    {
        var held = new HashSet<Asset>(ReferenceEqualityComparer.Instance);
        foreach (GameObject root in world.RootObjects)
        {
            Visit(root, held);
        }
        return held;
    }

    private static void Visit(GameObject gameObject, HashSet<Asset> held)
    {
        foreach (Component component in gameObject.GetComponents<Component>())
        {
            ScanFields(component, typeof(Component), held, 0);
        }
        foreach (GameObject child in gameObject.Children)
        {
            Visit(child, held);
        }
    }

    private static void ScanFields(object owner, Type stop, HashSet<Asset> held, int depth)
    {
        foreach (FieldInfo field in FieldsOf(owner.GetType(), stop))
        {
            Note(field.GetValue(owner), held, depth);
        }
    }

    private static void Note(object? value, HashSet<Asset> held, int depth)
    {
        if (depth > MaxDepth)
        {
            return;
        }
        switch (value)
        {
            case Asset asset:
                if (held.Add(asset) && asset is DataAsset data)
                {
                    ScanFields(data, typeof(Asset), held, depth + 1);
                }
                break;
            // Must stay ahead of the IEnumerable case, which would yield key-value pairs that
            // match no case here. Only values are examined, not keys.
            case IDictionary dictionary when MayHoldAssets(dictionary.GetType()):
                foreach (object? item in dictionary.Values)
                {
                    Note(item, held, depth + 1);
                }
                break;
            case IEnumerable items when MayHoldAssets(items.GetType()):
                foreach (object? item in items)
                {
                    Note(item, held, depth + 1);
                }
                break;
        }
    }

    /// <summary>False for text and for collections of values (numbers, vectors), which need no walk.</summary>
    private static bool MayHoldAssets(Type collection) => s_mayHold.GetOrAdd(collection, static type =>
    {
        if (type == typeof(string))
        {
            return false;
        }
        Type[] arguments = type.IsArray ? [type.GetElementType()!] : type.GetGenericArguments();
        // Dictionary<string, int> and int[] give false, List<Sprite> true. A collection without
        // type arguments could hold anything, so it is walked.
        return arguments.Length == 0 || arguments.Any(static a => !a.IsValueType && a != typeof(string));
    });

    private static FieldInfo[] FieldsOf(Type type, Type stop) => s_fields.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection leaves out a base type's private fields, so each level is asked for its own,
        // up to but excluding the stop type.
        for (Type? level = t; level is not null && level != stop; level = level.BaseType)
        {
            fields.AddRange(level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && !f.FieldType.IsPointer));
        }
        return [.. fields];
    });
}
