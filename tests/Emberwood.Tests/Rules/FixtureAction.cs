namespace Emberwood.Tests.Rules;

/// <summary>An enemy action for a fixture enemy: a card and how long the action lasts.</summary>
internal readonly record struct FixtureAction(Enemies.EnemyAction action)
{
    public static FixtureAction Of(CardData card, float actionTime = 1f) => new(new Enemies.EnemyAction { card = card, actionTime = actionTime });
}
