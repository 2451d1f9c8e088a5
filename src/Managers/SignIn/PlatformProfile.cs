namespace SignIn;

/// <summary>The signed-in user's profile on the platform.</summary>
public sealed record PlatformProfile(string OpenId, string Name);
