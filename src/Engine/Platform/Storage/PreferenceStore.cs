using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Platform;

/// <summary>
/// Integers and texts under text keys, kept in one JSON object file. Values live in memory until
/// <see cref="Save"/>, which writes a temp file beside the real one and renames it over, so a save cut
/// short leaves the previous file whole. An unreadable file is reported as a warning and read as empty.
/// Used from the main thread.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const string TempSuffix = ".tmp";

    private static PreferenceStore? s_shared;

    // Each value is an int or a string; a key holds one kind at a time.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>
    /// The store the client uses, opened on first use at <see cref="DataFolders.PreferencesFilePath"/>;
    /// changes left unsaved when the process ends are saved then. Tests set their own.
    /// </summary>
    [AllowNull]
    public static PreferenceStore Shared
    {
        get
        {
            if (s_shared is null)
            {
                var store = new PreferenceStore(DataFolders.PreferencesFilePath);
                AppDomain.CurrentDomain.ProcessExit += (_, _) => store.SaveIfShared();
                s_shared = store;
            }
            return s_shared;
        }
        set => s_shared = value;
    }

    public string FilePath { get; }

    public bool HasUnsavedChanges { get; private set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The integer under the key, or the default when the key is absent or holds a text.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out object? value) && value is int number ? number : defaultValue;
    }

    /// <summary>The text under the key, or the default when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out object? value) && value is string text ? text : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            HasUnsavedChanges = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            HasUnsavedChanges = true;
        }
    }

    /// <summary>Writes every value to the file; false (and a warning) when the file could not be written.</summary>
    public bool Save()
    {
        string tempPath = FilePath + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, FilePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Preferences not saved to {FilePath}: {exception.Message}");
            return false;
        }
        HasUnsavedChanges = false;
        return true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        HasUnsavedChanges = true;
    }

    private void SaveIfShared()
    {
        if (ReferenceEquals(s_shared, this) && HasUnsavedChanges)
        {
            Save();
        }
    }

    private void Write(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach ((string key, object value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            if (value is int number)
            {
                writer.WriteNumber(key, number);
            }
            else
            {
                writer.WriteString(key, (string)value);
            }
        }
        writer.WriteEndObject();
    }

    // Only the real file is read: a temp file left by an interrupted save is never taken for it.
    private void Load()
    {
        byte[] content;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Preferences file {FilePath} could not be read ({exception.Message}); starting with no preferences.");
            return;
        }
        try
        {
            ReadValues(content);
        }
        catch (JsonException exception)
        {
            _values.Clear();
            PlatformLog.Warning($"Preferences file {FilePath} is corrupt ({exception.Message}); starting with no preferences.");
        }
    }

    private void ReadValues(byte[] content)
    {
        // The reader would only fail on bad UTF-8 later, when a text is taken out, and not as a JsonException.
        if (!Utf8.IsValid(content))
        {
            throw new JsonException("the file is not UTF-8 text");
        }
        using var document = JsonDocument.Parse(content);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"expected an object, found {document.RootElement.ValueKind}");
        }
        foreach (JsonProperty property in document.RootElement.EnumerateObject())
        {
            JsonElement value = property.Value;
            if (value.ValueKind == JsonValueKind.String)
            {
                _values[property.Name] = value.GetString()!;
            }
            else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
            {
                _values[property.Name] = number;
            }
            else
            {
                throw new JsonException($"\"{property.Name}\" is neither a text nor a 32-bit integer");
            }
        }
    }
}
