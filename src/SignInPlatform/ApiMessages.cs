/*
 * Defines the JSON shapes that SignInPlatformHost binds requests to and answers with. Request
 * members are nullable because a body may omit them, so the handlers replace or test null in those
 * they read.
 */
namespace SignInPlatform;

// The JSON bodies of the platform's HTTP interface; docs/sign-in-platform.md lists the routes.

internal sealed record Credentials(string? Name, string? Password);

internal sealed record SignedIn(string OpenId, string Nickname, string Avatar, string AccessToken, int ExpiresInSeconds);

internal sealed record Profile(string OpenId, string Name);

internal sealed record PropertyValue(string Value);

internal sealed record CheckRequest(string? GameId, string? UserIdentifier);

internal sealed record CheckResult(int Code, string Message);

internal sealed record TokenCheck(string? AccessToken);

internal sealed record TokenOwner(string OpenId);

internal sealed record Failure(string Error);
