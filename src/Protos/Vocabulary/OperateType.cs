namespace Opal.Proto.Vocabulary;

/// <summary>The values of <c>PlayerOperate.operateType</c>.</summary>
public enum OperateType
{
    /// <summary>Take three foods of different kinds, or two of one kind.</summary>
    Take = 1,

    /// <summary>Reserve a board card or the top card of a stack.</summary>
    Reserve = 2,

    /// <summary>Buy a board card or a reserved card.</summary>
    Buy = 3,

    /// <summary>Give one element back, holding more than ten.</summary>
    Return = 4,

    /// <summary>Choose one of the nobles offered.</summary>
    PickNoble = 5,

    /// <summary>Let the turn go, with <c>isSkip</c> set.</summary>
    Skip = 6,
}
