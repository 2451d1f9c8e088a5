namespace Util;

/// <summary>The kind a <see cref="PayloadValue"/> is held with.</summary>
public enum PayloadKind
{
    Int = 0,
    Text = 1,
    Flag = 2,
    Float = 3,
    Object = 4,
}
