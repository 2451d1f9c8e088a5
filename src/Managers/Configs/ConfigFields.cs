using System.Reflection;
using System.Reflection.Emit;
using Util;

namespace Configs;

/// <summary>
/// Reads a table's fields by name as tagged values. The readers are compiled once per table from
/// its fields (<see cref="ConfigField.Of"/>: public, of the four kinds integer, text, flag, float), so a query costs a lookup
/// and a call per entry instead of reflection. Each reader is three instructions emitted directly: an expression
/// tree would load and run a whole compiler for them.
/// </summary>
internal static class ConfigFields<T>
    where T : AbstractConfig
{
    private static readonly Dictionary<string, Func<T, PayloadValue?>> s_readers = BuildReaders();

    public static PayloadValue? Get(T row, string name) =>
        s_readers.TryGetValue(name, out Func<T, PayloadValue?>? read) ? read(row) : null;

    private static Dictionary<string, Func<T, PayloadValue?>> BuildReaders()
    {
        var readers = new Dictionary<string, Func<T, PayloadValue?>>(StringComparer.Ordinal);
        foreach (ConfigField defined in ConfigField.Of(typeof(T)))
        {
            FieldInfo field = typeof(T).GetField(defined.Name)!;
            string wrap = defined.Kind == typeof(int) ? nameof(FromInt)
                : defined.Kind == typeof(string) ? nameof(FromText)
                : defined.Kind == typeof(bool) ? nameof(FromFlag)
                : nameof(FromFloat);
            MethodInfo tag = typeof(ConfigFields<T>).GetMethod(wrap, BindingFlags.NonPublic | BindingFlags.Static)!;
            var read = new DynamicMethod(field.Name, typeof(PayloadValue?), [typeof(T)], typeof(ConfigFields<T>), skipVisibility: true);
            ILGenerator il = read.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Call, tag);
            il.Emit(OpCodes.Ret);
            readers[field.Name] = read.CreateDelegate<Func<T, PayloadValue?>>();
        }
        return readers;
    }

    private static PayloadValue? FromInt(int value) => PayloadValue.Int(value);

    private static PayloadValue? FromText(string? value) => value is null ? default(PayloadValue?) : PayloadValue.Text(value);

    private static PayloadValue? FromFlag(bool value) => PayloadValue.Flag(value);

    private static PayloadValue? FromFloat(float value) => PayloadValue.Float(value);
}
