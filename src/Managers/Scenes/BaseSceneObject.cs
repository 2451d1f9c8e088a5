using Engine;
using Util;

namespace Managers;

/// <summary>A base for the game module's scene objects: each initialised one gets the next id, across scenes.</summary>
public class BaseSceneObject : Component
{
    /// <summary>The last id given; the first object gets 1.</summary>
    public static int IdGen { get; private set; }

    public int Id { get; private set; }

    public void Init(PayloadMap? param)
    {
        Id = ++IdGen;
        Init0(param);
    }

    protected virtual void Init0(PayloadMap? param)
    {
    }
}
