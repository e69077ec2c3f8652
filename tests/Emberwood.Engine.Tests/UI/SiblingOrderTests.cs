using System.Numerics;
using Emberwood.Engine.Input;
using Emberwood.Engine.Tests.Core;

namespace Emberwood.Engine.Tests.UI;

/// <summary>Sibling order is drawing order: a moved element lands at its new index, the others keep theirs in turn, and the last one takes the pointer.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SiblingOrderTests
{
    [Theory]
    [InlineData("c", 0, "cabde")]
    [InlineData("a", 4, "bcdea")]
    [InlineData("b", 3, "acdbe")]
    [InlineData("d", 1, "adbce")]
    [InlineData("c", 2, "abcde")]      // where it already is
    [InlineData("a", -5, "abcde")]     // before the first: the first
    [InlineData("b", 99, "acdeb")]     // past the last: the last
    public void A_moved_element_takes_its_new_place_and_the_last_takes_the_pointer(string moved, int index, string order)
    {
        var s = new UiScene();
        var boxes = "abcde".Select(c => s.Box(c.ToString(), null, new Vector2(640, 360), new Vector2(100, 100))).ToList();
        boxes.First(b => b.name == moved).siblingIndex = index;

        Assert.Equal(order, string.Concat(Enumerable.Range(0, s.canvas.childCount).Select(i => s.canvas.GetChild(i).name)));
        Assert.Equal(order.IndexOf(moved), boxes.First(b => b.name == moved).siblingIndex);
        var hits = new List<RaycastResult>();
        s.rt.eventSystem.RaycastAll(new Vector2(640, 360), hits);
        Assert.Equal(order[^1].ToString(), hits[0].gameObject.name);
    }

    [Fact]
    public void First_and_last_place_an_element_at_either_end()
    {
        var s = new UiScene();
        var boxes = "abc".Select(c => s.Box(c.ToString(), null, default, new Vector2(10, 10))).ToList();
        boxes[2].SetAsFirstSibling();
        boxes[1].SetAsLastSibling();
        Assert.Equal("cab", string.Concat(Enumerable.Range(0, 3).Select(i => s.canvas.GetChild(i).name)));
    }
}
