using Emberwood.Engine;

namespace Emberwood.Scene;

/// <summary>Gives a hand card its edition: the shader on its picture, tilted by the card, and the lean towards a hovering pointer.</summary>
public static class CardEditions
{
    public static void Attach(CardActor actor)
    {
        if (actor.pic == null) return;
        var shader = actor.pic.gameObject.AddComponent<ShaderCode>();
        shader.card = actor.transform;
        actor.picShader = shader;
        var lean = actor.gameObject.AddComponent<CardLean>();
        lean.card = actor;
        lean.target = actor.pic.gameObject.parent?.transform;
    }
}
