/*
 * Converts member values to and from JSON by recursion on the declared type. IsStorable decides,
 * through SerializedMember, which members take part; Write and Read then handle scalars, vectors
 * and references directly and recurse into lists and plain objects, whose members WriteMembers and
 * ReadMembers walk. Scene objects and assets are not copied: the scopes turn them into paths and
 * addresses and back. The depth argument rises by one for each list or plain object entered. A new
 * kind of value has to be added to CheckStorable, Write and Read together.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Turns stored member values into JSON and back, driven by the member's declared type: numbers,
/// text, flags, enums (by name), colours and vectors (arrays of floats), arrays and lists,
/// [Serializable] plain classes and structs (objects of their members, "$type" when the value
/// is a subclass), and references: {"object": path} for a scene object, with "component": index
/// for a component, {"bundle", "asset"} for an asset. A path lists child indices from the root.
/// </summary>
internal static class TemplateValues
{
    /// <summary>
    /// Limits lists and plain objects only, in writing and reading alike: depths 0 to 31 pass and
    /// 32 throws, so Read does not refuse for depth what Write accepted.
    /// </summary>
    private const int MaxDepth = 32;
    /// <summary>
    /// Cannot clash with a member's name, since C# identifiers cannot hold a $.
    /// </summary>
    private const string TypeMember = "$type";

    private static readonly ConcurrentDictionary<Type, bool> s_storable = new();
    [ThreadStatic]
    private static HashSet<Type>? s_checking;

    /// <summary>
    /// decimal and char are absent, so members of those types are not stored. The list has to match
    /// the scalar case in Write, and ReadScalar must be able to produce each type in it.
    /// </summary>
    private static readonly Type[] s_numbers =
        [typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong), typeof(float), typeof(double)];

    /// <summary>Whether members of this type are stored; the others are left out of templates.</summary>
    public static bool IsStorable(Type type)
    {
        // Answers are kept per type, since the check uses reflection. List<int?> asks about int?,
        // which asks about int, and all three answers are then known.
        if (s_storable.TryGetValue(type, out bool known))
        {
            return known;
        }
        s_checking ??= [];
        // A type that refers to itself is storable if the rest of it is; depth is limited when writing.
        if (!s_checking.Add(type))
        {
            return true;
        }
        try
        {
            return s_storable[type] = CheckStorable(type);
        }
        finally
        {
            s_checking.Remove(type);
        }
    }

    /// <summary>
    /// Looks through Nullable, arrays and lists to what they hold. The members of a plain type are
    /// not examined here: SerializedMember filters them later, so a class with a dictionary in it
    /// is storable and only the dictionary is left out.
    /// </summary>
    private static bool CheckStorable(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return IsStorable(inner);
        }
        if (type == typeof(bool) || type == typeof(string) || type.IsEnum || s_numbers.Contains(type)
            || type == typeof(Color) || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
            || type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type))
        {
            return true;
        }
        if (ElementType(type) is { } element)
        {
            return IsStorable(element);
        }
        return IsPlainData(type);
    }

    /// <summary>Classes and structs marked [Serializable] that are not the runtime's own (collections, delegates and the like).</summary>
    private static bool IsPlainData(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.Assembly != typeof(object).Assembly
        && !typeof(Delegate).IsAssignableFrom(type) && !type.IsGenericType
        && (type.IsValueType || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// int[][] gives int[], which is looked at in turn; int[,] gives null and so is not stored. A
    /// class derived from List&lt;&gt; does not count as a list.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    public static JsonObject WriteMembers(object owner, TemplateWriteScope scope, int depth)
    {
        var fields = new JsonObject();
        foreach (SerializedMember member in SerializedMember.Of(owner.GetType()))
        {
            try
            {
                fields[member.Name] = Write(member.GetValue(owner), member.Type, scope, depth);
            }
            catch (Exception exception) when (exception is InvalidDataException or ArgumentException)
            {
                // Each level of nesting puts its own type and member in front, so the message
                // reads as a trail from the outermost member to the bad value.
                throw new InvalidDataException($"{owner.GetType().Name}.{member.Name}: {exception.Message}", exception);
            }
        }
        return fields;
    }

    /// <summary>Sets the members of <paramref name="owner"/> that <paramref name="fields"/>, an object, names; "$type" is passed over when <paramref name="typed"/>.</summary>
    public static void ReadMembers(object owner, JsonElement fields, TemplateReadScope scope, int depth, bool typed = false)
    {
        Type type = owner.GetType();
        // Members are set in the order of the JSON. A stored member that the JSON leaves out keeps
        // the value it already has, while a name that is not stored is an error.
        foreach (JsonProperty field in fields.EnumerateObject())
        {
            string name = field.Name;
            if (typed && name == TypeMember)
            {
                continue;
            }
            SerializedMember member = SerializedMember.Find(type, name)
                ?? throw new InvalidDataException($"{type.FullName} has no stored member {name}.");
            try
            {
                member.SetValue(owner, Read(field.Value, member.Type, scope, depth));
            }
            catch (Exception exception)
            {
                // Anything a value or a setter throws is a fault of the content; say where it is.
                throw new InvalidDataException($"{type.Name}.{name}: {exception.Message}", exception);
            }
        }
    }

    /// <summary>The member <paramref name="name"/> of the object <paramref name="node"/>; null when it is missing or null.</summary>
    public static JsonElement? Member(JsonElement node, string name) =>
        node.TryGetProperty(name, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? value : null;

    public static JsonNode? Write(object? value, Type type, TemplateWriteScope scope, int depth)
    {
        if (value is null)
        {
            return null;
        }
        // A boxed int? is just a boxed int. Without this, the type comparison at the end would
        // take a nullable struct for a subclass and add "$type".
        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (value)
        {
            case bool or string or byte or sbyte or short or ushort or int or uint or long or ulong or float or double:
                return JsonValue.Create(value);
            case Enum:
                // Combined flags become "A, B" and a value without a name becomes its number as
                // text; Enum.Parse reads both.
                return JsonValue.Create(value.ToString());
            case Color c:
                return new JsonArray(c.r, c.g, c.b, c.a);
            case Vector2 v:
                return new JsonArray(v.X, v.Y);
            case Vector3 v:
                return new JsonArray(v.X, v.Y, v.Z);
            case Vector4 v:
                return new JsonArray(v.X, v.Y, v.Z, v.W);
            case GameObject gameObject:
                return new JsonObject { ["object"] = PathNode(gameObject, scope) };
            case Component component:
                // Counts the RectTransform too, as ReadObjectReference does.
                int index = Array.IndexOf(component.GameObject.GetComponents<Component>(), component);
                return new JsonObject { ["object"] = PathNode(component.GameObject, scope), ["component"] = index };
            case Asset asset:
                AssetAddress address = scope.AddressOf(asset)
                    ?? throw new InvalidDataException($"{asset} is in no bundle; add it to the bundle being written or load it from one.");
                return new JsonObject { ["bundle"] = address.Bundle, ["asset"] = address.Name };
        }
        // Scalars and references have returned by now. An object that holds itself is entered at
        // depths 0 to 31 and then refused. One held by two members without a cycle is written
        // twice, and is read back as two objects.
        if (depth >= MaxDepth)
        {
            throw new InvalidDataException($"Values nest deeper than {MaxDepth} levels; is there a cycle?");
        }
        if (ElementType(type) is { } element)
        {
            var array = new JsonArray();
            foreach (object? item in (IEnumerable)value)
            {
                array.Add(Write(item, element, scope, depth + 1));
            }
            return array;
        }
        JsonObject members = WriteMembers(value, scope, depth + 1);
        // Read creates the declared type unless told otherwise, so a subclass must name itself.
        // For list items the declared type is the list's element type.
        if (value.GetType() != type)
        {
            members.Insert(0, TypeMember, value.GetType().FullName);
        }
        return members;
    }

    public static object? Read(JsonElement node, Type type, TemplateReadScope scope, int depth)
    {
        // An explicit null clears the member, unlike a missing name, which leaves it alone. An
        // int? accepts null and an int throws.
        if (node.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType && Nullable.GetUnderlyingType(type) is null
                ? throw new InvalidDataException($"null cannot be a {type.Name}.")
                : null;
        }
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Names must match in case. A number is accepted too, and is not checked against the
        // defined values.
        if (type.IsEnum)
        {
            return node.ValueKind == JsonValueKind.String
                ? Enum.Parse(type, node.GetString()!, ignoreCase: false)
                : Enum.ToObject(type, node.GetInt64());
        }
        if (type == typeof(bool) || type == typeof(string) || s_numbers.Contains(type))
        {
            return ReadScalar(node, type);
        }
        if (type == typeof(Color))
        {
            float[] c = Floats(node, 4);
            return new Color(c[0], c[1], c[2], c[3]);
        }
        if (type == typeof(Vector2))
        {
            float[] v = Floats(node, 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            float[] v = Floats(node, 3);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            float[] v = Floats(node, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadObjectReference(node, type, scope);
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            var address = new AssetAddress(Text(node, "bundle"), Text(node, "asset"));
            Asset asset = scope.LoadAsset(address);
            // An address says nothing of the asset's type, so a mismatch with the member is caught
            // here, before the setter runs.
            return type.IsInstanceOfType(asset) ? asset : throw new InvalidDataException($"{asset} is not a {type.Name}.");
        }
        if (depth >= MaxDepth)
        {
            throw new InvalidDataException($"Values nest deeper than {MaxDepth} levels.");
        }
        if (ElementType(type) is { } element)
        {
            return ReadList(node, type, element, scope, depth);
        }
        if (!IsStorable(type))
        {
            throw new InvalidDataException($"{type.FullName} is not a stored kind of value.");
        }
        return ReadPlainData(node, type, scope, depth);
    }

    private static string Text(JsonElement node, string name) =>
        Member(node, name)?.GetString() ?? throw new InvalidDataException($"The reference has no \"{name}\".");

    /// <summary>
    /// ulong has its own arm because values above long.MaxValue do not fit GetInt64; the integer
    /// types left to the last arm do fit. A fraction such as 1.5 for an int throws in GetInt64.
    /// </summary>
    private static object ReadScalar(JsonElement value, Type type) => type switch
    {
        _ when type == typeof(bool) => value.GetBoolean(),
        _ when type == typeof(string) => value.GetString()!,
        _ when type == typeof(float) => value.GetSingle(),
        _ when type == typeof(double) => value.GetDouble(),
        _ when type == typeof(ulong) => value.GetUInt64(),
        // Range-checked, so that 300 never silently becomes a byte of 44.
        _ => Convert.ChangeType(value.GetInt64(), type, System.Globalization.CultureInfo.InvariantCulture),
    };

    private static float[] Floats(JsonElement node, int count)
    {
        // Checked first so that callers can index the result: three numbers for a Color throw here
        // with a clear message.
        int length = node.GetArrayLength();
        if (length != count)
        {
            throw new InvalidDataException($"Expected {count} numbers, found {length}.");
        }
        return [.. node.EnumerateArray().Select(n => n.GetSingle())];
    }

    /// <summary>
    /// The components of the target must already exist, which is why TemplateInstantiator sets
    /// fields last. {"object": [1], "component": 0} names the RectTransform of the root's second
    /// child.
    /// </summary>
    private static object? ReadObjectReference(JsonElement reference, Type type, TemplateReadScope scope)
    {
        int[] path = [.. reference.GetProperty("object").EnumerateArray().Select(n => n.GetInt32())];
        GameObject gameObject = scope.ObjectAt(path);
        if (type == typeof(GameObject))
        {
            return gameObject;
        }
        int index = reference.GetProperty("component").GetInt32();
        Component[] components = gameObject.GetComponents<Component>();
        if (index < 0 || index >= components.Length || !type.IsInstanceOfType(components[index]))
        {
            throw new InvalidDataException($"Component {index} of {gameObject.Name} is not a {type.Name}.");
        }
        return components[index];
    }

    private static object ReadList(JsonElement array, Type type, Type element, TemplateReadScope scope, int depth)
    {
        if (type.IsArray)
        {
            var items = Array.CreateInstance(element, array.GetArrayLength());
            int i = 0;
            foreach (JsonElement item in array.EnumerateArray())
            {
                items.SetValue(Read(item, element, scope, depth + 1), i++);
            }
            return items;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (JsonElement item in array.EnumerateArray())
        {
            list.Add(Read(item, element, scope, depth + 1));
        }
        return list;
    }

    private static object ReadPlainData(JsonElement members, Type type, TemplateReadScope scope, int depth)
    {
        Type actual = type;
        if (Member(members, TypeMember) is { } named)
        {
            actual = TypeResolver.Require(named.GetString()!, type);
            // [Serializable] is not inherited, so a subclass needs its own mark even when the
            // declared type has one.
            if (!IsStorable(actual))
            {
                throw new InvalidDataException($"{actual.FullName} is not a stored kind of value.");
            }
        }
        // IsPlainData lets abstract types through, since a member may be declared as an abstract
        // base; only here must a concrete type be known.
        if (actual.IsAbstract)
        {
            throw new InvalidDataException($"{actual.FullName} is abstract; the value needs a \"$type\".");
        }
        // A struct is boxed here and ReadMembers sets the members inside that box, so the value
        // returned carries them.
        object value = Activator.CreateInstance(actual)!;
        ReadMembers(value, members, scope, depth + 1, typed: true);
        return value;
    }

    /// <summary>
    /// Throws rather than writing null, so a link that leads out of the tree does not vanish from
    /// the template unnoticed.
    /// </summary>
    private static JsonArray PathNode(GameObject gameObject, TemplateWriteScope scope)
    {
        int[] path = scope.PathOf(gameObject)
            ?? throw new InvalidDataException($"{gameObject.Name} lies outside the objects being written.");
        return new JsonArray([.. path.Select(i => (JsonNode)i)]);
    }
}
