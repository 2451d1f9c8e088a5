namespace Content.Art;

/// <summary>The looks of a button sprite.</summary>
public enum ButtonState
{
    Normal,
    Pressed,
    Disabled,
}
