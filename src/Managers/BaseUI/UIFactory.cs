namespace BaseUI;

/// <summary>
/// Names where a kind of panel or popup comes from: a bundle and an object template in it. A game
/// module defines one factory per panel kind and passes it to the UI manager's open calls.
/// </summary>
public abstract class UIFactory
{
    /// <summary>The bundle, for example "mainmenu.ab".</summary>
    public abstract string AssetPath();

    /// <summary>The object template in that bundle.</summary>
    public abstract string UIName();
}
