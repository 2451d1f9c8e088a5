namespace Util;

public static class GameConst
{
    /// <summary>Id of the main scene in the scene table.</summary>
    public const int MainSceneId = 1;
}
