/*
 * Builds the campaign list from StageProgress.Stages, one StageItem per stage, and turns a click
 * on a row into closing the popup and starting that stage, with Open handed on as the way back.
 */
using System.Numerics;
using BaseUI;
using Engine;
using Gourmand.Menu;
using Managers;
using Util;

namespace Gourmand.Campaign;

/// <summary>The campaign: every stage of every chapter in playing order, the locked ones shut; a stage opens its board offline.</summary>
public sealed class CampaignPopup : BasePopup
{
    public const float RowHeight = 112f;

    /// <summary>Where the stage rows go, one under the other.</summary>
    public GameObject? list;

    public KeyFocus? keys;

    private readonly List<StageItem> _items = [];

    public IReadOnlyList<StageItem> Items => _items;

    /// <summary>Opens the campaign over the menu.</summary>
    public static void Open() => UIManager.GetInst().PushPopup<CampaignPopup>(new MenuFactory(MenuFactory.Campaign), null, PopupAniType.BottomAndScale);

    protected override void InitComponent0()
    {
        keys!.IsOnTop = () => MenuUi.IsTopPopup(this);
        keys.Escape = () => UIManager.GetInst().ClosePopup(this, AniType);
    }

    protected override void Init0(PayloadMap? param)
    {
        // Filling the list starts from nothing: rows of an earlier Init0 are destroyed and
        // forgotten, else they would stay under the new ones and push the count that places them.
        foreach (StageItem old in _items)
        {
            GameObjectManager.GetInst().DestroyGameObject(old);
        }
        _items.Clear();
        foreach (Configs.StageConfig stage in StageProgress.Stages())
        {
            var item = UIManager.GetInst().CreateUIItem<StageItem>(MenuUi.MainMenuAb, StageItem.Template, list);
            // The count is read before the row is added, so the first row sits at 0 and the third
            // at 2 * 112 = 224.
            item.Rect.AnchoredPosition = new Vector2(0, _items.Count * RowHeight);
            int id = stage.id;
            item.Show(stage, () => Play(id));
            _items.Add(item);
        }
        keys!.SetButtons([.. _items.Select(i => i.btn!), closeBtn!], markFirst: true);
    }

    private void Play(int stageId)
    {
        // Closed before the start, since the way back, Open, pushes the campaign anew.
        UIManager.GetInst().ClosePopup(this, AniType);
        if (stageId == MainMenuScreen.TutorialStage)
        {
            Tutorial.TutorialStage.Start(Open);
            return;
        }
        GameFlow.Current?.StartStage(stageId, cameFrom: Open);
    }
}
