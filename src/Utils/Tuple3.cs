/*
 * Carries three values in public fields; the parameterless constructor leaves each at its type's
 * default, null for reference types.
 */
namespace Util;

/// <summary>A mutable triple of values.</summary>
public class Tuple3<TA, TB, TC>
{
    public TA a = default!;
    public TB b = default!;
    public TC c = default!;

    public Tuple3()
    {
    }

    public Tuple3(TA a, TB b, TC c)
    {
        this.a = a;
        this.b = b;
        this.c = c;
    }
}
