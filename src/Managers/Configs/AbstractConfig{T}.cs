using Engine;
using Managers;
using Util;

namespace Configs;

/// <summary>
/// The loading and lookups every table shares. A table class only declares its fields (public,
/// named as in its file) and their name and range constants; its file is its class name + ".json"
/// in the folder "Jsons". Lookups scan the records in file order.
/// </summary>
public abstract class AbstractConfig<T> : AbstractConfig
    where T : AbstractConfig<T>, new()
{
    private const string IdField = "id";

    public static readonly string FileName = typeof(T).Name + ".json";

    private static T[] s_rows = [];

    protected AbstractConfig()
    {
    }

    protected AbstractConfig(Action? loadFinishCallback)
        : base(loadFinishCallback)
    {
    }

    /// <summary>The records by their key in the file, in file order; null until the first load has finished.</summary>
    public static IReadOnlyDictionary<string, T>? DataMap { get; private set; }

    /// <summary>A loader of this table that runs <paramref name="loadFinishCallback"/> once its file is in.</summary>
    public static T CreateLoader(Action loadFinishCallback) => new() { loadFinishCallback = loadFinishCallback };

    public override PayloadValue? getFieldVal(string name) => ConfigFields<T>.Get((T)this, name);

    public override void LoadData(Component loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        loader.StartRoutine(FileUtil.GetLocalDownloadFileString(ConfigManager.JSON_FOLDER, FileName, OnFileText));
    }

    private void OnFileText(string text)
    {
        Replace(ConfigReader.Read<T>(FileName, text));
        LoadFinish();
    }

    /// <summary>Makes <paramref name="records"/> the table's content, replacing the whole map.</summary>
    internal static void Replace(OrderedDictionary<string, T> records)
    {
        DataMap = records;
        s_rows = [.. records.Values];
    }

    /// <summary>The first record in file order that matches, or null.</summary>
    public static T? findOne(PayloadMap param)
    {
        foreach (T row in s_rows)
        {
            if (row.isMatch(param))
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>The first record in file order whose id field holds <paramref name="id"/>, whatever its key.</summary>
    public static T? findById(int id) => findOne(new PayloadMap { [IdField] = id });

    /// <summary>Every matching record, in file order.</summary>
    public static List<T> findAll(PayloadMap param)
    {
        var found = new List<T>();
        foreach (T row in s_rows)
        {
            if (row.isMatch(param))
            {
                found.Add(row);
            }
        }
        return found;
    }
}
