/*
 * Checks how CodeLoader takes in assembly images given as bytes, both as supplementary metadata
 * and as a module to run. Good images come from TestModule; bad ones are cut or overwritten copies
 * of it, plain text, or small images built here with the .NET metadata and PE builders. Metadata
 * problems are expected back as result codes, while loading a module from bad bytes is expected to
 * throw.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Engine.Tests;

public sealed class CodeLoaderTests
{
    [Fact]
    public void ValidAssemblyMetadataIsAcceptedOnceThenReportedAsLoaded()
    {
        // The loader remembers accepted metadata beyond the call, so the first result holds only
        // if nothing else in the process has loaded this module's metadata before.
        Assert.Equal(MetadataLoadResult.Ok, CodeLoader.LoadSupplementaryMetadata(TestModule.Bytes));
        Assert.Equal(MetadataLoadResult.AlreadyLoaded, CodeLoader.LoadSupplementaryMetadata(TestModule.Bytes));
        Assert.Contains("Engine.Tests.Module", CodeLoader.SupplementaryMetadata);
    }

    /// <summary>
    /// Each case fails at a different depth: no bytes, no readable image, broken tables, an image
    /// without metadata, and metadata without an assembly.
    /// </summary>
    [Theory]
    [InlineData("empty", MetadataLoadResult.Empty)]
    [InlineData("text", MetadataLoadResult.BadImageFormat)]
    [InlineData("truncated", MetadataLoadResult.BadImageFormat)]
    [InlineData("damagedTables", MetadataLoadResult.BadImageFormat)]
    [InlineData("native", MetadataLoadResult.NoMetadata)]
    [InlineData("netmodule", MetadataLoadResult.NotAnAssembly)]
    public void InvalidMetadataFilesGetAnErrorCode(string file, MetadataLoadResult expected)
    {
        byte[] bytes = file switch
        {
            "empty" => [],
            "text" => "this is not an assembly image, only text"u8.ToArray(),
            "truncated" => TestModule.Bytes[..600],
            "damagedTables" => DamageMetadataTables(TestModule.Bytes),
            "native" => NativeImage.Build(),
            _ => Netmodule(),
        };

        MetadataLoadResult result = CodeLoader.LoadSupplementaryMetadata(bytes);

        Assert.Equal(expected, result);
        // Guards the numeric values of the enum, which the comparison above would not notice: a
        // failure must not be 0.
        Assert.NotEqual(0, (int)result);
    }

    [Fact]
    public void ModuleLoadedFromBytesSharesTheEngineTypes()
    {
        using var module = new TestModule();
        Assembly assembly = module.Load();

        Type greeter = assembly.GetType(TestModule.GreeterType, throwOnError: true)!;
        // This holds only if the module's engine reference resolves to the assembly already loaded
        // here; a second copy would have a different Component type.
        Assert.True(greeter.IsSubclassOf(typeof(Component)));
        Assert.Throws<BadImageFormatException>(() => CodeLoader.LoadModule("not code"u8.ToArray()));
    }

    /// <summary>Overwrites the metadata stream past its headers, as a bad download would.</summary>
    private static byte[] DamageMetadataTables(byte[] image)
    {
        using var pe = new PEReader(ImmutableArray.Create(image));
        int start = pe.PEHeaders.MetadataStartOffset;
        int size = pe.PEHeaders.MetadataSize;
        // Work on a copy, so the caller's image stays intact.
        byte[] damaged = [.. image];
        // The first 200 bytes of metadata are kept so that the headers still read well and the
        // failure comes from the tables behind them.
        damaged.AsSpan(start + 200, size - 200).Fill(0xFF);
        return damaged;
    }

    private static byte[] Netmodule()
    {
        var metadata = new MetadataBuilder();
        // A module row without an assembly row is what makes this a netmodule.
        metadata.AddModule(0, metadata.GetOrAddString("lonely.netmodule"), metadata.GetOrAddGuid(Guid.NewGuid()), default, default);
        // The <Module> type owns no fields or methods; its lists just start at row 1 of the empty
        // tables.
        metadata.AddTypeDefinition(default, default, metadata.GetOrAddString("<Module>"), default,
            MetadataTokens.FieldDefinitionHandle(1), MetadataTokens.MethodDefinitionHandle(1));
        var builder = new ManagedPEBuilder(PEHeaderBuilder.CreateLibraryHeader(), new MetadataRootBuilder(metadata), new BlobBuilder());
        var blob = new BlobBuilder();
        builder.Serialize(blob);
        return blob.ToArray();
    }

    /// <summary>A portable executable with one code section and no managed metadata.</summary>
    private sealed class NativeImage() : PEBuilder(PEHeaderBuilder.CreateLibraryHeader(), deterministicIdProvider: null)
    {
        public static byte[] Build()
        {
            var blob = new BlobBuilder();
            new NativeImage().Serialize(blob);
            return blob.ToArray();
        }

        protected override ImmutableArray<Section> CreateSections() =>
            [new Section(".text", SectionCharacteristics.ContainsCode | SectionCharacteristics.MemRead | SectionCharacteristics.MemExecute)];

        protected override BlobBuilder SerializeSection(string name, SectionLocation location)
        {
            var code = new BlobBuilder();
            code.WriteBytes(0xC3, 16);
            return code;
        }

        /// <summary>
        /// With no directories set, nothing in the image points to a CLI header, so a reader finds
        /// no managed metadata.
        /// </summary>
        protected override PEDirectoriesBuilder GetDirectories() => new();
    }
}
