using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.UI;

/// <summary>
/// A picture (or, without a sprite, a solid colour) over the element's rectangle: stretched or nine-sliced,
/// optionally cut by a fill amount.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type;
    /// <summary>Whether a sliced image draws its centre cell.</summary>
    public bool fillCenter = true;
    public FillMethod fillMethod;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Keeps the sprite's aspect inside the rectangle (simple images); the spare room goes by the pivot.</summary>
    public bool preserveAspect;
    public Material? material;

    /// <summary>The visible part, 0..1; 1 draws the whole image.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null || gameObject.transform is not RectTransform rt) return;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.size;
    }

    public override void Populate(UiDrawContext ctx)
    {
        if (_fillAmount <= 0f) return;
        var col = DrawColor(ctx.alpha);
        if (col.a == 0) return;
        var mat = material != null ? ctx.list.AddMaterial(material) : -1;
        var r = ctx.rect;
        if (r.width <= 0 || r.height <= 0) return;

        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        TexturePage? tex = null;
        if (sprite != null) { uvMin = sprite.uvMin; uvMax = sprite.uvMax; tex = sprite.page; }

        if (type == ImageType.Sliced && sprite != null && sprite.border != Vector4.Zero)
        {
            AddSliced(ctx, r, sprite, FillLimit(r), col, mat);
            return;
        }
        if (preserveAspect && sprite != null) r = FitAspect(r, sprite.size);
        if (fillMethod == FillMethod.Radial360 && _fillAmount < 1f)
        {
            AddRadial(ctx, r, uvMin, uvMax, col, tex, mat);
            return;
        }
        AddClipped(ctx, r.min, r.max, uvMin, uvMax, FillLimit(r), col, tex, mat);
    }

    /// <summary>The part of the rectangle a linear fill leaves visible.</summary>
    private Rect FillLimit(Rect r)
    {
        if (_fillAmount >= 1f || fillMethod == FillMethod.Radial360) return r;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.width * _fillAmount;
            return fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        var h = r.height * _fillAmount;
        return fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
    }

    private Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0) return r;
        var pivot = gameObject.transform is RectTransform rt ? rt.pivot : new Vector2(0.5f, 0.5f);
        var spriteRatio = spriteSize.X / spriteSize.Y;
        if (spriteRatio > r.width / r.height)
        {
            var h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        var w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    /// <summary>Adds the quad [min, max] (uv mapped over it) cut to <paramref name="limit"/>.</summary>
    private static void AddClipped(in UiDrawContext ctx, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Rect limit,
        Color32 col, TexturePage? tex, int mat)
    {
        var x0 = MathF.Max(min.X, limit.x);
        var x1 = MathF.Min(max.X, limit.xMax);
        var y0 = MathF.Max(min.Y, limit.y);
        var y1 = MathF.Min(max.Y, limit.yMax);
        if (x1 <= x0 || y1 <= y0) return;
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        // Texture v runs down while local y runs up.
        float U(float x) => uvMin.X + (x - min.X) / w * (uvMax.X - uvMin.X);
        float V(float y) => uvMax.Y - (y - min.Y) / h * (uvMax.Y - uvMin.Y);
        ctx.AddQuad(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(U(x0), V(y1)), new Vector2(U(x1), V(y0)), col, tex, mat);
    }

    private void AddSliced(in UiDrawContext ctx, Rect r, Sprite s, Rect limit, Color32 col, int mat)
    {
        // Borders are in pixels (left, bottom, right, top); shrink them together when the rectangle is too small.
        var left = s.border.X / s.pixelsPerUnit;
        var bottom = s.border.Y / s.pixelsPerUnit;
        var right = s.border.Z / s.pixelsPerUnit;
        var top = s.border.W / s.pixelsPerUnit;
        if (left + right > r.width && left + right > 0) { var k = r.width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.height && bottom + top > 0) { var k = r.height / (bottom + top); bottom *= k; top *= k; }

        Span<float> xs = [r.x, r.x + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.y, r.y + bottom, r.yMax - top, r.yMax];
        var uvMin = s.uvMin;
        var uvMax = s.uvMax;
        float pw = s.page.width, ph = s.page.height;
        Span<float> us = [uvMin.X, uvMin.X + s.border.X / pw, uvMax.X - s.border.Z / pw, uvMax.X];
        Span<float> vs = [uvMax.Y, uvMax.Y - s.border.Y / ph, uvMin.Y + s.border.W / ph, uvMin.Y];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                AddClipped(ctx, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), limit, col, s.page, mat);
            }
        }
    }

    private void AddRadial(in UiDrawContext ctx, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 col, TexturePage? tex, int mat)
    {
        // Angles are measured in the rectangle normalised to a square, so the corners sit at 45 degrees.
        var start = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        var sweep = _fillAmount * 360f;
        float lo, hi;
        if (fillClockwise) { lo = start - sweep; hi = start; }
        else { lo = start; hi = start + sweep; }
        var first = (int)MathF.Floor(lo / 90f);
        var last = (int)MathF.Ceiling(hi / 90f);
        var centre = ToLocal(r, Vector2.Zero);
        var centreUv = ToUv(uvMin, uvMax, Vector2.Zero);
        for (var k = first; k < last; k++)
        {
            var s = MathF.Max(lo, k * 90f);
            var e = MathF.Min(hi, (k + 1) * 90f);
            if (e <= s) continue;
            var corner = k * 90f + 45f;
            var ps = OnSquare(s);
            var pe = OnSquare(e);
            var pm = s < corner && corner < e ? OnSquare(corner) : ps;
            // Clockwise in local space like every other quad: centre, high angle, corner, low angle.
            ctx.AddQuad(centre, ToLocal(r, pe), ToLocal(r, pm), ToLocal(r, ps),
                centreUv, ToUv(uvMin, uvMax, pe), ToUv(uvMin, uvMax, pm), ToUv(uvMin, uvMax, ps), col, tex, mat);
        }
    }

    private static Vector2 OnSquare(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    private static Vector2 ToLocal(Rect r, Vector2 n) => new(r.x + (n.X + 1) * 0.5f * r.width, r.y + (n.Y + 1) * 0.5f * r.height);

    private static Vector2 ToUv(Vector2 uvMin, Vector2 uvMax, Vector2 n) =>
        new(uvMin.X + (n.X + 1) * 0.5f * (uvMax.X - uvMin.X), uvMax.Y - (n.Y + 1) * 0.5f * (uvMax.Y - uvMin.Y));
}
