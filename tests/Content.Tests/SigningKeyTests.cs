using Content.Build;
using Content.Code;
using TestSupport;

namespace Content.Tests;

public sealed class SigningKeyTests
{
    [Fact]
    public void The_key_is_made_once_and_kept_readable_by_its_owner_alone()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("config", "gourmand", SigningKey.FileName);

        string made;
        using (var key = SigningKey.LoadOrCreate(path))
        {
            made = key.PublicKeyPem;
        }
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        using var again = SigningKey.LoadOrCreate(path);

        Assert.Equal(made, again.PublicKeyPem);
        Assert.StartsWith("-----BEGIN PUBLIC KEY-----", made, StringComparison.Ordinal);
        Assert.StartsWith("-----BEGIN PRIVATE KEY-----", File.ReadAllText(path), StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void A_key_file_that_holds_no_key_fails_with_its_path()
    {
        using var temp = new TempFolder();
        string path = temp.Combine(SigningKey.FileName);
        File.WriteAllText(path, "not a key");

        var failure = Assert.Throws<ContentBuildException>(() => SigningKey.LoadOrCreate(path));

        Assert.Contains(path, failure.Message, StringComparison.Ordinal);
    }
}
