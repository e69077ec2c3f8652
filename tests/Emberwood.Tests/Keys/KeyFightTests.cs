/*
 * Starts the real game headless in a sandbox fight and plays it through key or pad presses,
 * checking the game's own state afterwards. FightByKeys launches the host and closes the tutorial
 * page. Each test then wraps that host in a KeyBot, which moves the focus and plays cards, while
 * the test reads results from the static managers such as GameManager.instance and Hand.instance.
 * Since those managers are static, one fight must be torn down by Dispose before the next is
 * launched. OpenChoiceByKeys is the common way into the two choice panel tests.
 */
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Keys;

/// <summary>Whole fights on the real scene and content with the keyboard only, and with the pad only.</summary>
public sealed class KeyFightTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// folder and starts with no store.json from an earlier fight.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-keys-").FullName;

    /// <summary>
    /// Runs after each test case, failed ones included. The static instances have to be cleared
    /// here, or the next launch would find managers belonging to a finished game.
    /// </summary>
    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The real game straight into a fight, its tutorial page closed with a key: no pointer at all.</summary>
    internal static HeadlessHost FightByKeys(string dir, string enemy, ulong seed, bool pad)
    {
        var host = RealGame.Launch(Path.Combine(dir, "store.json"), seed, fightSandbox: true, sandboxEnemy: enemy);
        // The order of the conditions matters: the turn manager and the hand are dereferenced
        // without a null check, so they are read only once GameManager reports a fight. Waiting
        // for a card in hand means the turn is really playable.
        Assert.True(host.RunUntil(() => GameManager.instance?.isFight == true && TurnManager.instance!.isPlayerTurn && Hand.instance!.CurCardNum > 0, 5f));
        host.RunFor(1.5f);
        Assert.True(host.Find("tutorial_fight")!.activeInHierarchy, "the fight's tutorial page did not open");
        if (pad) host.PressPad(PadButton.B);
        else host.PressKey(Key.Escape);
        host.RunFor(0.5f);
        Assert.False(host.Find("tutorial_fight")!.activeInHierarchy, "back did not close the fight's tutorial page");
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fight_is_won_and_its_offer_taken_without_the_pointer(bool pad)
    {
        var host = FightByKeys(_dir, "稻草人", seed: 3, pad);
        var gm = GameManager.instance!;
        var level = gm.rewardLevel;
        var energyBefore = PlayerManager.instance!.curEnergy;
        var bot = new KeyBot(host, pad);
        // The bot waits for the turn before Row is read, since the card picked below has to be one
        // that can be played now.
        Assert.True(bot.ReadyForTurn());
        // The first key play: the card leaves the hand and its price is paid, as a drop pays it.
        var first = bot.Row().First(a => a.cardData!.cardType == CardType.Action && a.cardData.cardCostType == CardCostType.Energy
            && a.cardData.cost > 0 && a.CheckCost());
        // Read before the play and through GetCost, not from the card's own cost field, so the
        // energy check below compares with what the player is really charged.
        var cost = PlayerManager.instance.GetCost(first.cardData!);
        // Every card but the chosen one gets a null zone, so PlayOne has a target for this card
        // alone and the energy spent can be matched to its price.
        bot.zone = a => a == first ? FightBot.Enemy : null;
        Assert.True(bot.PlayOne(), "the first card was not played by keys");
        Assert.Equal(energyBefore - cost, PlayerManager.instance.curEnergy);
        Assert.False(first.gameObject.activeSelf);

        // From here on the whole hand may be played: resource cards feed the torch and the rest go
        // at the enemy. The cap of 40 turns keeps a fight that never ends from hanging the test.
        bot.zone = a => a.cardData!.cardType == CardType.Resource ? FightBot.Torch : FightBot.Enemy;
        bot.PlayFight(maxTurns: 40);
        Assert.False(gm.isOver, "the player died");
        Assert.False(gm.isFight, "the fight did not end");
        Assert.Equal(level + 1, gm.rewardLevel);
        Assert.False(host.pointer.down);

        // The offer: the focus goes onto an offered card, confirm opens its popup, the take control takes it.
        host.RunFor(1.5f);
        // Counted once the offer has had time to open and before a card is taken, so the later
        // count must be exactly one higher.
        var owned = CardManager.instance!.GetActionCardNum();
        Assert.True(bot.FocusOn(f => f.name.StartsWith("offerCard", StringComparison.Ordinal) || f.name.StartsWith("showPos", StringComparison.Ordinal)),
            $"the focus never reached an offered card (it is on '{host.runtime.focus.focused?.path}')");
        if (pad) host.PressPad(PadButton.A); else host.PressKey(Key.Enter);
        host.RunFor(0.6f);
        Assert.True(bot.FocusOn(f => f.name == "delBtn"), "the popup's take control never took the focus");
        if (pad) host.PressPad(PadButton.A); else host.PressKey(Key.Enter);
        host.RunFor(1f);
        Assert.Equal(owned + 1, CardManager.instance.GetActionCardNum());
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    /// <summary>Plays, by its number key, a card that opens a choice of the stocked materials.</summary>
    private static void OpenChoiceByKeys(HeadlessHost host, KeyBot bot)
    {
        // Common start of the choice panel tests. The search card is put straight into the hand,
        // so they do not depend on what the seed deals.
        Assert.True(bot.ReadyForTurn());
        var search = CardManager.instance!.cardRecords.First(c => c.cardName == "翻找行囊");
        Hand.instance!.AddACard(search);
        host.RunFor(1.2f);
        var actor = bot.Row().First(a => a.cardData == search);
        // Number keys count from one, the row from zero: a card at index 2 has number 3, and
        // Digit1 + 3 - 1 is Digit3. This holds for the first nine places, as the digit keys follow
        // each other in the enum.
        var number = bot.Row().IndexOf(actor) + 1;
        host.PressKey(Key.Digit1 + number - 1);
        host.PressKey(Key.Digit1 + number - 1);
        Assert.True(host.RunUntil(() => ChooseCardPanel.instance!.isOpen, 3f), "the choice panel did not open");
        host.RunFor(0.6f);
    }

    [Fact]
    public void A_choice_panel_is_answered_with_keys_and_its_cards_reach_the_hand()
    {
        var host = FightByKeys(_dir, "稻草人", seed: 3, pad: false);
        var bot = new KeyBot(host, pad: false);
        OpenChoiceByKeys(host, bot);
        // Counted with the panel already open, so the search card's own coming and going does not
        // disturb the comparison at the end.
        var before = Hand.instance!.CurCardNum;

        // The focus moved into the panel; confirm picks an offered card (and opens its popup, closed with Esc).
        Assert.True(bot.FocusOn(f => f.name == "chooseCard"), $"the focus never reached an offered card (on '{host.runtime.focus.focused?.path}')");
        host.PressKey(Key.Enter);
        host.RunFor(0.4f);
        // Escape is sent only when the popup is really up. The next check then shows that it
        // closed the popup and left the panel beneath open.
        if (host.Find("cardDetailPanel") is { activeInHierarchy: true }) { host.PressKey(Key.Escape); host.RunFor(0.4f); }
        Assert.True(ChooseCardPanel.instance!.isOpen, "Esc closed the choice panel instead of the popup");
        Assert.True(bot.FocusOn(f => f.name == "confirmBtn"));
        host.PressKey(Key.Enter);
        host.RunFor(1.5f);
        Assert.False(ChooseCardPanel.instance.isOpen, "confirm did not close the choice");
        Assert.True(Hand.instance.CurCardNum > before, "the chosen material did not reach the hand");
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void The_focus_ring_on_a_chosen_card_goes_round_its_outline_and_its_chosen_tag()
    {
        var host = FightByKeys(_dir, "稻草人", seed: 3, pad: false);
        var bot = new KeyBot(host, pad: false);
        OpenChoiceByKeys(host, bot);
        Assert.True(bot.FocusOn(f => f.name == "chooseCard"), $"the focus never reached an offered card (on '{host.runtime.focus.focused?.path}')");
        // Kept as an object because the offered cards share the name chooseCard; coming back to
        // the same card can be checked by identity alone.
        var card = host.runtime.focus.focused!;
        host.PressKey(Key.Enter);
        host.RunFor(0.4f);
        if (host.Find("cardDetailPanel") is { activeInHierarchy: true }) { host.PressKey(Key.Escape); host.RunFor(0.4f); }
        Assert.True(bot.FocusOn(f => f == card), "the focus never came back to the chosen card");
        Assert.True(host.runtime.focus.ringVisible);
        var chip = card.Find("chosenChip")!;
        Assert.True(chip.activeInHierarchy, "the chosen card shows no chosen tag");

        // Inside the ring's inner edge: the card, its chosen outline, the tag on its top edge and the clear control
        // on its corner (a material's copies are counted).
        var focus = host.runtime.focus;
        var (lo, hi) = focus.RingRect(card);
        // RingRect gives the ring's outer corners, so each side moves inwards by the ring's width:
        // with a width of 4, a left edge at 100 becomes 104 and a right edge at 300 becomes 296.
        var inner = (lo.X + focus.ringWidth, lo.Y + focus.ringWidth, hi.X - focus.ringWidth, hi.Y - focus.ringWidth);
        var clear = card.Find("clearBtn")!;
        Assert.True(clear.activeInHierarchy, "the chosen material shows no clear control");
        foreach (var part in new[] { card, card.Find("selectedPanel")!, chip, clear })
            Assert.True(Interface.Laid.Inside(Interface.Laid.Box(part), inner), $"the ring {inner} runs across '{part.name}' {Interface.Laid.Box(part)}");
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
