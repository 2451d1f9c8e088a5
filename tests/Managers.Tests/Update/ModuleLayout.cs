using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Engine;

namespace Managers.Tests.Update;

/// <summary>
/// Small code modules made for one test, each under a name of its own (a name loads once per
/// process), signed with a key pair of the test's own; and the five metadata files.
/// </summary>
internal sealed class ModuleLayout : IDisposable
{
    public const string Dlls = "Dlls/Android";
    public const string DllMd5s = "DllMd5s/Android";
    public const string ModuleFile = "Gourmand.dll.bytes";

    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public string PublicKeyPem => _key.ExportSubjectPublicKeyInfoPem();

    /// <summary>A module named after the test and <paramref name="label"/>, so each test's modules are new to the process.</summary>
    public static string NewName(string label) => "Module" + label + Guid.NewGuid().ToString("N");

    public static byte[] Build(string assemblyName)
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName(assemblyName), typeof(object).Assembly);
        ModuleBuilder module = assembly.DefineDynamicModule(assemblyName);
        module.DefineType(assemblyName + ".Marker", TypeAttributes.Public | TypeAttributes.Class).CreateType();
        using var stream = new MemoryStream();
        assembly.Save(stream);
        return stream.ToArray();
    }

    public static bool IsLoaded(string assemblyName) =>
        AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == assemblyName);

    /// <summary>Writes the module, its signature (unless null) and its checksum file under a data folder or a server layout.</summary>
    public void Put(string root, string assemblyName, Func<byte[], byte[]?>? signature = null)
    {
        byte[] module = Build(assemblyName);
        byte[]? signed = (signature ?? Sign)(module);
        UpdateLayout.Put(root, Dlls, DllMd5s, ModuleFile, module);
        string signatureFile = Path.Combine(root, Dlls, ModuleFile + ModuleSignature.FileSuffix);
        if (signed is null)
        {
            File.Delete(signatureFile);
        }
        else
        {
            File.WriteAllBytes(signatureFile, signed);
        }
    }

    public byte[] Sign(byte[] module) => ModuleSignature.Sign(module, _key);

    /// <summary>
    /// The five metadata files: the framework's own assemblies and the runtime's three base
    /// library facades, as the packaged folder holds them.
    /// </summary>
    public static void PackageMetadata(string packaged)
    {
        string runtime = RuntimeEnvironment.GetRuntimeDirectory();
        string[] sources =
        [
            Path.Combine(AppContext.BaseDirectory, "Managers.dll"), Path.Combine(AppContext.BaseDirectory, "Utils.dll"),
            Path.Combine(runtime, "mscorlib.dll"), Path.Combine(runtime, "System.dll"), Path.Combine(runtime, "System.Core.dll"),
        ];
        Directory.CreateDirectory(Path.Combine(packaged, Dlls));
        foreach (string source in sources)
        {
            File.Copy(source, Path.Combine(packaged, Dlls, Path.GetFileName(source) + ".bytes"));
        }
    }

    public void Dispose() => _key.Dispose();
}
