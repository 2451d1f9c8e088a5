using System.Collections;
using BaseUI;
using Configs;
using Engine;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// Chooses the language at start (the stored choice, else the system language, else the first
/// language of the table), answers term lookups in it through a cache, and fills the localizable
/// labels of a screen.
/// </summary>
public class LocalizationManager : IManager
{
    private const string Tag = nameof(LocalizationManager);

    /// <summary>The preference that holds the <c>codeFull</c> of the language the user chose last.</summary>
    public const string LANGUAGE_KEY = "language";

    /// <summary>Lookups in the current language, misses included (as null), until the language changes.</summary>
    private readonly Dictionary<string, LocalizationTermConfig?> terms = new(StringComparer.Ordinal);

    /// <summary>The current language's id; 0 until the initialise phase has run.</summary>
    private int currentLanguage;

    public LocalizationTypeConfig? currentTypeConfig;

    /// <summary>Raised after a change of language has re-localized the open screens, for texts a screen composes itself.</summary>
    public event Action? LanguageChanged;

    public static LocalizationManager GetInst() => GameManager.Current.GetManager<LocalizationManager>(true);

    /// <summary>The current language's text for <paramref name="term"/>.</summary>
    public static string GetString(string term) => GetInst().InstGetString(term);

    /// <summary>Localizes every localizable component on the object and its descendants, inactive ones included.</summary>
    public static void Localize(GameObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        LocalizationManager manager = GetInst();
        foreach (LocalizeComponent component in sceneObject.GetComponentsInChildren<LocalizeComponent>(includeInactive: true))
        {
            manager.Localize(component);
        }
    }

    protected override IEnumerator Initialize0()
    {
        yield return null;
        string language = StartLanguage();
        LocalizationTypeConfig? row = FindLanguage(language);
        if (row is null)
        {
            row = LocalizationTypeConfig.DataMap?.Values.FirstOrDefault();
            LogUtil.Log("no language \"" + language + "\", using " + (row?.codeFull ?? "none"), Tag);
        }
        MakeCurrent(row);
        InitializeFinish();
    }

    /// <summary>Switches to the language whose <c>codeFull</c> is <paramref name="language"/>, re-localizes what is open and stores the choice; an unknown language is an error.</summary>
    public void ChangeLanguage(string language)
    {
        LocalizationTypeConfig row = FindLanguage(language)
            ?? throw new KeyNotFoundException($"No language \"{language}\" in {LocalizationTypeConfig.FileName}.");
        MakeCurrent(row);
        terms.Clear();
        GameManager.GetUIManager().ChangeLocalization();
        GameManager.GetDataManager().SetLocalData(LANGUAGE_KEY, row.codeFull ?? "");
        LanguageChanged?.Invoke();
    }

    /// <summary>The language asked for at start, before the table is read: the stored choice, else the system language.</summary>
    public static string StartLanguage() => PreferenceStore.Shared.GetString(LANGUAGE_KEY, "") is { Length: > 0 } chosen ? chosen : SystemLanguage.Name;

    /// <summary>The current language's <c>codeFull</c>; empty before one is chosen.</summary>
    public string CurrentLanguage() => currentTypeConfig?.codeFull ?? "";

    /// <summary>The term's text in the current language; a term without a row there gives the term itself, so it shows where it is missing.</summary>
    public string InstGetString(string term)
    {
        LocalizationTermConfig? row = FindTerm(term);
        return row is null ? term : row.value ?? "";
    }

    /// <summary>Shows the component's term in the current language; a term without a row leaves it as it is.</summary>
    public void Localize(LocalizeComponent localize)
    {
        ArgumentNullException.ThrowIfNull(localize);
        LocalizationTermConfig? row = FindTerm(localize.GetTerm());
        if (row is not null && currentTypeConfig is not null)
        {
            localize.Localize(currentTypeConfig, row);
        }
    }

    private static LocalizationTypeConfig? FindLanguage(string language) =>
        LocalizationTypeConfig.findOne(new PayloadMap { [LocalizationTypeConfig.CODE_FULL] = language });

    private void MakeCurrent(LocalizationTypeConfig? row)
    {
        currentTypeConfig = row;
        currentLanguage = row?.id ?? 0;
    }

    private LocalizationTermConfig? FindTerm(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        if (!terms.TryGetValue(term, out LocalizationTermConfig? row))
        {
            row = LocalizationTermConfig.findOne(new PayloadMap
            {
                [LocalizationTermConfig.TERM] = term,
                [LocalizationTermConfig.LOCALIZATION_TYPE_ID] = currentLanguage,
            });
            terms[term] = row;
        }
        return row;
    }
}
