using System.Numerics;
using Emberwood.Engine;

/// <summary>
/// Leans a hand card towards the pointer resting over it, about x for the pointer's height on the card and
/// about y for its side. The interface is drawn flat, so the lean never turns the card's outline or its text:
/// it lives on the picture's parent, where the picture's edition shine reads it.
/// </summary>
public sealed class CardLean : Behaviour
{
    /// <summary>The lean, in degrees, with the pointer on the card's edge.</summary>
    public const float MaxLean = 16f;
    /// <summary>How fast the lean follows the pointer, per second.</summary>
    public const float Rate = 14f;

    public CardActor? card;
    /// <summary>Takes the lean in its rotation about x and y.</summary>
    public Transform? target;

    private Vector2 _lean;

    public Vector2 lean => _lean;

    protected override void OnDisable()
    {
        _lean = Vector2.Zero;
        Apply();
    }

    protected override void Update()
    {
        if (card == null || target == null) return;
        var goal = Vector2.Zero;
        if (!card.isDragging && IsUnderPointer() && card.rect.CanvasToLocal(runtime.pointer.position, out var local))
        {
            var r = card.rect.rect;
            if (r.width > 0 && r.height > 0)
            {
                var across = (local.X - r.x) / r.width * 2f - 1f;
                var up = (local.Y - r.y) / r.height * 2f - 1f;
                goal = new Vector2(Math.Clamp(up, -1f, 1f), Math.Clamp(across, -1f, 1f)) * MaxLean;
            }
        }
        if (goal == _lean) return;
        _lean += (goal - _lean) * (1f - MathF.Exp(-Rate * clock.deltaTime));
        if (Vector2.DistanceSquared(goal, _lean) < 1e-4f) _lean = goal;
        Apply();
    }

    private void Apply()
    {
        if (target == null) return;
        var e = target.localEulerAngles;
        target.localEulerAngles = new Vector3(_lean.X, _lean.Y, e.Z);
    }

    /// <summary>The front-most element under the pointer is part of this card (not a neighbour over it).</summary>
    private bool IsUnderPointer()
    {
        for (var o = runtime.eventSystem.pointerData.pointerCurrentRaycast.gameObject; o != null; o = o.parent)
            if (o == gameObject) return true;
        return false;
    }
}
