namespace TestSupport;

/// <summary>
/// Table files that no reader accepts: the config manager loads each as an empty table with a
/// warning, the rules' reader refuses each naming the table. Null stands for a missing file.
/// </summary>
public static class BrokenTables
{
    public static IEnumerable<object?[]> Texts =>
        new string?[] { null, "", "{ \"1\": { \"id\": 1, ", "[ { \"id\": 1 } ]", "{ \"1\": { \"id\": \"one\" } }", "{ \"1\": null }", "null" }
            .Select(text => new object?[] { text });
}
