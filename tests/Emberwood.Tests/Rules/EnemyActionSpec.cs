namespace Emberwood.Tests.Rules;

/// <summary>An enemy action for a fixture enemy: a card and how long the action lasts.</summary>
internal readonly record struct EnemyActionSpec(Enemies.EnemyAction action)
{
    public static EnemyActionSpec Of(CardData card, float actionTime = 1f) => new(new Enemies.EnemyAction { card = card, actionTime = actionTime });
}
