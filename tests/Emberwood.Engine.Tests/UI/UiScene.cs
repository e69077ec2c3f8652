using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.UI;

/// <summary>A headless host with one full-screen canvas and helpers to place boxes by canvas position.</summary>
internal sealed class UiScene
{
    public readonly HeadlessHost host = new();
    public readonly SceneObject canvas;

    public UiScene(int sortingOrder = 0)
    {
        canvas = NewCanvas("Canvas", sortingOrder);
    }

    public Runtime rt => host.runtime;

    public SceneObject NewCanvas(string name, int sortingOrder)
    {
        var c = new SceneObject(rt, name, null, rect: true);
        c.AddComponent<Canvas>().sortingOrder = sortingOrder;
        c.rectTransform!.Stretch();
        return c;
    }

    /// <summary>A box whose centre is at <paramref name="centre"/> measured from the parent's bottom-left corner.</summary>
    public SceneObject Box(string name, SceneObject? parent, Vector2 centre, Vector2 size, bool image = true)
    {
        var o = new SceneObject(rt, name, parent ?? canvas, rect: true);
        o.rectTransform!.Place(Vector2.Zero, size, centre);
        if (image) o.AddComponent<Image>();
        return o;
    }
}
