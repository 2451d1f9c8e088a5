namespace SignIn;

/// <summary>The signed-in user's record on the platform; its properties are read from the platform on demand.</summary>
public sealed class PlatformUser
{
    private readonly SignInClient _client;

    internal PlatformUser(SignInClient client, string objectId)
    {
        _client = client;
        ObjectId = objectId;
    }

    /// <summary>The record's object id, which is the user's open id.</summary>
    public string ObjectId { get; }

    /// <summary>A property of the record, as text; fails when the record has none of that name.</summary>
    public Task<string> GetAsync(string key) => _client.ReadPropertyAsync(key);
}
