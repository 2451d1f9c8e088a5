/*
 * Checks the life of game objects and components: hook order, activation, destruction, parenting,
 * lookups and creation by type. Probe components write each hook they receive to a Journal, which
 * the tests compare with the expected sequence. Some hooks run inside the call that causes them,
 * such as create and enable in AddComponent, while start and update wait for a host step.
 * Destruction is split too: lookups ignore the object at once, but it is detached only in the next
 * step.
 */
using TestSupport;

namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void HooksFollowEnabledAndActivation()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(["create", "enable"], probe.Journal);

        _host.Step(2);
        // Start runs once, just before the first update and in the same frame.
        Assert.Equal(["create", "enable", "start", "update", "update"], probe.Journal);

        probe.Journal.Clear();
        probe.GameObject.SetActive(false);
        _host.Step();
        probe.GameObject.SetActive(true);
        probe.Enabled = false;
        _host.Step();
        probe.Enabled = true;
        _host.Step();
        // Neither inactive nor disabled frames add an update, and enabling again does not repeat
        // start.
        Assert.Equal(["disable", "enable", "disable", "enable", "update"], probe.Journal);
    }

    [Fact]
    public void ComponentUnderInactiveParentStartsOnlyOnceActivated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent);
        var probe = child.AddComponent<Probe>();
        _host.Step(3);
        // Create does not wait for activation; enable and start do.
        Assert.Equal(["create"], probe.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        _host.Step();
        Assert.Equal(["create", "enable", "start", "update"], probe.Journal);

        // Moving under an inactive object deactivates it in the hierarchy.
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        child.SetParent(hidden);
        Assert.Equal("disable", probe.Journal[^1]);
    }

    [Fact]
    public void DestroyRunsHooksOnceAndTakesChildren()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root);
        var grandchild = new GameObject("grandchild", child);
        Probe[] probes = [root.AddComponent<Probe>(), child.AddComponent<Probe>(), grandchild.AddComponent<Probe>()];
        // The grandchild gets its disable hook here, so destroying it must not add a second one.
        grandchild.SetActive(false);

        grandchild.Destroy();
        // Root is destroyed twice, and the grandchild is already marked when its ancestor goes;
        // each hook must still run only once.
        root.Destroy();
        root.Destroy();
        _host.Step(2);

        Assert.Equal(["create", "enable", "disable", "destroy"], probes[0].Journal);
        Assert.Equal(["create", "enable", "disable", "destroy"], probes[1].Journal);
        Assert.Equal(["create", "enable", "disable", "destroy"], probes[2].Journal);
        // The references are not null themselves: the engine's == operator treats a destroyed
        // object as equal to null.
        Assert.All([root, child, grandchild], o => Assert.True(o.IsDestroyed && o == null));
        Assert.All(probes, p => Assert.True(p == null));
    }

    [Fact]
    public void RemovedComponentGetsItsLastHooksAndStopsRunning()
    {
        var owner = new GameObject("owner");
        var removed = owner.AddComponent<Probe>();
        var kept = owner.AddComponent<Probe>();
        // This routine never ends by itself, so IsRunning can turn false only because its
        // component was removed.
        Routine routine = removed.StartRoutine(Forever());
        _host.Step();

        owner.RemoveComponent(removed);
        _host.Step();

        Assert.Equal(["create", "enable", "start", "update", "disable", "destroy"], removed.Journal);
        Assert.Equal("update", kept.Journal[^1]);
        Assert.False(routine.IsRunning);
        Assert.Same(kept, owner.GetComponent<Probe>());
        // It no longer belongs to the owner, so a second removal is an error; the transform cannot
        // be removed at all.
        Assert.Throws<ArgumentException>(() => owner.RemoveComponent(removed));
        Assert.Throws<InvalidOperationException>(() => owner.RemoveComponent(owner.Rect));
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    [Fact]
    public void DestroyedObjectsAreFoundByNoLookup()
    {
        var root = new GameObject("root");
        var keep = new GameObject("keep", root);
        var gone = new GameObject("gone", root);
        var inner = new GameObject("inner", gone);
        inner.AddComponent<Probe>();
        new GameObject("rootToo").Destroy();

        gone.Destroy();

        // Before the deferred step the objects are still attached, yet invisible.
        Assert.Same(root, gone.Parent);
        Assert.Null(root.Find("gone"));
        Assert.Null(root.Find("gone/inner"));
        Assert.Null(GameObject.FindRoot("rootToo"));
        Assert.Equal(1, root.ChildCount);
        Assert.Same(keep, root.GetChild(0));
        Assert.Equal([keep], root.Children);
        // Asking for inactive objects does not bring back destroyed ones.
        Assert.Null(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(0, keep.SiblingIndex);
        Assert.Equal([root], _host.World.RootObjects);

        _host.Step();
        // The step cuts the parent link; the child count stays at 1 because the destroyed child
        // was already left out.
        Assert.Null(gone.Parent);
        Assert.Equal(1, root.ChildCount);
    }

    [Fact]
    public void SiblingOrderIsKeptAndChangeable()
    {
        var parent = new GameObject("parent");
        GameObject[] kids = [.. Enumerable.Range(0, 4).Select(i => new GameObject($"k{i}", parent))];
        // No step follows, so k1 is still attached while its siblings move, and indexes must count
        // only live children.
        kids[1].Destroy();

        kids[0].SetAsLastSibling();
        // Moving k0 to the end gives k2, k3, k0; moving k3 to the front then gives k3, k2, k0.
        kids[3].SiblingIndex = 0;

        Assert.Equal(["k3", "k2", "k0"], parent.Children.Select(c => c.Name));
        Assert.Equal([0, 1, 2], new[] { kids[3], kids[2], kids[0] }.Select(k => k.SiblingIndex));
        Assert.Same(kids[2], parent.Find("k2"));
    }

    [Fact]
    public void LookupsWalkChildrenAndSkipInactiveUnlessAsked()
    {
        var root = new GameObject("root");
        var off = new GameObject("off", root);
        var deep = new GameObject("deep", off);
        var probe = deep.AddComponent<Probe>();
        off.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal([probe], root.GetComponentsInChildren<Probe>(includeInactive: true));
        // Unlike the search through children, a direct lookup on the object, or a path through it,
        // works while it is inactive.
        Assert.Same(probe, deep.GetComponent(probe.GetType()));
        Assert.Same(deep.Rect, deep.GetComponent<RectTransform>());
        Assert.Same(deep, root.Find("off/deep"));
        Assert.Same(root, GameObject.FindRoot("root"));
    }

    [Fact]
    public void ParentingIntoOwnSubtreeIsRefused()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a);
        // Allowing this would make a cycle, and a walk up the parents or down the children would
        // not end.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
        Assert.Same(a, b.Parent);
    }

    /// <summary>
    /// A null refusal means the type is accepted. The others fail because String is no component,
    /// Component is only the base type, and an object already has its RectTransform.
    /// </summary>
    [Theory]
    [InlineData("Engine.Tests.Probe", null)]
    [InlineData("System.String", typeof(ArgumentException))]
    [InlineData("Engine.Component", typeof(ArgumentException))]
    [InlineData("Engine.RectTransform", typeof(InvalidOperationException))]
    public void ComponentsAreCreatedByTypeName(string typeName, Type? refusal)
    {
        // Type.GetType with a bare name searches only the calling assembly and the core library,
        // so every loaded assembly is asked; First throws if none knows the name.
        Type type = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(typeName)).First(t => t is not null)!;
        var target = new GameObject("a");
        if (refusal is null)
        {
            Assert.IsType(type, target.AddComponent(type));
        }
        else
        {
            Assert.Throws(refusal, () => target.AddComponent(type));
        }
    }
}
