namespace Content.Code;

/// <summary>
/// The code files of the layout: the game module, and the five metadata files the client checks
/// before loading it: the two framework assemblies the module is built against, and the runtime's
/// three base-library facades (mscorlib, System, System.Core) that older module code binds to.
/// </summary>
internal static class ModuleFiles
{
    public static readonly IReadOnlyList<string> MetadataNames =
        ["Managers.dll.bytes", "Utils.dll.bytes", "mscorlib.dll.bytes", "System.dll.bytes", "System.Core.dll.bytes"];

    /// <summary>The game module as built beside this tool.</summary>
    public static byte[] Module() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Gourmand.dll"));

    /// <summary>The bytes of one metadata file, by its name in the layout.</summary>
    public static byte[] Metadata(string name)
    {
        string assembly = name[..^".bytes".Length];
        string beside = Path.Combine(AppContext.BaseDirectory, assembly);
        string runtime = Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, assembly);
        return File.ReadAllBytes(File.Exists(beside) ? beside : runtime);
    }
}
