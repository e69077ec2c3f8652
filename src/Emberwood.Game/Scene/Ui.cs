/*
 * Wraps the repeated steps of creating an interface object, placing it and setting up its
 * component. Rect and Fill make bare rectangles, AddImage and AddText dress an existing object,
 * and Picture, Label and Button combine the two. PlateButton adds the game's look on top of
 * Button. The helpers keep no state, and each call creates new objects or components.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

namespace Emberwood.Scene;

/// <summary>Short hands for making interface elements in the scene builder.</summary>
public static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0, 1) is the top-left corner and
    /// moving down from it takes a negative y.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>An empty rectangle anchored at one point of its parent.</summary>
    public static SceneObject Rect(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var o = SceneObject.Rect(name, parent);
        // Without a pivot the anchor serves as one: at TopLeft, position (30, -14) puts the
        // rectangle's own top-left corner 30 right and 14 down. At Center both readings agree.
        o.rectTransform!.Place(anchor, size, position, pivot ?? anchor);
        return o;
    }

    /// <summary>A rectangle covering its whole parent.</summary>
    public static SceneObject Fill(string name, SceneObject parent, float inset = 0)
    {
        var o = SceneObject.Rect(name, parent);
        // A positive inset leaves a margin inside the parent; the tooltip uses 2 to let its rim
        // show round the fill.
        o.rectTransform!.Stretch(inset);
        return o;
    }

    public static Image AddImage(SceneObject o, Sprite? sprite, Color? color = null, bool sliced = false, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        // Off unless asked for, so decoration does not take the pointer from controls beneath it.
        img.raycastTarget = raycast;
        return img;
    }

    public static Image Picture(string name, SceneObject parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2? size = null, Color? color = null)
    {
        // The size falls back from the argument to the sprite's own size, then to 100 by 100 when
        // both are null. The pivot is the centre whatever the anchor, so position means the
        // picture's middle.
        var o = Rect(name, parent, anchor, size ?? sprite?.size ?? new Vector2(100, 100), position, Center);
        return AddImage(o, sprite, color);
    }

    public static Text AddText(SceneObject o, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        // Text lets the pointer through, so a caption does not block its button; callers that need
        // hits on words turn this on afterwards.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Unlike Rect, position is the label's centre even at an edge anchor: a 60-high label at Top
    /// needs y = -30 to touch the edge from inside.
    /// </summary>
    public static Text Label(string name, SceneObject parent, string text, float fontSize, Color color, Vector2 anchor, Vector2 size, Vector2 position, TextAnchor alignment = TextAnchor.MiddleCenter)
        => AddText(Rect(name, parent, anchor, size, position, Center), text, fontSize, color, alignment);

    /// <summary>A button: a sliced plate, a caption, and the press tint.</summary>
    /// <summary>An ember plate control as the game's panels have them: the caption in the button ink, the wobble and the click sound.</summary>
    public static Button PlateButton(string name, SceneObject parent, Sprite? plate, string caption, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize = 30)
    {
        var b = Button(name, parent, plate, caption, anchor, size, position, fontSize);
        // Button paints its caption in Palette.Ink, so the colour is replaced here, after the
        // label exists.
        b.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;
        b.gameObject.AddComponent<MyButton>();
        return b;
    }

    public static Button Button(string name, SceneObject parent, Sprite? plate, string caption, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = 30)
    {
        var o = Rect(name, parent, anchor, size, position, Center);
        // The plate must be a raycast target, since the caption over it is not one and the button
        // would otherwise have nothing to be hit on.
        var img = AddImage(o, plate, sliced: true, raycast: true);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        // The name is relied on by PlateButton and TitleScreen, which find the label by it to
        // recolour it.
        var label = Fill("caption", o);
        AddText(label, caption, fontSize, Palette.Ink);
        return b;
    }
}
