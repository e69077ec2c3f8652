/*
 * Leaves the game state alone and notes each act and expiry with the virtual frame and time, so a
 * test can count the calls and see when they came and with which characters and context.
 */
using Effects;

namespace Emberwood.Tests.Rules;

/// <summary>An effect that records when and with what it acted and was taken back.</summary>
internal sealed class ProbeEffect : CardEffect
{
    public readonly record struct Call(long frame, double time, CharacterBase? target, CharacterBase? source, BuffInfo context);

    public readonly List<Call> acts = new();
    public readonly List<Call> expires = new();
    public bool fail;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var clock = Emberwood.Engine.Runtime.Current.clock;
        acts.Add(new Call(clock.frameCount, clock.timeAsDouble, target, source, actor));
        // The call is noted before the throw, so a failing probe still counts as having acted.
        if (fail) throw new InvalidOperationException("probe failed on purpose");
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var clock = Emberwood.Engine.Runtime.Current.clock;
        expires.Add(new Call(clock.frameCount, clock.timeAsDouble, target, source, actor));
    }
}
