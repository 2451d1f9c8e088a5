using System.Collections;
using Managers;
using Rules;
using Rules.Tables;
using Util;

namespace Gourmand.Loaders;

/// <summary>
/// The rules' view of the tables the client has (the packaged ones, or the synced copies that replace them),
/// read once at sign-in so offline games and the board's checks use the same rows as the config manager.
/// </summary>
public static class GourmandContent
{
    private static GameContent? s_content;

    /// <summary>The tables as the rules read them; only after <see cref="Load"/> has finished.</summary>
    public static GameContent Content => s_content ?? throw new InvalidOperationException("The game's tables are not read yet.");

    public static bool IsLoaded => s_content is not null;

    /// <summary>Reads every table, then builds the rules' content; <paramref name="done"/> runs after.</summary>
    public static IEnumerator Load(Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in ConfigManager.ConfigNames)
        {
            yield return FileUtil.GetLocalDownloadFileString(ConfigManager.JSON_FOLDER, file, text => texts[Path.GetFileNameWithoutExtension(file)] = text);
        }
        s_content = GameContent.Load(TableSource.FromTexts(texts));
        done();
    }
}
