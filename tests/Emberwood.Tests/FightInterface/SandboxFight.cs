using Buffer;
using Emberwood.Engine.Hosting;
using Emberwood.Tests.Rules;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.FightInterface;

/// <summary>
/// The real game, straight into a fight against one enemy of the real content, at the player's first turn
/// with the opening hand in its slots and the fight's tutorial page tapped away: what a player sees.
/// </summary>
internal sealed class SandboxFight : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-sandbox-").FullName;
    public readonly HeadlessHost host;
    public readonly GameResources res;

    /// <param name="store">What the store file holds before the launch (the player's settings, say); a fresh store when null.</param>
    public SandboxFight(string enemy = "稻草人", ulong seed = 3, string? store = null)
    {
        var file = Path.Combine(_dir, "store.json");
        if (store != null) File.WriteAllText(file, store);
        res = RealGame.Load(file);
        host = RealGame.LaunchFight(res, enemy, seed);
    }

    public static PlayerManager player => PlayerManager.instance!;
    public static Enemy enemy => EnemyManager.instance!.currentEnemy!;
    public static TurnManager turns => TurnManager.instance!;

    /// <summary>Gives the character a buff that runs a probe at once whenever one of <paramref name="on"/> happens.</summary>
    public static (ProbeEffect probe, BuffActor buff) Hold(CharacterBase who, BufferActType on, BufferSubType countdown = BufferSubType.Infinite, int duration = 0)
    {
        var probe = new ProbeEffect { delay = -1 };
        var data = new BufferData
        {
            name = "探针" + on, bufferName = "探针", needShow = false, bufferActType = on,
            bufferSubType = countdown, duration = duration, effects = { probe },
        };
        var buff = new BuffActor(data, who);
        who.AddBuff(buff);
        return (probe, buff);
    }

    /// <summary>Takes cards out of the hand until it has room for <paramref name="free"/> more.</summary>
    public void MakeRoom(int free)
    {
        var hand = Hand.instance!;
        for (var i = 0; i < hand.cardActors.Length && hand.cardActors.Length - hand.CurCardNum < free; i++)
            if (hand.cardActors[i].gameObject.activeInHierarchy) hand.RemoveCard(hand.cardActors[i]);
        host.RunFor(0.5f);
        Assert.True(hand.cardActors.Length - hand.CurCardNum >= free);
    }

    /// <summary>Deals the card into the hand as a turn's deal would and lets it settle in its slot.</summary>
    public CardActor Deal(CardData card)
    {
        Hand.instance!.AddACard(card);
        host.RunFor(1f);
        return Hand.instance.cardActors.Single(a => a.gameObject.activeInHierarchy && a.cardData == card);
    }

    /// <summary>Presses the end-turn control and waits for the enemy's turn to hand the turn back.</summary>
    public void EndTurn()
    {
        host.Click("playerTurnOverBtn");
        Assert.True(host.RunUntil(() => turns.isPlayerTurn || GameManager.instance!.isOver, 10f), "the enemy's turn never ended");
        host.RunFor(1f);
    }

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }
}
