namespace Opal.Proto.Vocabulary;

/// <summary>The values of <c>StartMatchReq.operate</c>.</summary>
public enum MatchOperate
{
    /// <summary>Join the queue with the game sizes of <c>playerNumMask</c>.</summary>
    Queue = 1,

    /// <summary>Leave the queue.</summary>
    Leave = 2,
}
