namespace Rules.Tables;

/// <summary>
/// Where <see cref="GameContent.Load(TableSource)"/> reads its tables: a folder of "Name.json"
/// files (the server, the content build), or the texts of tables already loaded, keyed by table
/// name without ".json" (the game module hands over what the config manager downloaded).
/// </summary>
public sealed class TableSource
{
    private readonly Func<string, string?> _read;
    private readonly string _where;

    private TableSource(Func<string, string?> read, string where)
    {
        _read = read;
        _where = where;
    }

    public static TableSource FromFolder(string dir) =>
        new(table => File.Exists(Path.Combine(dir, table + ".json")) ? File.ReadAllText(Path.Combine(dir, table + ".json")) : null, dir);

    public static TableSource FromTexts(IReadOnlyDictionary<string, string> textsByTable)
    {
        ArgumentNullException.ThrowIfNull(textsByTable);
        return new(table => textsByTable.GetValueOrDefault(table), "the loaded tables");
    }

    /// <summary>The text of one table; a table that is not there throws <see cref="InvalidDataException"/>.</summary>
    public string Read(string table) => _read(table) ?? throw new InvalidDataException(table + ".json is missing from " + _where);
}
