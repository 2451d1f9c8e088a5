namespace BaseUI;

/// <summary>Which of the language's font sizes a localized label takes.</summary>
public enum TextType
{
    title = 0,
    content = 1,
    btn = 2,
}
