using System.Numerics;
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Tests.WholeRun;
using static Emberwood.Tests.Interface.Laid;

namespace Emberwood.Tests.Interface;

/// <summary>Where the real game's messages land on the canvas while the player plays: by whom they concern, clear of each other and of open panels.</summary>
public sealed class MessagePlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-placement-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    private string Store => Path.Combine(_dir, "store.json");

    private static Vector2 Centre((float l, float b, float r, float t) a) => new((a.l + a.r) / 2, (a.b + a.t) / 2);

    /// <summary>A fight against the scarecrow in the real scene, its tutorial page tapped away, the first hand dealt.</summary>
    private static HeadlessHost Fight(GameResources res)
    {
        return RealGame.LaunchFight(res, "稻草人", seed: 3);
    }

    [Fact]
    public void Buffs_ending_together_say_so_by_their_holder_one_line_apart()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var buffs = res.content.GetAll<BufferData>("Buff").Where(b => b.bufferSubType == BufferSubType.ByTurn).ToList();
        var player = PlayerManager.instance!;
        var enemy = EnemyManager.instance!.currentEnemy!;
        // Two of the player's and two of the enemy's last one more turn: they end together at each side's turn end.
        var mine = buffs.Take(2).ToList();
        var theirs = buffs.Skip(2).Take(2).ToList();
        foreach (var (holder, datas) in new (CharacterBase, List<BufferData>)[] { (player, mine), (enemy, theirs) })
            foreach (var data in datas)
            {
                holder.AddBuff(new BuffActor(data, holder));
                holder.buffList.First(b => b.bufferData == data).duration = 1;
            }
        var ui = UIManager.instance!;
        var playerSide = Box(host.Find("火把槽")!);
        var enemySide = Box(host.Find("目标")!);
        var banner = host.Find("turnStartPanel")!;

        host.Click("playerTurnOverBtn");
        var seen = new HashSet<string>();
        for (var frame = 0; frame < 4 * 120; frame++)
        {
            host.Step();
            var lines = ui.activeSideMessages.Concat(ui.activePlayerSideMessages).Where(t => t.gameObject.activeInHierarchy).ToList();
            for (var i = 0; i < lines.Count; i++)
            {
                var box = Box(lines[i].gameObject);
                for (var j = i + 1; j < lines.Count; j++)
                    Assert.False(Overlap(box, Box(lines[j].gameObject)), $"'{lines[i].text}' and '{lines[j].text}' overlap at frame {frame}");
                if (Seen(banner)) Assert.False(Overlap(box, Box(banner)), $"'{lines[i].text}' {box} on the turn banner at frame {frame}");
                // The turn's own centre lines (the enemy's move, the torch) keep off them too.
                foreach (var centre in ui.activeMessages.Where(t => t.gameObject.activeInHierarchy))
                    Assert.False(Overlap(box, Box(centre.gameObject)), $"'{lines[i].text}' and '{centre.text}' overlap at frame {frame}");
                var about = mine.Any(d => lines[i].text.Contains(d.name)) ? playerSide : enemySide;
                var other = about == playerSide ? enemySide : playerSide;
                Assert.True(Vector2.Distance(Centre(box), Centre(about)) < Vector2.Distance(Centre(box), Centre(other)),
                    $"'{lines[i].text}' at {box} is not by its holder");
                seen.Add(lines[i].text);
            }
        }
        foreach (var data in mine.Concat(theirs))
            Assert.Contains(seen, s => s.Contains(data.name) && s.EndsWith("已失效"));
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    /// <summary>The centre lines on screen, and the first frame any of them covers any of <paramref name="content"/>, if one does.</summary>
    private static string? FirstCover(HeadlessHost host, float seconds, params string[] content)
    {
        var ui = UIManager.instance!;
        for (var frame = 0; frame < seconds * 120; frame++)
        {
            host.Step();
            foreach (var line in ui.activeMessages)
            {
                if (!line.gameObject.activeInHierarchy || line.color.a < 0.05f) continue;
                var box = Box(line.gameObject);
                foreach (var name in content)
                    foreach (var o in host.FindAll(name).Where(Seen))
                        if (Overlap(box, Box(o))) return $"'{line.text}' at {box} covers {name} at {Box(o)} (frame {frame})";
            }
        }
        return null;
    }

    /// <summary>Shown and not faded out to nothing.</summary>
    private static bool Seen(SceneObject o)
    {
        if (!o.activeInHierarchy) return false;
        for (var p = o; p != null; p = p.parent)
            if (p.GetComponent<FadeGroup>() is { alpha: < 0.05f }) return false;
        return true;
    }

    [Fact]
    public void In_the_backpack_a_refused_blend_and_a_refused_removal_say_so_clear_of_the_cards_and_controls()
    {
        using (var s = new Emberwood.Tests.Blend.BlendScreen(inFight: false))
        {
            s.Tap("blendRecipeLine", "松脂");
            s.host.Click("blendAddBtn");
            s.host.Click("blendAddBtn");
            s.host.Click("blendAddBtn");
            Assert.Equal("已经是最大数量", s.LastMessage);
            Assert.Null(FirstCover(s.host, 1.5f, "blendResult", "blendNumberRow", "blendSubmit"));
        }

        var host = Fight(RealGame.Load(Store));
        var owned = CardManager.instance!.actionCardLibrary;
        owned.RemoveRange(Hand.FirstTurnActionCards, owned.Count - Hand.FirstTurnActionCards);
        PlayerManager.instance!.backpackBtn!.SetActive(true);
        host.Click("backpackBtn");
        host.RunFor(0.4f);
        host.Click("tutorial_backpack");
        host.RunFor(0.5f);
        host.Click("actionGridSlot0");
        host.RunFor(0.6f);
        host.Click("removeBtn");
        Assert.Contains($"至少保留{Hand.FirstTurnActionCards}张动作牌", UIManager.instance!.shownMessages);
        Assert.Null(FirstCover(host, 1.5f, "paper", "actionGrid"));
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void A_full_action_list_says_so_clear_of_the_victory_offer_it_was_refused_in()
    {
        var host = Fight(RealGame.Load(Store));
        var library = CardManager.instance!;
        var slash = library.cardRecords.First(c => c.cardName == "挥砍");
        // Sixteen owned, as collected on an earlier stretch of the walk (quietly: no lines of their own).
        while (library.GetActionCardNum() < library.maxActionCardNum) library.actionCardLibrary.Add(slash);
        EnemyManager.instance!.currentEnemy!.Health = 1;
        EnemyManager.instance.currentEnemy.hitRate = 1;
        PlayerManager.instance!.hitRate = 1;
        Hand.instance!.AddACard(slash);
        host.RunFor(1f);

        // The killing blow opens the victory offer while the lines of the blow are still up.
        host.Drag(Hand.instance.cardActors.Last(a => a.gameObject.activeInHierarchy && a.cardData == slash).gameObject, "目标");
        Assert.True(host.RunUntil(() => host.Find("offerCard0") is { activeInHierarchy: true }, 5f), "the victory offer never opened");
        var offer = new[] { "coinCounters", "fightOverTitle", "fightOverHint", "offerCard0", "offerCard1", "offerCard2", "fightOverLeave" };
        Assert.Null(FirstCover(host, 1.5f, offer));

        // Taking an action card with sixteen owned is refused, in a line that leaves the offer readable.
        host.Click(host.FindAll("offerCard0").First(o => o.activeInHierarchy));
        host.RunFor(0.6f);
        host.Click("delBtn");
        Assert.Contains("动作牌已满，请先舍弃", UIManager.instance!.shownMessages);
        Assert.Null(FirstCover(host, 1.5f, offer));
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void The_lines_of_a_turn_leave_the_turn_banner_and_the_hand_readable()
    {
        var host = Fight(RealGame.Load(Store));
        // Burning a material for light says so while the banner of the turn may still be up; the enemy's turn adds its own lines.
        host.Drag(Hand.instance!.cardActors.First(a => a.gameObject.activeInHierarchy && a.cardData!.cardType == CardType.Resource).gameObject, "火把槽");
        host.Click("playerTurnOverBtn");
        Assert.Null(FirstCover(host, 4f, "turnStartPanel", "cardActor0", "cardActor1", "cardActor2", "cardActor3", "cardActor4", "cardActor5"));
    }

    [Fact]
    public void When_the_light_goes_in_the_enemys_turn_its_lines_keep_off_the_players_side_lines()
    {
        var host = RealGame.LaunchFight(Store, "松鼠守卫", seed: 2);
        // A material burned on a full torch brings the light (炽焰, 光明庇护); the squirrel's tail sweep takes it away again.
        host.Drag(Hand.instance!.cardActors.First(a => a.gameObject.activeInHierarchy && a.cardData!.cardType == CardType.Resource).gameObject, "火把槽");
        var ui = UIManager.instance!;
        var together = 0;
        for (var turn = 0; turn < 3; turn++)
        {
            Assert.True(host.RunUntil(() => TurnManager.instance!.isPlayerTurn && Hand.instance!.CurCardNum > 0, 6f));
            host.RunFor(1.5f);
            host.Click("playerTurnOverBtn");
            for (var frame = 0; frame < 3 * 120; frame++)
            {
                host.Step();
                foreach (var side in ui.activePlayerSideMessages.Concat(ui.activeSideMessages).Where(t => t.gameObject.activeInHierarchy))
                    foreach (var centre in ui.activeMessages.Where(t => t.gameObject.activeInHierarchy))
                    {
                        together++;
                        Assert.False(Overlap(Box(side.gameObject), Box(centre.gameObject)), $"'{side.text}' and '{centre.text}' overlap (turn {turn}, frame {frame})");
                    }
            }
        }
        Assert.True(together > 0, "side and centre lines never showed together");
    }

    [Fact]
    public void A_refusal_on_the_choice_panel_in_a_fight_shows_clear_of_the_panel_and_the_card_popup()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var hand = Hand.instance!;
        // Beside the dealt hand, which stays under the panel.
        var search = res.content.GetAll<CardData>("Card").First(c => c.cardName == "翻找行囊");
        hand.AddACard(search);
        host.RunFor(1f);
        host.Drag(hand.cardActors.First(a => a.gameObject.activeInHierarchy && a.cardData == search).gameObject, "目标");
        Assert.True(host.RunUntil(() => ChooseCardPanel.instance!.isOpen, 3f));
        // The lines of the play itself have gone by the time the player has looked the choice over.
        host.RunFor(3.6f);
        var panel = ChooseCardPanel.instance!;
        var ui = UIManager.instance!;
        // Each tap opens the card's popup and chooses it; one past the most allowed is refused with a line.
        foreach (var pos in panel.activeShowPos)
        {
            host.Click(pos.GetComponentInChildren<ChooseCardActor>()!.gameObject);
            host.RunFor(0.1f);
            if (ui.activeMessages.Count > 0) break;
            host.Click("closeBtn");
            host.RunFor(0.4f);
        }
        var refusal = Assert.Single(ui.activeMessages);
        Assert.StartsWith("至多选择", refusal.text);
        Assert.Null(FirstCover(host, 1.5f, "coinCounters", "choosePaper", "paper"));
        Assert.True(refusal.gameObject.activeInHierarchy && refusal.color.a > 0.9f, "the refusal never showed");
    }

    [Fact]
    public void A_camp_rest_stacks_its_lines_below_the_coin_counter()
    {
        var host = RealGame.Launch(Store, seed: 5);
        var bot = new RunBot(host);
        bot.Start();
        bot.PlayUntil(() => bot.Shown("restBtn"), "never reached a camp");
        host.Click("restBtn");
        var ui = UIManager.instance!;
        Assert.True(ui.shownMessages.Count >= 6, string.Join(" / ", ui.shownMessages));
        Assert.Null(FirstCover(host, 3.5f, "coinCounters"));
    }

    [Fact]
    public void Messages_shown_over_an_open_offer_or_card_popup_leave_its_content_readable()
    {
        var host = RealGame.Launch(Store, seed: 5);
        var bot = new RunBot(host) { search = true };
        bot.Start();
        // A search opens an offer of found materials; tapping one opens its popup.
        var ui = UIManager.instance!;
        var rest = ui.messageParent!.anchoredPosition;
        bot.PlayUntil(() => bot.Shown("getCardPanel"), "never searched a clearing");
        host.RunFor(0.6f);
        ui.ShowMessage("火把亮度不足");
        ui.ShowMessage("超过库存了");
        Assert.Null(FirstCover(host, 1.5f, "coinCounters", "offerTitle", "offerHint", "getCard0", "getCard1", "getCard2", "getCard3", "offerCloseBtn"));

        host.Click(host.FindAll("getCard0").First(o => o.activeInHierarchy));
        host.RunFor(0.6f);
        Assert.True(bot.Shown("cardDetailPanel"));
        ui.ShowMessage("动作牌已满，请先舍弃");
        Assert.Null(FirstCover(host, 1.5f, "coinCounters", "paper"));

        // Both closed (the choice panel is still there, faded out), the next line is back at the resting place.
        host.Click("closeBtn");
        host.RunFor(0.4f);
        host.Click("offerCloseBtn");
        host.RunFor(0.8f);
        ui.ShowMessage("火把亮度提升");
        host.RunFor(0.2f);
        Assert.Equal(rest, ui.messageParent.anchoredPosition);
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
