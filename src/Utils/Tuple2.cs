namespace Util;

/// <summary>A mutable pair of values.</summary>
public class Tuple2<TA, TB>
{
    public TA a = default!;
    public TB b = default!;

    public Tuple2()
    {
    }

    public Tuple2(TA a, TB b)
    {
        this.a = a;
        this.b = b;
    }
}
