using Rules;

namespace Gourmand.Tests;

/// <summary>The real content tables, copied beside the tests.</summary>
internal static class Tables
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Tables");

    public static readonly GameContent Content = GameContent.Load(Folder);
}
