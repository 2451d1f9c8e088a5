using Gourmand.Menu;
using Managers;
using Util;

namespace Gourmand.Loaders;

/// <summary>The main scene's loader: the menu, its music and the flow that takes the player into games and back.</summary>
public sealed class MainSceneLoader : SceneLoader
{
    protected override void OnLoadFinish0(PayloadMap? param)
    {
        if (GetComponent<GameFlow>() is null)
        {
            GameObject.AddComponent<GameFlow>();
        }
        Rooms.PlayEntries.Register();
        UIManager.GetInst().CreateUI<MainMenuScreen>(new MenuFactory(MenuFactory.MainMenu), null, UIIntroType.Move);
        Rooms.PlayEntries.OfferReturn();
        AudioManager.GetInst().PlaySound(SoundType.mainMenuBgm);
    }
}
