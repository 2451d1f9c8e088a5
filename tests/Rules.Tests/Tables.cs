namespace Rules.Tests;

/// <summary>The real content tables, copied beside the tests.</summary>
internal static class Tables
{
    public static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "Tables");

    public static readonly GameContent Content = GameContent.Load(Dir);
}
