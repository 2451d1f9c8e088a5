using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;

namespace Engine;

/// <summary>
/// Loads code at run time. Supplementary metadata describes assemblies the program was built
/// against; the running runtime compiles as it goes, so it needs the metadata only to be valid,
/// and it may describe more than the program uses. Code modules are loaded from bytes and stay
/// for the life of the process; their types are then found by object templates.
/// </summary>
public static class CodeLoader
{
    private static readonly Lock s_lock = new();
    private static readonly HashSet<string> s_metadata = new(StringComparer.OrdinalIgnoreCase);
    private static readonly AssemblyLoadContext s_modules = new("Modules");

    /// <summary>Names of the assemblies whose supplementary metadata was loaded.</summary>
    public static IReadOnlyList<string> SupplementaryMetadata
    {
        get
        {
            lock (s_lock)
            {
                return [.. s_metadata];
            }
        }
    }

    /// <summary>Checks <paramref name="bytes"/> as the metadata of one assembly and records it; never throws on bad input.</summary>
    public static MetadataLoadResult LoadSupplementaryMetadata(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return MetadataLoadResult.Empty;
        }
        string name;
        try
        {
            using var pe = new PEReader(ImmutableArray.Create(bytes));
            if (!pe.HasMetadata)
            {
                return MetadataLoadResult.NoMetadata;
            }
            MetadataReader reader = pe.GetMetadataReader();
            if (!reader.IsAssembly)
            {
                return MetadataLoadResult.NotAnAssembly;
            }
            name = reader.GetString(reader.GetAssemblyDefinition().Name);
            // Walk the type and member tables so that damage past the headers shows now, not at use.
            foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
            {
                TypeDefinition type = reader.GetTypeDefinition(handle);
                _ = reader.GetString(type.Namespace) + reader.GetString(type.Name);
                foreach (MethodDefinitionHandle method in type.GetMethods())
                {
                    _ = reader.GetString(reader.GetMethodDefinition(method).Name);
                }
            }
        }
        catch (BadImageFormatException)
        {
            return MetadataLoadResult.BadImageFormat;
        }
        catch (InvalidOperationException)
        {
            return MetadataLoadResult.BadImageFormat;
        }
        lock (s_lock)
        {
            return s_metadata.Add(name) ? MetadataLoadResult.Ok : MetadataLoadResult.AlreadyLoaded;
        }
    }

    /// <summary>
    /// Loads a code module from its bytes into <paramref name="context"/>, by default one shared
    /// context for every module. Assemblies it references resolve from the program itself, so it
    /// shares the engine's and the framework's types.
    /// </summary>
    /// <exception cref="BadImageFormatException">The bytes are not a loadable assembly.</exception>
    public static Assembly LoadModule(byte[] bytes, AssemblyLoadContext? context = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        return (context ?? s_modules).LoadFromStream(stream);
    }
}
