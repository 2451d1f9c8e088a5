using Engine;
using Gourmand.Board.Popups;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Gourmand.Board;

public sealed partial class BoardScreen
{
    /// <summary>
    /// The buttons that make <paramref name="operate"/>, in the order a player presses them. Each is looked up
    /// when its turn comes (null while it is not shown), since the later ones belong to the popup the earlier
    /// ones open: what a pointing hand shows for a scripted move, and what a scripted player presses.
    /// </summary>
    public IEnumerable<Func<Button?>> ControlsFor(PlayerOperate operate)
    {
        ArgumentNullException.ThrowIfNull(operate);
        switch ((OperateType)operate.OperateType)
        {
            case OperateType.Take:
                foreach (var e in operate.FoodElementIds)
                {
                    yield return () => e is >= 1 and <= 6 ? supply[e - 1].button : null;
                }
                yield return () => takeBtn;
                break;
            case OperateType.Reserve:
                yield return () => (operate.FoodStatus == (int)CardStatus.Stack ? stacks[operate.Lv - 1] : CardAt(operate.Lv, operate.Idx)).button;
                yield return () => OpenPopup<CardPopup>()?.reserveBtn;
                break;
            case OperateType.Buy:
                yield return () => (operate.FoodStatus == (int)CardStatus.Reserved ? panels[0].reserves[operate.Idx] : CardAt(operate.Lv, operate.Idx)).button;
                yield return () => OpenPopup<CardPopup>()?.buyBtn;
                break;
            case OperateType.Return:
                yield return () => OpenPopup<ReturnPopup>()?.choices[operate.FoodElementId - 1].button;
                break;
            case OperateType.PickNoble:
                yield return () => OpenPopup<NoblePopup>()?.choices.FirstOrDefault(c => c.nobleIdx == operate.NobleIdx)?.button;
                break;
            default:
                yield return () => skipBtn;
                break;
        }
    }
}
