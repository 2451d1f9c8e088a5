/*
 * Checks how the client picks its language, looks up terms and fills in labels. The constructor
 * sets up the managers that localization relies on and loads the localization tables; Start then
 * creates a manager under a chosen system language and waits until it reports ready. GetString and
 * the object-wide Localize are static and work on the current manager, so a test has to call Start
 * before using them.
 */
using BaseUI;
using Engine;
using Engine.Platform;
using TestSupport;

namespace Managers.Tests.Configs;

public sealed class LocalizationTests : IDisposable
{
    private readonly ConfigHost _host = new();

    public LocalizationTests()
    {
        _host.Boot.Boot.CreateManager(typeof(DataManager), false);
        // A language change re-localizes what the UI manager has open: nothing here.
        _host.Boot.Boot.CreateManager(typeof(UIManager), true);
        // Loads the localization tables, which must be there before a manager chooses its
        // language.
        _host.PreInitialize();
    }

    public void Dispose()
    {
        // The override is static and would otherwise carry over into the tests that run next.
        SystemLanguage.Override = null;
        _host.Dispose();
    }

    /// <summary>A new manager choosing its language, as at the next start of the client.</summary>
    private LocalizationManager Start(string systemLanguage)
    {
        // Has to be set before Initialize, where the manager reads it to choose a language.
        SystemLanguage.Override = systemLanguage;
        _host.Boot.Boot.CreateManager(typeof(LocalizationManager), true);
        var manager = LocalizationManager.GetInst();
        manager.Initialize();
        _host.StepUntilJournal(GameEventType.ManagerLoadFinish);
        return manager;
    }

    private static LocalizeText Label(GameObject parent, string term, TextType textType)
    {
        var holder = new GameObject(term, parent);
        RichTextLabel label = holder.AddComponent<RichTextLabel>();
        // The text and the size 1 are markers that no expected result uses, so a test can tell a
        // localized label from one left alone.
        label.Text = "untouched";
        label.FontSize = 1;
        LocalizeText text = holder.AddComponent<LocalizeText>();
        text.term = term;
        text.textType = textType;
        return text;
    }

    /// <summary>
    /// A system language found in the table is taken as it is. "Unknown" and "Klingon" aren't in
    /// it, so both fall back to the first language, English.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "ChineseSimplified", "加载中")]
    [InlineData("English", "English", "Loading")]
    [InlineData("Unknown", "English", "Loading")]
    [InlineData("Klingon", "English", "Loading")]
    public void TheFirstStartTakesTheSystemLanguageOrElseTheFirstAndStoresNothing(string system, string chosen, string loading)
    {
        LocalizationManager manager = Start(system);

        Assert.Equal(chosen, manager.CurrentLanguage());
        Assert.Equal(loading, LocalizationManager.GetString("txt_load_scene"));
        // An automatic choice must not be stored, because a stored language wins over the system
        // language at later starts.
        Assert.False(PreferenceStore.Shared.HasKey(LocalizationManager.LANGUAGE_KEY));
        Assert.False(File.Exists(_host.Folders.PreferencesFile));
    }

    [Fact]
    public void AChangedLanguageIsStoredAndChosenAtTheNextStartWhateverTheSystemLanguage()
    {
        LocalizationManager first = Start("English");

        first.ChangeLanguage("ChineseSimplified");
        Assert.Equal("加载中", LocalizationManager.GetString("txt_load_scene"));
        // With the preferences restarted, the next manager can know the choice only from what
        // ChangeLanguage saved, since the system language still says English.
        _host.Folders.RestartPreferences();
        LocalizationManager next = Start("English");

        Assert.Equal("ChineseSimplified", next.CurrentLanguage());
        Assert.Equal("ChineseSimplified", PreferenceStore.Shared.GetString(LocalizationManager.LANGUAGE_KEY));
        Assert.Throws<KeyNotFoundException>(() => next.ChangeLanguage("Klingon"));
        // The failed change must leave the current language as it was, so the name has to be
        // checked before anything is switched.
        Assert.Equal("ChineseSimplified", next.CurrentLanguage());
    }

    [Fact]
    public void LookupsAreCachedMissesTooUntilTheLanguageChanges()
    {
        LocalizationManager manager = Start("English");
        // Fills the cache with one miss, which gives back the term itself, and one hit on the next
        // line. Both must outlive the table reload below.
        Assert.Equal("txt_new_term", LocalizationManager.GetString("txt_new_term"));
        Assert.Equal("Loading", LocalizationManager.GetString("txt_load_scene"));
        TempDataFolders.Write(_host.Folders.Persistent, "Jsons/LocalizationTermConfig.json", """
            {
              "1": { "id": 1, "term": "txt_new_term", "value": "New", "localizationTypeId": 1 },
              "2": { "id": 2, "term": "txt_load_scene", "value": "Loading again", "localizationTypeId": 1 }
            }
            """);
        _host.PreInitialize();

        Assert.Equal("txt_new_term", LocalizationManager.GetString("txt_new_term"));
        Assert.Equal("Loading", LocalizationManager.GetString("txt_load_scene"));

        // Choosing the language already in use still empties the cache, so both lookups now see
        // the reloaded table.
        manager.ChangeLanguage("English");

        Assert.Equal("New", LocalizationManager.GetString("txt_new_term"));
        Assert.Equal("Loading again", LocalizationManager.GetString("txt_load_scene"));
    }

    /// <summary>
    /// Size depends on the text type alone: btn gives 36 in both languages. The undefined type 7
    /// gives size 0, yet its text is still translated.
    /// </summary>
    [Theory]
    [InlineData("English", TextType.title, 42)]
    [InlineData("English", TextType.content, 30)]
    [InlineData("English", TextType.btn, 36)]
    [InlineData("ChineseSimplified", TextType.btn, 36)]
    [InlineData("English", (TextType)7, 0)]
    public void ALabelTakesTheFontSizeOfItsTextType(string language, TextType textType, float size)
    {
        Start(language);
        LocalizeText text = Label(new GameObject("Panel"), "btn_ok", textType);

        LocalizationManager.GetInst().Localize(text);

        Assert.Equal(size, text.txt!.FontSize);
        Assert.Equal(language == "English" ? "OK" : "确定", text.txt.Text);
    }

    [Fact]
    public void LocalizingAnObjectReachesInactiveDescendantsAndLeavesUnknownTermsAlone()
    {
        Start("English");
        var panel = new GameObject("Panel");
        var hidden = new GameObject("Hidden", panel);
        LocalizeText title = Label(panel, "title_settings", TextType.title);
        LocalizeText deep = Label(new GameObject("Row", hidden), "btn_close", TextType.btn);
        LocalizeText unknown = Label(hidden, "no_such_term", TextType.content);
        // Switched off only after the tree is built: the title sits on the active panel, the other
        // two labels below the hidden object, one of them a level deeper.
        hidden.SetActive(false);

        LocalizationManager.Localize(panel);

        Assert.Equal(("Settings", 42f), (title.txt!.Text, title.txt.FontSize));
        Assert.Equal(("Close", 36f), (deep.txt!.Text, deep.txt.FontSize));
        // For a term without an entry the label isn't even attached to the component, so both its
        // text and its size stay.
        Assert.Null(unknown.txt);
        Assert.Equal("untouched", unknown.GetComponent<RichTextLabel>()!.Text);
    }
}
