/*
 * Covers turning object trees into template JSON and back, with the accent on component types,
 * widget settings and refusals. Template wraps JSON fragments into a full document and parses it;
 * tests then call Instantiate, or Capture a tree built in code. Structural faults are expected
 * from Parse, while bad types, fields and references are expected from Instantiate. The host
 * supplies the world that the last checks of a failed build look at.
 */
using System.Text;
using TestSupport;

namespace Engine.Tests;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Fragments are inserted as raw JSON, so callers must pass valid arrays or objects. With three
    /// dollar signs, only triple braces are holes and the JSON's own braces stay literal.
    /// </summary>
    private static ObjectTemplate Template(string components, string children = "[]", string rect = "{}") => ObjectTemplate.Parse("test", Encoding.UTF8.GetBytes(
        $$$"""{"format": 1, "root": {"name": "Root", "rect": {{{rect}}}, "components": {{{components}}}, "children": {{{children}}} } }"""));

    [Fact]
    public void TypeFromAModuleLoadedFromBytesIsInstantiatedFromATemplate()
    {
        using var module = new TestModule();
        System.Reflection.Assembly assembly = module.Load();
        // In "next", the object value is a path of child indexes from the root, so [0] is the
        // first child, and component 1 is an index into that child's components.
        ObjectTemplate template = Template($$"""
            [{"type": "{{TestModule.GreeterType}}", "fields": {"greeting": "hello", "times": 3, "next": {"object": [0], "component": 1} } }]
            """, """[{"name": "Next", "components": [{"type": "Engine.Tests.Module.ModuleGreeter"}]}]""");

        GameObject root = template.Instantiate();

        // Only one component is named in the template, yet it sits at index 1, because the object
        // already has one at index 0.
        Component greeter = root.GetComponents<Component>()[1];
        Assert.Same(assembly, greeter.GetType().Assembly);
        // The type exists only in the assembly loaded at run time, so its fields are read by
        // reflection.
        Assert.Equal("hello", greeter.GetType().GetField("greeting")!.GetValue(greeter));
        Assert.Equal(3, greeter.GetType().GetField("times")!.GetValue(greeter));
        Assert.Same(root.GetChild(0).GetComponents<Component>()[1], greeter.GetType().GetField("next")!.GetValue(greeter));
    }

    [Fact]
    public void EveryWidgetKeepsItsSettingsThroughATemplate()
    {
        var root = new GameObject("Screen");
        root.AddComponent<TouchGroup>().IgnoreParentGroups = true;
        var button = new GameObject("Button", root);
        button.AddComponent<Image>().Color = new Color(1f, 0.5f, 0.25f, 0.75f);
        button.AddComponent<Button>().PressedTint = Color.Black;
        var bar = new GameObject("Bar", root).AddComponent<ProgressBar>();
        bar.Value = 0.4f;
        var input = new GameObject("Input", root);
        input.AddComponent<RichTextLabel>().FontSize = 20f;
        input.AddComponent<TextInput>().CharacterLimit = 12;
        var label = new GameObject("Label", root);
        RichTextLabel text = label.AddComponent<RichTextLabel>();
        text.Text = "<b>Hi</b> <link=more>there</link>";
        text.Align = TextAlign.Center;
        label.AddComponent<TypewriterEffect>().CharactersPerSecond = 12f;
        var scroll = new GameObject("Scroll", root);
        scroll.AddComponent<ClipRect>();
        // The content is a child of the scroll object, which gives the template a reference to
        // another object's rect.
        scroll.AddComponent<ScrollArea>().Content = new GameObject("Content", scroll).Rect;
        FeedbackPlayer player = root.AddComponent<FeedbackPlayer>();
        player.Steps = [new FeedbackStep { Kind = FeedbackStepKind.Scale, Duration = 0.2f, Target = button, To = new System.Numerics.Vector3(1.2f) }];
        var template = ObjectTemplate.Capture("Screen", root);

        GameObject copy = template.Instantiate();

        // Equal JSON shows that captured settings survive; the checks after it make sure
        // references lead into the copy and that a value really reached its widget.
        Assert.Equal(Encoding.UTF8.GetString(template.Json), Encoding.UTF8.GetString(ObjectTemplate.Capture("Screen", copy).Json));
        Assert.Same(copy.GetChild(0), copy.GetComponent<FeedbackPlayer>()!.Steps[0].Target);
        Assert.Same(copy.GetChild(4).GetChild(0).Rect, copy.GetChild(4).GetComponent<ScrollArea>()!.Content);
        Assert.Equal(0.4f, copy.GetChild(1).GetComponent<ProgressBar>()!.Value);
    }

    /// <summary>
    /// The cases cover unknown or unfit types, members that are absent or cannot be set, values out
    /// of range such as 300 for a byte, and references to a missing child, a component of another
    /// type or a bundle that is not open. The last two break a rect, on the root and on a child.
    /// </summary>
    [Theory]
    [InlineData("""[{"type": "Engine.Tests.NoSuchComponent"}]""")]
    [InlineData("""[{"type": "System.String"}]""")]
    [InlineData("""[{"type": "Engine.Tests.Everything", "fields": {"nothing": 1}}]""")]
    [InlineData("""[{"type": "Engine.Tests.Everything", "fields": {"Doubled": 1}}]""")]
    [InlineData("""[{"type": "Engine.Tests.Everything", "fields": {"small": 300}}]""")]
    [InlineData("""[{"type": "Engine.Tests.Everything", "fields": {"mood": "Angry"}}]""")]
    [InlineData("""[{"type": "Engine.Tests.Everything", "fields": {"target": {"object": [5]}}}]""")]
    [InlineData("""[{"type": "Engine.Tests.Everything", "fields": {"partner": {"object": [], "component": 0}}}]""")]
    [InlineData("""[{"type": "Engine.Tests.Everything", "fields": {"icon": {"bundle": "closed.ab", "asset": "Icon"}}}]""")]
    [InlineData("""[{"type": "Engine.Tests.Everything", "fields": {"effect": {"$type": "Engine.Tests.Step"}}}]""")]
    [InlineData("""[{"type": "Engine.Tests.Everything", "fields": {"tint": [1, 2]}}]""")]
    [InlineData("[]", """{"pivot": [0.5]}""")]
    [InlineData("[]", "{}", """[{"name": "Child", "rect": {"localScale": "big"}}]""")]
    public void BrokenTemplatesFailClearlyAndLeaveNothingBehind(string components, string rect = "{}", string children = "[]")
    {
        // Takes the arguments in a different order from this method, with children before rect.
        ObjectTemplate template = Template(components, children, rect);

        Assert.Throws<InvalidDataException>(() => template.Instantiate());
        _host.Step();
        // A failed build must not leave a partly made root in the world once a frame has run.
        Assert.Empty(_host.World.RootObjects);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"format": 2, "root": {}}""")]
    [InlineData("""{"format": 1}""")]
    public void TextThatIsNoTemplateIsRefused(string json)
    {
        // Refused while parsing: text that is not JSON, another format number, and a document
        // without a root.
        Assert.Throws<InvalidDataException>(() => ObjectTemplate.Parse("bad", Encoding.UTF8.GetBytes(json)));
    }

    [Fact]
    public void CapturingRefusesReferencesItCannotWrite()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        Everything part = root.AddComponent<Everything>();

        // The target lies outside the captured tree, so no child path from the root can describe
        // it.
        part.target = outside;
        Assert.Throws<InvalidDataException>(() => ObjectTemplate.Capture("t", root));

        // Cleared first, so that the second refusal can come only from the icon.
        part.target = null;
        // This sprite was neither added to a writer nor loaded from a bundle, so there is no
        // bundle and asset name to write for it.
        part.icon = BundleFolder.Checker("made in code");
        Assert.Throws<InvalidDataException>(() => ObjectTemplate.Capture("t", root));
    }
}
