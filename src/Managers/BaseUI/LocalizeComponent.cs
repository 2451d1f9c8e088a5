using Configs;
using Engine;

namespace BaseUI;

/// <summary>Marks something on a screen whose content follows the current language; the term is set in the object template.</summary>
public class LocalizeComponent : Component
{
    public string term = "";

    public string GetTerm() => term;

    /// <summary>Shows <paramref name="term"/>'s row in the language <paramref name="type"/>.</summary>
    public virtual void Localize(LocalizationTypeConfig type, LocalizationTermConfig term)
    {
    }
}
