namespace Opal.Proto.Vocabulary;

/// <summary>The values of <c>MatchedConfirmReq.operate</c> and of <c>MatchedConfirmNotify.status</c>.</summary>
public enum MatchConfirmation
{
    Accept = 1,
    Decline = 2,
}
