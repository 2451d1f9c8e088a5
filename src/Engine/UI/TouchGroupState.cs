namespace Engine;

/// <summary>The combined effect of the touch groups over one object.</summary>
public readonly record struct TouchGroupState(bool Interactable, bool BlocksTouches, float Alpha);
