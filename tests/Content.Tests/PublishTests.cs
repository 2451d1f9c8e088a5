using System.Net;
using TestSupport;
using UpdateServer;

namespace Content.Tests;

public sealed class PublishTests : IAsyncLifetime
{
    private readonly TempFolder _root = new();
    private readonly HttpClient _http = new();
    private UpdateServerHost? _host;

    public async Task InitializeAsync()
    {
        new ContentStore(_root.Path).Publish(BuiltContent.UpdateBuild);
        _host = await UpdateServerHost.StartAsync(_root.Path, IPAddress.Loopback, 0);
    }

    [Theory]
    [InlineData("/serverStatus.txt")]
    [InlineData("hotUpdate/JsonMd5s/StageConfig.json.md5")]
    [InlineData("hotUpdate/GameRess/Android/uiaudios.ab")]
    [InlineData("hotUpdate/GameResMd5s/Android/gourmand.ab.md5")]
    [InlineData("hotUpdate/Dlls/Android/Gourmand.dll.bytes")]
    [InlineData("hotUpdate/DllMd5s/Android/Gourmand.dll.bytes.sig.md5")]
    public async Task The_published_build_serves_each_file_as_the_packaged_folder_holds_it(string path)
    {
        byte[] served = await _http.GetByteArrayAsync(_host!.BaseUrl + path);

        string relative = path.TrimStart('/');
        string local = relative.StartsWith("hotUpdate/", StringComparison.Ordinal)
            ? Path.Combine(BuiltContent.PackagedData, relative["hotUpdate/".Length..])
            : Path.Combine(BuiltContent.UpdateBuild, relative);
        Assert.Equal(File.ReadAllBytes(local), served);
    }

    public async Task DisposeAsync()
    {
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }
        _http.Dispose();
        _root.Dispose();
    }
}
