namespace SignInPlatform;

/// <summary>A stored account: its open id is public, its password only a hash.</summary>
public sealed record Account(string OpenId, string Name, string Nickname, string Avatar, PasswordHash Password);
