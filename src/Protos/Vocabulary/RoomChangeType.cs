namespace Opal.Proto.Vocabulary;

/// <summary>The values of <c>RoomChangeInfo.type</c>.</summary>
public enum RoomChangeType
{
    Joined = 1,
    Left = 2,
    ReadyChanged = 3,
    Kicked = 4,
    MasterChanged = 5,
}
