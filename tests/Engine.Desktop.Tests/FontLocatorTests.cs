namespace Engine.Desktop.Tests;

/// <summary>The font files fontconfig gives for the window's faces.</summary>
public class FontLocatorTests
{
    /// <summary>
    /// Under a Chinese locale fontconfig answers "sans" with its CJK face; the Latin faces stay those of any other
    /// desktop, and the CJK face is still found by its own lookup.
    /// </summary>
    [Fact]
    public void The_latin_faces_do_not_follow_the_desktops_language()
    {
        string? latin = FontLocator.Find("sans");
        string? saved = Environment.GetEnvironmentVariable("LC_ALL");
        Environment.SetEnvironmentVariable("LC_ALL", "zh_CN.UTF-8");
        try
        {
            Assert.NotNull(latin);
            Assert.Equal(latin, FontLocator.Find("sans"));
            Assert.NotEqual(latin, FontLocator.Find("sans:lang=zh-cn"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", saved);
        }
    }
}
