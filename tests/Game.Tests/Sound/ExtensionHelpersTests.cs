/*
 * Checks that the ancestor search starts at the parent, passes over entities without the component
 * and gives null when it runs out of parents.
 */
using Tovra.Engine.Core;
using Tovra.Game.Sound;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Sound;

public class ExtensionHelpersTests
{
    private sealed class Marker : Component { }

    [Fact]
    public void Finds_the_nearest_proper_ancestor_with_the_component()
    {
        using var t = new TestRuntime();
        Entity top = null!, middle = null!, leaf = null!, loose = null!;
        // The tree is Top, Middle, Plain, Leaf from the root down, with Loose beside it; Plain
        // alone has no Marker, so the search from Leaf must climb past it.
        t.LoadScene(0, () =>
        {
            top = new Entity(t.Runtime, "Top");
            top.Add<Marker>();
            middle = new Entity("Middle", top.Transform);
            middle.Add<Marker>();
            var plain = new Entity("Plain", middle.Transform);
            leaf = new Entity("Leaf", plain.Transform);
            leaf.Add<Marker>();
            loose = new Entity(t.Runtime, "Loose");
            loose.Add<Marker>();
        });

        Assert.Same(middle, ExtensionHelpers.GetFirstParentWithComponent<Marker>(leaf));   // the leaf itself is not tested
        Assert.Same(top, ExtensionHelpers.GetFirstParentWithComponent<Marker>(middle));
        // Top and Loose carry a Marker themselves but have no parent, so null shows that their own
        // does not count.
        Assert.Null(ExtensionHelpers.GetFirstParentWithComponent<Marker>(top));
        Assert.Null(ExtensionHelpers.GetFirstParentWithComponent<Marker>(loose));
    }
}
