namespace Content.Build;

/// <summary>A content source that cannot be built; the message names the table, row and field or the bundle, template and type.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(string message)
        : base(message)
    {
    }

    public ContentBuildException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
