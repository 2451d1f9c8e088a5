namespace Util;

/// <summary>A mutable pair of values.</summary>
public class Tuple2<A, B>
{
    public A a = default!;
    public B b = default!;

    public Tuple2()
    {
    }

    public Tuple2(A a, B b)
    {
        this.a = a;
        this.b = b;
    }
}
