using BaseUI;
using Engine;
using Engine.Platform;
using Util;

namespace Managers;

/// <summary>
/// The pointing hand of a guide step: it stands on the element at "pointPath", which alone keeps
/// taking touches while the rest of the interface is blocked; tapping it does the element's own
/// action and finishes the step. An element without a button of its own (a label, a panel's line) is given
/// one for the step, so that tapping it only finishes the step.
/// </summary>
public class Guide : UIItem
{
    /// <summary>The hand animation, set on the template.</summary>
    public FeedbackPlayer? handEff;

    /// <summary>The element pointed at.</summary>
    public RectTransform? target;

    public int guideId;

    private TouchGroup? _targetGroup;
    private bool _addedGroup;
    private bool _groupIgnored;
    private Button? _button;
    private bool _addedButton;

    protected override void Init0(PayloadMap? param)
    {
        ArgumentNullException.ThrowIfNull(param);
        guideId = param[GuideManager.GUIDE_ID].AsInt;
        GameObject.Name = GuideManager.GUIDE + "_" + guideId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        target = UIManager.GetInst().FindByPath(param["pointPath"].AsText);
        TakeTouchesBesideTheBlock(target.GameObject);
        Rect.WorldPosition = target.WorldPosition;
        Rect.AnchoredPosition += IntPair.Read(param, "offset");
        handEff!.Initialize();
        handEff.Play();
        UIManager.GetInst().BlockClick();
        _button = target.GameObject.GetComponentInChildren<Button>();
        _addedButton = _button is null;
        _button ??= target.GameObject.AddComponent<Button>();
        _button.Clicked.Add(GuildClick);
    }

    public void GuildClick()
    {
        PlatformLog.Info("GuildClick()...");
        GiveTouchesBack();
        UIManager.GetInst().ResetClick();
        GameManager.GetEventManager().DispatchEvent(GameEventType.GUIDE_FINISH, new PayloadMap { [GuideManager.GUIDE_ID] = guideId });
        LetGoOfTarget();
        PlatformLog.Info("destroy guide()...");
        GameObjectManager.GetInst().DestroyGameObject(GameObject);
    }

    /// <summary>Takes the hand down without finishing its step, the element pointed at left as it was: its stage was left.</summary>
    public void Withdraw()
    {
        GiveTouchesBack();
        LetGoOfTarget();
        GameObjectManager.GetInst().DestroyGameObject(GameObject);
    }

    private void LetGoOfTarget()
    {
        _button?.Clicked.Remove(GuildClick);
        if (_addedButton && _button is { IsDestroyed: false })
        {
            _button.GameObject.RemoveComponent(_button);
        }
        _button = null;
    }

    /// <summary>A group of the target's own that ignores the blocking above; a group it had already is lent and given back as it was.</summary>
    private void TakeTouchesBesideTheBlock(GameObject element)
    {
        _targetGroup = element.GetComponent<TouchGroup>();
        _addedGroup = _targetGroup is null;
        _targetGroup ??= element.AddComponent<TouchGroup>();
        _groupIgnored = _targetGroup.IgnoreParentGroups;
        _targetGroup.IgnoreParentGroups = true;
    }

    private void GiveTouchesBack()
    {
        if (_targetGroup is null || _targetGroup.IsDestroyed)
        {
            return;
        }
        if (_addedGroup)
        {
            _targetGroup.GameObject.RemoveComponent(_targetGroup);
        }
        else
        {
            _targetGroup.IgnoreParentGroups = _groupIgnored;
        }
        _targetGroup = null;
    }
}
