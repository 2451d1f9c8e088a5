/*
 * Runs the content build into a temporary folder and checks both its output and its refusals. Good
 * builds must repeat byte for byte, carry a signature that verifies and have checksums beside
 * their content. The refusal tests pass a catalog with a single builder, one of the two nested
 * classes, so one deliberate mistake has to stop the work with a message that names it. Settings
 * places each output folder and the signing key under the one TempFolder that Dispose releases.
 */
using System.Security.Cryptography;
using Content.Build;
using Content.Bundles;
using Content.Layout;
using Engine;
using TestSupport;

namespace Content.Tests;

public sealed class ContentBuildTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// Outputs differ by name but share one key path, so two builds in a test can sign with the
    /// same key and their signatures can be compared as bytes.
    /// </summary>
    private BuildSettings Settings(string output) => new(_temp.Combine(output)) { SigningKeyPath = _temp.Combine("key", "module-signing-key.pem") };

    [Fact]
    public void Two_builds_of_the_same_sources_write_the_same_bytes_and_a_signature_the_key_verifies()
    {
        BuildResult first = ContentBuild.Run(Settings("a"));
        BuildResult second = ContentBuild.Run(Settings("b"));

        // Equal key lists come first, so the lookup by path in the loop cannot miss.
        Assert.Equal(first.Files.Keys, second.Files.Keys);
        foreach ((string path, byte[] bytes) in first.Files)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(second.Files[path]), path + " differs between two builds");
            // Compares with the file on disk as well, which ties the bytes a result reports to
            // those the build wrote.
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(second.OutputFolder, path)));
        }
        Assert.Equal(File.ReadAllText(_temp.Combine("a", ContentLayout.PublicKeyFile)), File.ReadAllText(_temp.Combine("b", ContentLayout.PublicKeyFile)));

        using var publicKey = ECDsa.Create();
        publicKey.ImportFromPem(File.ReadAllText(_temp.Combine("a", ContentLayout.PublicKeyFile)));
        byte[] module = first.Files["PackagedData/Dlls/Android/Gourmand.dll.bytes"];
        byte[] signature = first.Files["PackagedData/Dlls/Android/Gourmand.dll.bytes.sig"];
        // The fixed-field format is the two signature numbers side by side, 32 bytes each here,
        // without the DER wrapping whose length varies.
        Assert.Equal(64, signature.Length);
        Assert.True(publicKey.VerifyData(module, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
        // Flips one bit to show that the signature covers the content. This changes the array held
        // in first.Files, so it has to come after the comparisons and the successful check.
        module[^1] ^= 1;
        Assert.False(publicKey.VerifyData(module, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
        // Unix file modes cannot be read on Windows. Elsewhere the mode must be exactly read and
        // write for the owner, with nothing for group or others.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_temp.Combine("key", "module-signing-key.pem")));
        }
        Assert.DoesNotContain(first.Files.Keys, path => path.Contains("signing-key", StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_that_names_an_unknown_component_type_fails_the_build_with_its_name()
    {
        // The type is given as text, so the mistake compiles and shows only when the build looks
        // the name up.
        var catalog = new BundleCatalog([new NamedComponentBuilder("Gourmand.NoSuchLoader")], []);

        var failure = Assert.Throws<ContentBuildException>(() => ContentBuild.Run(Settings("out") with { Catalog = catalog }));

        Assert.Contains("Gourmand.NoSuchLoader", failure.Message, StringComparison.Ordinal);
        Assert.Contains("GameCtrlProbe", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_term_without_a_row_in_every_language_fails_the_build_with_the_template_and_term()
    {
        var catalog = new BundleCatalog([new TermBuilder("no_such_term")], []);

        var failure = Assert.Throws<ContentBuildException>(() => ContentBuild.Run(Settings("out") with { Catalog = catalog }));

        Assert.Contains("Template TermProbe of base.ab: the term no_such_term has no English row", failure.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("base.AB")]
    [InlineData("Uiaudios.ab")]
    public void A_builder_for_a_bundle_the_client_does_not_open_is_refused(string bundle)
    {
        // Both names differ from a real bundle only in letter case, so the comparison must be
        // case-sensitive. The catalog's constructor refuses them, before a build is started.
        var failure = Assert.Throws<ContentBuildException>(() => new BundleCatalog([new NamedComponentBuilder("Engine.Image", bundle)], []));

        Assert.Contains(bundle, failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_content_file_has_its_checksum_in_both_trees_and_the_update_build_holds_what_the_packaged_folder_syncs()
    {
        BuildResult result = ContentBuild.Run(Settings("out"));

        var checksumFolders = new Dictionary<string, string> { ["Jsons"] = "JsonMd5s", ["GameRess/Android"] = "GameResMd5s/Android", ["Dlls/Android"] = "DllMd5s/Android" };
        foreach (string tree in (string[])["PackagedData/", "UpdateServer/hotUpdate/"])
        {
            foreach ((string path, byte[] bytes) in result.Files.Where(f => f.Key.StartsWith(tree, StringComparison.Ordinal)))
            {
                string folder = Path.GetDirectoryName(path[tree.Length..])!;
                string file = Path.GetFileName(path);
                // Files in the Dlls folder whose names do not start with Gourmand count as
                // metadata and need no checksum. The module's .sig file does start so and needs
                // one.
                bool metadata = folder == "Dlls/Android" && !file.StartsWith("Gourmand", StringComparison.Ordinal);
                // Folders missing from the map are passed over, among them the checksum folders,
                // which would otherwise need checksums of their own.
                if (!checksumFolders.TryGetValue(folder, out string? checksumFolder) || metadata)
                {
                    continue;
                }
                // For example, PackagedData/Jsons/A.json needs PackagedData/JsonMd5s/A.json.md5.
                string checksum = tree + checksumFolder + "/" + file + ".md5";
                Assert.True(result.Files.ContainsKey(checksum), "no " + checksum);
#pragma warning disable CA5351 // the layout's checksums are MD5 text
                // The checksum file is the bare digest, 32 lower-case hex digits with no file name
                // or line break.
                Assert.Equal(Convert.ToHexStringLower(MD5.HashData(bytes)), System.Text.Encoding.ASCII.GetString(result.Files[checksum]));
#pragma warning restore CA5351
            }
        }
        // Exact counts keep the loop above from passing on an empty tree; adding or removing a
        // table or bundle means changing them.
        Assert.Equal(19, result.Files.Keys.Count(p => p.StartsWith("UpdateServer/hotUpdate/Jsons/", StringComparison.Ordinal)));
        Assert.Equal(8, result.Files.Keys.Count(p => p.StartsWith("UpdateServer/hotUpdate/GameRess/Android/", StringComparison.Ordinal)));
        Assert.Equal(5, result.Files.Keys.Count(p => p.StartsWith("PackagedData/Dlls/Android/", StringComparison.Ordinal) && !p.Contains("Gourmand", StringComparison.Ordinal)));
        Assert.DoesNotContain(result.Files.Keys, p => p.StartsWith("UpdateServer/", StringComparison.Ordinal) && p.EndsWith("Managers.dll.bytes", StringComparison.Ordinal));
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>A template with one label that shows <paramref name="term"/>.</summary>
    private sealed class TermBuilder(string term) : ITemplateBuilder
    {
        public string Bundle => BundleNames.Base;

        public string Name => "TermProbe";

        public void Build(GameObject root, BundleContext context)
        {
            root.AddComponent<RichTextLabel>();
            root.AddComponent<BaseUI.LocalizeText>().term = term;
        }
    }

    /// <summary>A game-control template whose component is given by name.</summary>
    private sealed class NamedComponentBuilder(string typeName, string bundle = BundleNames.Base) : ITemplateBuilder
    {
        public string Bundle => bundle;

        public string Name => "GameCtrlProbe";

        /// <summary>
        /// Goes by name through the context, where TermBuilder uses the type itself, so a name that
        /// matches no type can reach the build.
        /// </summary>
        public void Build(GameObject root, BundleContext context) => context.AddComponent(root, typeName);
    }
}
