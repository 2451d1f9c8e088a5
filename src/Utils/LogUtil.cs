/*
 * Puts the group in brackets before a text and passes it to the platform log, so Log("ready")
 * gives "[Default] ready" and Warn raises it as a warning.
 */
using Engine.Platform;

namespace Util;

/// <summary>Tagged lines to the platform log: "[" + group + "] " + info.</summary>
public static class LogUtil
{
    public const string DefaultGroup = "Default";

    public static void Log(string info, string group = DefaultGroup) =>
        PlatformLog.Info(Line(info, group));

    public static void Warn(string info, string group = DefaultGroup) =>
        PlatformLog.Warning(Line(info, group));

    private static string Line(string info, string group) => "[" + group + "] " + info;
}
