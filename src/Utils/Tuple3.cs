namespace Util;

/// <summary>A mutable triple of values.</summary>
public class Tuple3<A, B, C>
{
    public A a = default!;
    public B b = default!;
    public C c = default!;

    public Tuple3()
    {
    }

    public Tuple3(A a, B b, C c)
    {
        this.a = a;
        this.b = b;
        this.c = c;
    }
}
