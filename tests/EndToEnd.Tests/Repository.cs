namespace EndToEnd.Tests;

/// <summary>The repository these tests were built from, and the output folders in it.</summary>
internal static class Repository
{
    /// <summary>The tests' own output folder, such as tests/EndToEnd.Tests/bin/Debug/net10.0.</summary>
    private static readonly DirectoryInfo s_output = new(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));

    public static string Root { get; } = s_output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;

    /// <summary>The output folder of a project under src/ (or another top folder) in the tests' own configuration.</summary>
    public static string OutputOf(string project, string folder = "src") =>
        Path.Combine(Root, folder, project, "bin", s_output.Parent!.Name, s_output.Name);
}
