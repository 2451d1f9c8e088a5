using Engine;
using Util;

namespace BaseUI;

/// <summary>
/// Any screen element: a component on the root object of its template, set up once per object
/// and initialised with a payload at every opening. The UI manager calls, in order,
/// <see cref="InitComponent"/> (skipped for an object reused from the pool), <see cref="Init"/>,
/// then applies the language.
/// </summary>
/// <remarks>
/// A derived element puts its one-time wiring (handlers on its buttons, lookups of its parts) in
/// <see cref="InitComponent0"/>, its per-opening content in <see cref="Init0"/>, and clears what
/// a previous opening left in <see cref="ResetStatus"/>. Its parts are public fields set in the
/// template.
/// </remarks>
public class UIItem : Component
{
    private bool _componentInited;

    /// <summary>The last id handed out, across every kind of element; the first is 1.</summary>
    public static int IdGen { get; private set; }

    /// <summary>The element's own rect, taken at set-up.</summary>
    public RectTransform? rectTransform { get; private set; }

    /// <summary>Given anew at each <see cref="Init"/>.</summary>
    public int Id { get; private set; }

    /// <summary>The one-time set-up; later calls do nothing.</summary>
    public void InitComponent()
    {
        if (_componentInited)
        {
            return;
        }
        rectTransform = Rect;
        InitComponent0();
        _componentInited = true;
    }

    protected virtual void InitComponent0()
    {
    }

    /// <summary>Clears the last opening's state, takes a new id, then shows <paramref name="param"/>.</summary>
    public virtual void Init(PayloadMap? param)
    {
        ResetStatus();
        Id = ++IdGen;
        Init0(param);
    }

    public virtual void ResetStatus()
    {
    }

    /// <summary>Called just before the element's object is taken down.</summary>
    public virtual void DoDestroy()
    {
    }

    protected virtual void Init0(PayloadMap? param)
    {
    }

    public bool IsComponentInited() => _componentInited;

    public RectTransform GetRectTransform() => rectTransform ?? Rect;
}
