/*
 * Builds typed command-line options that parse and check their own text. Each factory sets a
 * custom parser, which reads the first token the user gave and either returns the value or records
 * an error on the parse result. Parsers do not throw for bad text: the recorded error marks the
 * failure, and the value returned beside it is only a filler. Whole and Address do the shared
 * checking and return null after recording an error, and Name supplies the option name for the
 * messages.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Launch;

/// <summary>The options several programs share, each checked at parse time so a bad value is named with its option.</summary>
public static class ProgramOptions
{
    /// <summary>
    /// Zero passes here, unlike in Endpoint. The default serves twice: as the value when the option
    /// is absent, and as the filler after a recorded error, since int cannot carry Whole's null.
    /// </summary>
    public static Option<int> Port(string name, string description, int defaultValue) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result => Whole(result, 0, 65535, "a port from 0 to 65535") ?? defaultValue,
    };

    public static Option<int> Positive(string name, string description, int defaultValue) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result => Whole(result, 1, int.MaxValue, "a whole number above 0") ?? defaultValue,
    };

    /// <summary>
    /// Without a default factory an absent option yields null. A refused value yields null too, so
    /// only the recorded error tells the two apart.
    /// </summary>
    public static Option<int?> OptionalPositive(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result => Whole(result, 1, int.MaxValue, "a whole number above 0"),
    };

    /// <summary>WxH: a window's size in pixels, both above 0.</summary>
    public static Option<(int Width, int Height)> WindowSize(string name, string description, (int Width, int Height) defaultValue) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result =>
        {
            string text = result.Tokens[0].Value;
            string[] parts = text.Split('x');
            // NumberStyles.None admits digits only, so signs and spaces fail. "1280x720" gives
            // (1280, 720); "800x600x2" has three parts and "1280X720" just one, so both are
            // refused.
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width) && width > 0
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) && height > 0)
            {
                return (width, height);
            }
            result.AddError($"{Name(result)} needs WxH, not '{text}'");
            return defaultValue;
        },
    };

    /// <summary>An address to listen on: an IP address or a host name, which is looked up once here.</summary>
    public static Option<IPAddress> ListenAddress(string name, string description, IPAddress defaultValue) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result => Address(result) ?? defaultValue,
    };

    /// <summary>HOST:PORT, where HOST is a host name or an IP address.</summary>
    public static Option<DnsEndPoint?> Endpoint(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            string text = result.Tokens[0].Value;
            // The last colon is the separator because an IPv6 host has colons of its own:
            // "[::1]:8080" gives host "::1" and port 8080. With no colon, or a leading one as in
            // ":80", the host stays empty and the check below stops before reading a port.
            int colon = text.LastIndexOf(':');
            string host = colon > 0 ? text[..colon].Trim('[', ']') : "";
            if (host.Length == 0 || Uri.CheckHostName(host) == UriHostNameType.Unknown
                || !int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            {
                result.AddError($"{Name(result)} needs HOST:PORT, not \"{text}\"");
                return null;
            }
            // The host is kept as text and not looked up here.
            return new DnsEndPoint(host, port);
        },
    };

    /// <summary>An http or https address, such as a server's base.</summary>
    public static Option<Uri?> HttpUrl(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            string text = result.Tokens[0].Value;
            if (Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && uri.Scheme is "http" or "https")
            {
                return uri;
            }
            result.AddError($"{Name(result)} needs an http:// or https:// address, not \"{text}\"");
            return null;
        },
    };

    /// <summary>
    /// Both bounds are inclusive. A number too large for int fails in TryParse and gets the same
    /// message as one out of range.
    /// </summary>
    private static int? Whole(ArgumentResult result, int least, int most, string what)
    {
        string text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= least && value <= most)
        {
            return value;
        }
        result.AddError($"{Name(result)} needs {what}, not \"{text}\"");
        return null;
    }

    private static IPAddress? Address(ArgumentResult result)
    {
        string text = result.Tokens[0].Value;
        if (IPAddress.TryParse(text, out IPAddress? address))
        {
            return address;
        }
        try
        {
            // Only text shaped like a DNS name reaches the lookup, which blocks parsing until it
            // answers.
            if (Uri.CheckHostName(text) == UriHostNameType.Dns)
            {
                IPAddress[] found = Dns.GetHostAddresses(text);
                IPAddress? chosen = found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? found.FirstOrDefault();
                if (chosen is not null)
                {
                    return chosen;
                }
            }
        }
        catch (SocketException)
        {
            // Reported below as a name that does not resolve.
        }
        result.AddError($"{Name(result)} needs an IP address or a host name of this machine, not \"{text}\"");
        return null;
    }

    /// <summary>
    /// Gives the option as the user typed it, so an alias is echoed back; without such a token the
    /// argument's own name stands in.
    /// </summary>
    private static string Name(ArgumentResult result) =>
        (result.Parent as OptionResult)?.IdentifierToken?.Value ?? result.Argument.Name;
}
