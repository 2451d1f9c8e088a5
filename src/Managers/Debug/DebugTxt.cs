using Engine;

namespace Managers;

/// <summary>Keeps its label's height fitted to the label's text, every frame.</summary>
public class DebugTxt : Component
{
    public RichTextLabel? text;

    protected override void Update() => UpdateTextHeight(text!);

    public static void UpdateTextHeight(RichTextLabel label) => DebugInfo.ChangeSize(label);
}
