using System.Reflection;
using System.Runtime.Loader;

namespace Engine.Tests;

/// <summary>The Engine.Tests.Module assembly, which this test project never references, loaded from its bytes.</summary>
public sealed class TestModule : IDisposable
{
    public const string GreeterType = "Engine.Tests.Module.ModuleGreeter";

    private readonly AssemblyLoadContext _context = new("test module", isCollectible: true);

    public static byte[] Bytes => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Modules", "Engine.Tests.Module.dll.bytes"));

    public Assembly Load() => CodeLoader.LoadModule(Bytes, _context);

    public void Dispose() => _context.Unload();
}
