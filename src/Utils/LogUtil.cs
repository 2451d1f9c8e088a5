namespace Util;

/// <summary>Tagged lines to the log: "[" + group + "] " + info.</summary>
public static class LogUtil
{
    public const string DefaultGroup = "Default";

    public static void Log(string info, string group = DefaultGroup) =>
        Console.Out.WriteLine(Line(info, group));

    public static void Warn(string info, string group = DefaultGroup) =>
        Console.Error.WriteLine(Line(info, group));

    private static string Line(string info, string group) => "[" + group + "] " + info;
}
