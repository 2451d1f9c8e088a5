using System.Net;

namespace SignIn;

/// <summary>The platform refused a call or could not be reached; the message is fit to show the player.</summary>
public sealed class SignInException : Exception
{
    public SignInException(string message, HttpStatusCode? status = null, Exception? inner = null)
        : base(message, inner)
    {
        Status = status;
    }

    public SignInException()
    {
    }

    public SignInException(string message)
        : base(message)
    {
    }

    public SignInException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The platform's answer, none when it was not reached.</summary>
    public HttpStatusCode? Status { get; }
}
