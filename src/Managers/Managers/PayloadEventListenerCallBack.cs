namespace Managers;

/// <summary>A listener that takes the payload's "obj".</summary>
public delegate void PayloadEventListenerCallBack(object? obj);
