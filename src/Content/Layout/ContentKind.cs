namespace Content.Layout;

/// <summary>A kind of synced content: its files lie in kind + "s" and their checksums in kind + "Md5s", each under the platform folder when there is one.</summary>
public sealed record ContentKind(string Name, string? Platform)
{
    public string FilePath => Platform is null ? Name + "s" : Name + "s/" + Platform;

    public string Md5Path => Platform is null ? Name + "Md5s" : Name + "Md5s/" + Platform;
}
