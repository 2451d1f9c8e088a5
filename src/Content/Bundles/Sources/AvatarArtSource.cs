using Configs;
using Content.Art;

namespace Content.Bundles.Sources;

/// <summary>"avatar.ab": an avatar for each row of the avatar table (named by its "path") and a portrait for each speaker the dialog lines name ("charaImg").</summary>
public sealed class AvatarArtSource : IAssetSource
{
    public const string ChefSpeaker = "chara_chef";

    public string Bundle => BundleNames.Avatar;

    public void AddAssets(BundleContext bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        foreach (AvatarConfig avatar in bundle.Tables.Rows<AvatarConfig>())
        {
            bundle.AddSprite(PeopleArt.Avatar(avatar.path!, avatar.id));
        }
        foreach (string speaker in bundle.Tables.Rows<DialogContentConfig>().Select(l => l.charaImg!).Distinct(StringComparer.Ordinal))
        {
            bundle.AddSprite(PeopleArt.Speaker(speaker, chef: speaker == ChefSpeaker));
        }
    }
}
