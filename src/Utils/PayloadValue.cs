/*
 * Holds one int, text, flag, float or object together with the kind that says which field carries
 * it. Values come in through the factories, the implicit conversions or From, and go out through
 * the As readers, which throw InvalidCastException on another kind instead of converting.
 * Equality, hashing and text output switch on the same kind, so a kind stored in a number needs
 * its own arm in each. A default value never ran the constructor and equals Int(0).
 */
using System.Globalization;

namespace Util;

/// <summary>
/// One value of a payload map, held with its kind: the integer 1 and the text "1" are different
/// values. Objects compare by their own equality (identity unless their type defines one).
/// </summary>
public readonly struct PayloadValue : IEquatable<PayloadValue>
{
    /// <summary>
    /// Carries Int as given and Flag as 1 or 0; it stays 0 for the other kinds.
    /// </summary>
    private readonly int _int;
    private readonly float _float;
    private readonly object? _ref;

    private PayloadValue(PayloadKind kind, int intValue, float floatValue, object? reference)
    {
        Kind = kind;
        _int = intValue;
        _float = floatValue;
        _ref = reference;
    }

    public PayloadKind Kind { get; }

    public static PayloadValue Int(int value) => new(PayloadKind.Int, value, 0, null);

    /// <summary>
    /// Null is refused here, also when it comes through the implicit conversion. From(null) does
    /// not get here: null fails the string pattern and becomes an Object holding null.
    /// </summary>
    public static PayloadValue Text(string value) => new(PayloadKind.Text, 0, 0, value ?? throw new ArgumentNullException(nameof(value)));

    public static PayloadValue Flag(bool value) => new(PayloadKind.Flag, value ? 1 : 0, 0, null);

    public static PayloadValue Float(float value) => new(PayloadKind.Float, 0, value, null);

    /// <summary>
    /// Does not look at the type: Object("a") and Text("a") differ in kind and are not equal, while
    /// From("a") gives Text.
    /// </summary>
    public static PayloadValue Object(object? value) => new(PayloadKind.Object, 0, 0, value);

    /// <summary>Tags a value by its run-time type: int, string, bool and float keep their kind, anything else is an object.</summary>
    public static PayloadValue From(object? value) => value switch
    {
        PayloadValue tagged => tagged,
        int i => Int(i),
        string s => Text(s),
        bool b => Flag(b),
        float f => Float(f),
        _ => Object(value),
    };

    public static implicit operator PayloadValue(int value) => Int(value);

    public static implicit operator PayloadValue(string value) => Text(value);

    public static implicit operator PayloadValue(bool value) => Flag(value);

    public static implicit operator PayloadValue(float value) => Float(value);

    public int AsInt => Kind == PayloadKind.Int ? _int : throw WrongKind(PayloadKind.Int);

    public string AsText => Kind == PayloadKind.Text ? (string)_ref! : throw WrongKind(PayloadKind.Text);

    public bool AsFlag => Kind == PayloadKind.Flag ? _int != 0 : throw WrongKind(PayloadKind.Flag);

    public float AsFloat => Kind == PayloadKind.Float ? _float : throw WrongKind(PayloadKind.Float);

    /// <summary>The held object, of the requested type; fails for another kind or type.</summary>
    public T AsObject<T>()
    {
        if (Kind != PayloadKind.Object)
        {
            throw WrongKind(PayloadKind.Object);
        }
        // A held null fails for any T, because null matches no type pattern.
        return _ref is T typed ? typed : throw new InvalidCastException($"The payload object is {_ref?.GetType().Name ?? "null"}, not {typeof(T).Name}.");
    }

    /// <summary>The value boxed, whatever its kind.</summary>
    public object? Boxed => Kind switch
    {
        PayloadKind.Int => _int,
        PayloadKind.Flag => _int != 0,
        PayloadKind.Float => _float,
        _ => _ref,
    };

    /// <summary>
    /// Kind is compared first, so Int(1) and Flag(true) differ although both store 1. float.Equals,
    /// unlike ==, makes NaN equal to itself.
    /// </summary>
    public bool Equals(PayloadValue other) => Kind == other.Kind && Kind switch
    {
        PayloadKind.Int or PayloadKind.Flag => _int == other._int,
        PayloadKind.Float => _float.Equals(other._float),
        PayloadKind.Text => string.Equals((string?)_ref, (string?)other._ref, StringComparison.Ordinal),
        _ => Equals(_ref, other._ref),
    };

    public override bool Equals(object? obj) => obj is PayloadValue other && Equals(other);

    /// <summary>
    /// Boxed yields the same value that Equals compares, so equal values get equal hashes.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, Boxed);

    public static bool operator ==(PayloadValue left, PayloadValue right) => left.Equals(right);

    public static bool operator !=(PayloadValue left, PayloadValue right) => !left.Equals(right);

    public override string ToString() => Kind switch
    {
        PayloadKind.Int => _int.ToString(CultureInfo.InvariantCulture),
        PayloadKind.Float => _float.ToString(CultureInfo.InvariantCulture),
        PayloadKind.Flag => _int != 0 ? "true" : "false",
        _ => _ref?.ToString() ?? "null",
    };

    private InvalidCastException WrongKind(PayloadKind wanted) =>
        new($"The payload value is {Kind}, not {wanted}.");
}
