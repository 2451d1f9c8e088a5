using System.Globalization;
using Configs;
using Content.Build;
using Content.Bundles;
using Engine;

namespace Content.Tables;

/// <summary>
/// Checks what the tables name in other tables and in the bundles: the scene opened after sign-in,
/// each scene's bundles, its cached clips and its loader template. A name that cannot be found
/// fails the build with the table, row and field; a loader template that no builder makes yet
/// is a warning, since its owner adds it with its screens. Every term is said in every language:
/// one a template names, and one that a single language has (the code composes the others).
/// </summary>
internal static class ContentReferences
{
    public static IReadOnlyList<string> Check(ContentTables tables, BundleIndex bundles)
    {
        List<SceneInfoConfig> scenes = [.. tables.Rows<SceneInfoConfig>()];
        GameParamConfig? first = tables.Rows<GameParamConfig>().FirstOrDefault(p => p.id == 1);
        if (first is not null && !scenes.Exists(s => s.name == first.param))
        {
            throw Broken("GameParamConfig", 1, "param", $"{first.param} names no scene of SceneInfoConfig.json");
        }
        CheckTerms(tables, bundles);
        var warnings = new List<string>();
        foreach (SceneInfoConfig scene in scenes)
        {
            foreach (string bundle in Entries(scene.abs).Where(b => !bundles.HasBundle(b)))
            {
                throw Broken("SceneInfoConfig", scene.id, "abs", $"{bundle} is no bundle of the build");
            }
            foreach (string entry in Entries(scene.poolAudios))
            {
                string[] parts = entry.Split(',');
                if (parts.Length != 2 || !bundles.Has(parts[0], parts[1], AssetKind.AudioClip))
                {
                    throw Broken("SceneInfoConfig", scene.id, "poolAudios", $"\"{entry}\" names no clip of a bundle");
                }
            }
            if (string.IsNullOrEmpty(scene.initerPath))
            {
                continue;
            }
            if (!bundles.HasBundle(scene.initerPath))
            {
                throw Broken("SceneInfoConfig", scene.id, "initerPath", $"{scene.initerPath} is no bundle of the build");
            }
            if (!bundles.Has(scene.initerPath, scene.initerName ?? "", AssetKind.Template))
            {
                warnings.Add($"Table SceneInfoConfig.json, row {Id(scene.id)}, field initerName: {scene.initerPath} has no template {scene.initerName} yet.");
            }
        }
        return warnings;
    }

    private static void CheckTerms(ContentTables tables, BundleIndex bundles)
    {
        IReadOnlyList<LocalizationTypeConfig> languages = tables.Rows<LocalizationTypeConfig>();
        IReadOnlyList<LocalizationTermConfig> rows = tables.Rows<LocalizationTermConfig>();
        var said = rows.Select(r => (r.term ?? "", r.localizationTypeId)).ToHashSet();
        foreach (LocalizationTermConfig row in rows)
        {
            if (languages.FirstOrDefault(l => !said.Contains((row.term ?? "", l.id))) is { } missing)
            {
                throw Broken("LocalizationTermConfig", row.id, "term", $"{row.term} has no {missing.codeFull} row");
            }
        }
        foreach ((string template, string term) in bundles.Terms)
        {
            if (languages.FirstOrDefault(l => !said.Contains((term, l.id))) is { } missing)
            {
                throw new ContentBuildException($"Template {template}: the term {term} has no {missing.codeFull} row in LocalizationTermConfig.json.");
            }
        }
    }

    private static string[] Entries(string? list) => (list ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries);

    private static ContentBuildException Broken(string table, int row, string field, string problem) =>
        new($"Table {table}.json, row {Id(row)}, field {field}: {problem}.");

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);
}
