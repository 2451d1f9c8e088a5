using System.Collections;
using System.Globalization;
using BaseUI;
using Configs;
using Engine;
using Opal.Proto;
using Util;

namespace Managers;

/// <summary>
/// Plays the tutorial: a stage's first steps are armed on their trigger events; a triggered step
/// blocks touches, waits its delay and plays (a dialog, a pointing hand the player must tap, a
/// move, a scene change) with its highlight effects; when <see cref="GameEventType.GUIDE_FINISH"/>
/// names a step, its progress is recorded, the effects go and its successors are armed or played.
/// </summary>
public class GuideManager : IManager
{
    public const string LISTENER_ROOT = "GuideEventListeners";
    public const string LISTENER_PREFIX = "guide_";
    public const string GUIDE_AB = "guide.ab";
    public const string DIALOG = "Dialog";
    public const string GUIDE = "Guide";
    public const string MAINMENU_AB = "mainmenu.ab";
    public const string GLOW = "Glow";
    public const string GUIDE_ID = "guideId";

    /// <summary>Parent of one listener object per armed step; made by <see cref="LoadStageGuide"/>.</summary>
    public GameObject? eventListeners;

    /// <summary>The effect items shown now.</summary>
    public readonly List<GameObject> effects = [];

    // The dialogs and hands shown, so a stage left half way can take its step down; pooled, so kept while shown only.
    private readonly List<UIItem> _shown = [];

    public static GuideManager GetInst() => GameManager.Current.GetManager<GuideManager>();

    private static UIManager UI => UIManager.GetInst();

    protected override IEnumerator Initialize0()
    {
        yield return null;
        GameManager.GetEventManager().ListenEvent(GameObject, GameEventType.GUIDE_FINISH, GuideFinish, EventManager.NoWait);
        InitializeFinish();
    }

    /// <summary>Arms the stage's first steps, which always wait for their event; an earlier listener root is left as it is.</summary>
    public void LoadStageGuide(int stageId)
    {
        eventListeners = new GameObject(LISTENER_ROOT);
        foreach (GuideConfig step in GuideConfig.findAll(new PayloadMap { [GuideConfig.STAGE_ID] = stageId, [GuideConfig.PREV_GUIDE_ID] = 0 }))
        {
            CreateListener(step);
        }
    }

    /// <summary>The step waits for the first dispatch of its event whose payload carries its filter.</summary>
    public void CreateListener(GuideConfig step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var listener = new GameObject(ListenerName(step.id), eventListeners);
        GameManager.GetEventManager().ListenEvent(listener, step.triggerEventType, _ => GuideTrigger(step), 0, GameUtil.StringToMap(step.triggerParam));
    }

    public void GuideTrigger(GuideConfig step)
    {
        ArgumentNullException.ThrowIfNull(step);
        UI.BlockClick();
        GameObject root = eventListeners ?? throw new InvalidOperationException("No stage guide is loaded.");
        if (root.Find(ListenerName(step.id)) is { } listener)
        {
            GameObjectManager.GetInst().DestroyGameObject(listener);
        }
        if (step.delay == 0)
        {
            PlayGuide(step);
            return;
        }
        // The root's scale is 1 already: the tween only counts the delay on the frame clock.
        root.Rect.TweenScale(1f, step.delay).OnComplete(() => PlayGuide(step));
    }

    public void PlayGuide(GuideConfig step)
    {
        ArgumentNullException.ThrowIfNull(step);
        PayloadMap param = GameUtil.StringToMap(step.guideParam);
        param[GUIDE_ID] = step.id;
        GuideEffect(step.id);
        switch (step.guideType)
        {
            case 1:
                var dialog = UI.CreateUIItem<Dialog>(GUIDE_AB, DIALOG, null, param);
                Shown(dialog);
                dialog.StartDialog();
                break;
            case 2:
                Shown(UI.CreateUIItem<Guide>(GUIDE_AB, GUIDE, null, param));
                break;
            case 3:
                string[] pos = param["pos"].AsText.Split('|');
                UI.FindByPath(param["objectPath"].AsText).AnchoredPosition = new System.Numerics.Vector2(
                    float.Parse(pos[0], CultureInfo.InvariantCulture), float.Parse(pos[1], CultureInfo.InvariantCulture));
                GameManager.GetEventManager().DispatchEvent(GameEventType.GUIDE_FINISH, param);
                break;
            case 4:
                // Progress and successors are settled before the scene change begins; no event is dispatched.
                GuideFinish(param);
                LoadSceneManager.GetInst().LoadScene(param["sceneName"].AsText, param);
                break;
        }
    }

    /// <summary>
    /// Takes the stage's guide down when its stage is left half way: the armed steps (one waiting out its delay too),
    /// the dialog or hand shown and its glows, and gives the touches back. Nothing more is recorded.
    /// </summary>
    public void StopGuide()
    {
        var assets = GameObjectManager.GetInst();
        if (eventListeners is { IsDestroyed: false } root)
        {
            assets.DestroyGameObject(root);
        }
        eventListeners = null;
        foreach (UIItem item in _shown.Where(i => i is { IsDestroyed: false, GameObject.ActiveSelf: true }))
        {
            if (item is Guide hand)
            {
                hand.Withdraw();
            }
            else
            {
                assets.DestroyGameObject(item.GameObject);
            }
        }
        _shown.Clear();
        foreach (GameObject effect in effects)
        {
            assets.DestroyGameObject(effect);
        }
        effects.Clear();
        UI.ResetClick();
    }

    private void Shown(UIItem item)
    {
        _shown.RemoveAll(i => i.IsDestroyed || !i.GameObject.ActiveSelf || i == item);
        _shown.Add(item);
    }

    /// <summary>Shows the glow items of the step's effect rows.</summary>
    public void GuideEffect(int guideId)
    {
        foreach (GuideEffectConfig effect in GuideEffectConfig.findAll(new PayloadMap { [GuideEffectConfig.GUIDE_ID] = guideId }))
        {
            if (effect.effType == 1)
            {
                effects.Add(UI.CreateUIItem<Glow>(MAINMENU_AB, GLOW, null, GameUtil.StringToMap(effect.effParam)).GameObject);
            }
        }
    }

    private void GuideFinish(PayloadMap param)
    {
        int id = int.Parse(param[GUIDE_ID].ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);
        GuideConfig step = GuideConfig.findById(id) ?? throw new KeyNotFoundException($"No guide step {id}.");
        if (step.recordId != 0)
        {
            var data = DataManager.GetInst();
            var empty = new PlayerInfo();
            PlayerInfo? info = empty;
            data.Load(PlayerInfo.Parser, ref info);
            info!.GuideId = step.recordId;
            data.Save(info);
        }
        List<GuideConfig> next = GuideConfig.findAll(new PayloadMap { [GuideConfig.PREV_GUIDE_ID] = id });
        foreach (GameObject effect in effects)
        {
            GameObjectManager.GetInst().DestroyGameObject(effect);
        }
        effects.Clear();
        foreach (GuideConfig successor in next)
        {
            if (successor.triggerEventType != 0)
            {
                CreateListener(successor);
            }
            else
            {
                GuideTrigger(successor);
            }
        }
    }

    private static string ListenerName(int id) => LISTENER_PREFIX + id.ToString(CultureInfo.InvariantCulture);
}
