namespace Emberwood.Engine.Tests.Tweening;

/// <summary>Tweens are made through the static current runtime, so these tests run alone.</summary>
[CollectionDefinition("Tweening", DisableParallelization = true)]
public sealed class TweeningCollection;
