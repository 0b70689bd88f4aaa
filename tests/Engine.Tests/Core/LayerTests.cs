/*
 * Checks that a layer set recursively reaches a whole subtree and nothing beside it, and that a
 * bad layer is refused. Child builds the hierarchies by parenting new objects through their
 * transforms.
 */
namespace Engine.Tests.Core;

public sealed class LayerTests : EngineTest
{
    [Fact]
    public void Setting_a_layer_recursively_reaches_every_descendant_also_inactive_ones()
    {
        var root = new GameObject("root");
        var child = Child("child", root);
        var grandchild = Child("grandchild", child);
        var hidden = Child("hidden", root);
        hidden.SetActive(false);
        var outsider = new GameObject("outsider");

        root.SetLayerRecursively(9);

        Assert.All(new[] { root, child, grandchild, hidden }, gameObject => Assert.Equal(9, gameObject.Layer));
        Assert.Equal(0, outsider.Layer);
    }

    /// <summary>
    /// The two values lie just outside 0 to 31. Both objects start on layer 3, so a change made
    /// before the refusal, even to the root alone, would show.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_out_of_range_is_refused_and_changes_nothing(int layer)
    {
        var root = new GameObject("root") { Layer = 3 };
        var child = Child("child", root);
        child.Layer = 3;

        Assert.Throws<ArgumentOutOfRangeException>(() => root.SetLayerRecursively(layer));

        Assert.Equal(3, root.Layer);
        Assert.Equal(3, child.Layer);
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
