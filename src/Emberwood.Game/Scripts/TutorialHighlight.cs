using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.World;

/// <summary>A ring a tutorial page puts round a named object of the scene, placed each time it appears.</summary>
public sealed class TutorialHighlight : Behaviour
{
    public string targetName = "";
    /// <summary>Room left between the ring and the object it surrounds, in canvas units.</summary>
    public float padding = 18f;

    private readonly Vector2[] _corners = new Vector2[4];

    /// <summary>True when the named object was found and shown the last time the ring appeared.</summary>
    public bool placed { get; private set; }

    private SceneObject? _target;

    /// <summary>Frames between searches for a target not found yet; the search walks the whole scene.</summary>
    private const int SearchEvery = 30;

    protected override void OnEnable()
    {
        _target = null;
        Place(search: true);
    }

    // Controls may still be sliding into place when the page opens: the ring follows them.
    protected override void Update() => Place(search: clock.frameCount % SearchEvery == 0);

    public void Place() => Place(search: true);

    private void Place(bool search)
    {
        placed = false;
        var rt = gameObject.rectTransform;
        if ((_target == null || _target.destroyed) && search) _target = runtime.Find(targetName);
        var target = _target is { destroyed: false } ? _target : null;
        if (rt == null || target == null || !target.activeInHierarchy)
        {
            // Nothing to point at yet (that part of the screen is hidden): the ring stays out of sight.
            if (rt != null) rt.sizeDelta = Vector2.Zero;
            return;
        }
        Vector2 centre, size;
        if (target.rectTransform is { } tr)
        {
            // Measured along the object's own edges, so a control caught mid-wobble gets an upright ring of its size.
            tr.GetWorldCorners(_corners);
            centre = (_corners[0] + _corners[2]) / 2;
            size = new Vector2(Vector2.Distance(_corners[0], _corners[3]), Vector2.Distance(_corners[0], _corners[1]));
        }
        else
        {
            // A world object: from world units round the camera to canvas units.
            var cam = Camera.For(runtime)?.center ?? Vector2.Zero;
            var p = target.transform.position;
            centre = (new Vector2(p.X, p.Y) - cam) * SpriteRenderer.UnitsPerWorldUnit + RectTransform.CanvasRect.center;
            size = (target.GetComponent<SpriteRenderer>()?.size ?? Vector2.One) * SpriteRenderer.UnitsPerWorldUnit;
        }
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size + new Vector2(2 * padding);
        rt.position = new Vector3(centre, 0);
        placed = true;
    }
}
