namespace SignIn;

/// <summary>The platform region a client signs in to.</summary>
public enum SignInRegion
{
    China = 0,
    Global = 1,
}
