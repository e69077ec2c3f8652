using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Rules;

/// <summary>
/// A fight on the real scene with the real content against one enemy, its tutorial page tapped away and the
/// hand replaced by the cards a test names; cards are then played by dragging, turns ended by the control.
/// </summary>
internal sealed class RealFight : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-rules-").FullName;
    public readonly HeadlessHost host;
    /// <summary>The loaded content the game plays with: records taken from it are the game's own.</summary>
    public readonly GameResources res;

    public RealFight(string enemy, ulong seed = 3)
    {
        res = RealGame.Load(Path.Combine(_dir, "store.json"));
        host = RealGame.LaunchFight(res, enemy, seed);
        // Every hit lands, so a test never rests on a lucky roll.
        Enemy.hitRate = 1;
        Player.hitRate = 1;
    }

    public static GameManager Game => GameManager.instance!;
    public static PlayerManager Player => PlayerManager.instance!;
    public static Enemy Enemy => EnemyManager.instance!.currentEnemy!;
    public static UIManager Ui => UIManager.instance!;

    public static CardData Record(string name) => CardManager.instance!.cardRecords.First(c => c.cardName == name);

    /// <summary>Empties the hand and deals it these cards (records by name, or cards made by the test).</summary>
    public void Hold(params CardData[] cards)
    {
        var hand = Hand.instance!;
        foreach (var a in hand.cardActors.Where(a => a.gameObject.activeSelf).ToList()) hand.RemoveCard(a);
        foreach (var card in cards) hand.AddACard(card);
        host.RunFor(1.5f);
    }

    public T Content<T>(string name) where T : class => res.content.Get<T>(name);

    public void Hold(params string[] names) => Hold(names.Select(Record).ToArray());

    /// <summary>Drags the held card of that name onto a zone: "目标" (the enemy) or "火把槽" (the torch).</summary>
    public void Drag(string cardName, string zone = FightBot.Enemy)
    {
        var actor = Hand.instance!.cardActors.First(a => a.gameObject.activeSelf && a.cardData?.cardName == cardName);
        host.Drag(actor.gameObject, zone);
    }

    public void EndTurn() => host.Click("playerTurnOverBtn");

    public int exceptionCount => host.runtime.exceptionCount;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }
}
