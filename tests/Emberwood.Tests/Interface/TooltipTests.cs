/*
 * Rests the pointer on things in the real game and checks that the tooltip comes after its delay,
 * says the right words, stays on the canvas and leaves the explained element uncovered. Each test
 * launches the scarecrow fight, brings the element on screen, hovers it, lets more than the delay
 * pass and reads the tooltip's title and body from the scene. Expected words come from the loaded
 * content or the live game state, so most changes of wording need no change here. Other tests make
 * sure that a tooltip stays away during a drag and that words printed on a card do not swallow
 * taps or drags meant for the card.
 */
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Tests.WholeRun;
using Remains;
using static Emberwood.Tests.Interface.Laid;

namespace Emberwood.Tests.Interface;

/// <summary>The real game's tooltips, met as a player meets them: the pointer resting on a buff, an intent, a relic, the torch, a word of a card.</summary>
public sealed class TooltipTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-tooltip-").FullName;

    /// <summary>
    /// Runs after each test. The static managers are cleared first, so the next test's game does
    /// not meet those of this one; the store's folder goes last.
    /// </summary>
    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    private string Store => Path.Combine(_dir, "store.json");

    /// <summary>
    /// Looked up afresh on each call, so it always belongs to the host passed in. A missing canvas
    /// or component ends the test with a null reference.
    /// </summary>
    private static TooltipLayer Tips(HeadlessHost host) => host.Find("tooltipCanvas")!.GetComponent<TooltipLayer>()!;

    /// <summary>
    /// Reads the text whether or not the tooltip is visible, so callers first assert that it is
    /// shown; otherwise words left from an earlier tooltip could match.
    /// </summary>
    private static string Title(HeadlessHost host) => host.Find("tooltipTitle")!.GetComponent<Text>()!.text;
    private static string Body(HeadlessHost host) => host.Find("tooltipText")!.GetComponent<Text>()!.text;

    /// <summary>Shown, whole on the canvas, and clear of the element it explains.</summary>
    private static void AssertShownBeside(HeadlessHost host, SceneObject explained)
    {
        Assert.True(Tips(host).isShown, $"no tooltip on '{explained.path}'");
        var plate = Box(host.Find("tooltip")!);
        // The canvas is 1280 by 720 units with its origin at the bottom left.
        Assert.True(Inside(plate, (0, 0, 1280, 720)), $"the tooltip {plate} leaves the canvas");
        Assert.False(Overlap(plate, Box(explained)), $"the tooltip {plate} covers '{explained.path}' {Box(explained)}");
    }

    private HeadlessHost Fight(GameResources res) => RealGame.LaunchFight(res, "稻草人", seed: 3);

    /// <summary>
    /// Brackets the delay: hidden after 0.25 s of rest, shown after 0.31 s. A change of the delay
    /// beyond those limits fails here first, and the other tests' waits of 0.35 s depend on it too.
    /// </summary>
    [Fact]
    public void A_buff_icon_explains_itself_after_the_delay_as_its_panel_does_and_a_move_takes_it_away()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var player = PlayerManager.instance!;
        var data = res.content.GetAll<BufferData>("Buff").First(b => b.bufferSubType == BufferSubType.ByTurn);
        player.AddBuff(new BuffActor(data, player));
        player.AddBuff(new BuffActor(data, player));
        // Gives the new buff's icon time to appear among the active icons before it is looked up.
        host.RunFor(0.2f);
        var icon = UIManager.instance!.activeBuffIcon.First(i => i.target!.bufferData == data);

        host.Hover(icon.gameObject);
        host.RunFor(0.25f);
        Assert.False(Tips(host).isShown, "the tooltip came before its delay");
        host.RunFor(0.06f);
        AssertShownBeside(host, icon.gameObject);
        Assert.Equal(data.bufferName, Title(host));
        // The expected body is built by the same method from the icon's own buff and stack, so
        // tooltip and panel cannot drift apart in wording.
        Assert.Equal(UIManager.instance.BuffInfoText(icon.target!, icon.stack), Body(host));

        // Moves 60 units up from the icon's centre. The check follows with no wait in between, so
        // the tooltip must go with the move itself rather than after a delay.
        host.PointerMove(HeadlessHost.CentreOf(icon.gameObject) + new System.Numerics.Vector2(0, 60));
        Assert.False(Tips(host).isShown, "the tooltip stayed after the pointer moved off");
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void The_enemys_next_action_and_the_torchs_flames_say_what_they_are()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var slot = UIManager.instance!.enemyActionActors.First(a => a.gameObject.activeInHierarchy);
        host.Hover(slot.gameObject);
        host.RunFor(0.35f);
        AssertShownBeside(host, slot.gameObject);
        var card = slot.enemyAction!.card!;
        Assert.Equal(card.cardName, Title(host));
        // The content holds the plain description, while the tooltip shows it with colour tags
        // added, so the expected text goes through the same tool.
        Assert.Equal(NumberTool.AddColorTags(card.throwDescription), Body(host));

        // The pips sit at the canvas's bottom-left corner: the tooltip stays inside.
        var pips = host.Find("roundCountText")!;
        host.Hover(pips);
        host.RunFor(0.35f);
        AssertShownBeside(host, pips);
        Assert.Equal("燃烧计数", Title(host));
        var torch = Torch.instance!;
        // The flames left equal the torch's durability, and the torch dims one round later than
        // that number: with 3 flames the text must promise 4 rounds.
        Assert.StartsWith($"还剩 {torch.Durability} 朵火焰", Body(host));
        Assert.Contains($"再过 {torch.Durability + 1} 轮火把变暗", Body(host));
    }

    [Fact]
    public void No_tooltip_shows_while_a_card_is_dragged_over_an_icon()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var player = PlayerManager.instance!;
        player.AddBuff(new BuffActor(res.content.GetAll<BufferData>("Buff").First(b => b.bufferSubType == BufferSubType.ByTurn), player));
        host.RunFor(0.2f);
        var icon = UIManager.instance!.activeBuffIcon[0].gameObject;
        var card = Hand.instance!.cardActors.First(a => a.gameObject.activeInHierarchy).gameObject;
        var from = HeadlessHost.CentreOf(card);
        var to = HeadlessHost.CentreOf(icon);

        host.PointerDown(from);
        // Eight moves, each an eighth of the way, carry the card as a hand would. The divisor is a
        // float because integer division would give 0 for the first seven.
        for (var i = 1; i <= 8; i++) host.PointerMove(System.Numerics.Vector2.Lerp(from, to, i / 8f));
        // Guards the loop below: if no drag had begun, the absence of a tooltip would prove
        // nothing about dragging.
        Assert.True(host.runtime.eventSystem.pointerData.dragging);
        // At 120 frames a second this is one second over the icon, more than three times the
        // tooltip's delay.
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            Assert.False(Tips(host).isShown, $"a tooltip showed during the drag at frame {frame}");
        }
        // Brings the card back to where it was picked up before letting go, so the release does
        // not drop it on whatever lies under the icon.
        host.PointerMove(from);
        host.PointerUp(from);
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void A_highlighted_word_in_a_cards_popup_shows_what_it_means_and_plain_text_says_nothing()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        RealGame.OpenBackpack(host, 0);
        // Slots without a card have null card data, so the name is compared through a null-safe
        // access and such slots are passed over.
        var slot = Enumerable.Range(0, 16).Select(i => host.Find("actionGridSlot" + i)!)
            .First(s => s.activeInHierarchy && s.GetComponent<BackpackCardActor>()!.cardData?.cardName == "举盾");
        host.Click(slot);
        host.RunFor(0.6f);
        var text = host.Find("backpackDetailPanel")!.Find("infoText")!;

        host.HoverText(text, "护盾");
        host.RunFor(0.35f);
        Assert.True(Tips(host).isShown, "resting on 护盾 showed nothing");
        // Single also requires the glossary to explain the word exactly once; a missing or doubled
        // entry throws.
        var entry = res.content.GetAll<GlossaryEntry>("Glossary").Single(e => e.word == "护盾");
        Assert.Equal("护盾", Title(host));
        Assert.Equal(NumberTool.AddColorTags(entry.description), Body(host));
        Assert.True(Inside(Box(host.Find("tooltip")!), (0, 0, 1280, 720)));

        host.HoverText(text, "使用效果");
        // Waits 0.6 s, about twice the delay, so a tooltip that was merely late would still be
        // caught.
        host.RunFor(0.6f);
        Assert.False(Tips(host).isShown, "plain text showed a tooltip");
    }

    [Fact]
    public void A_highlighted_word_on_a_hand_cards_face_explains_itself_clear_of_the_card_and_the_card_still_drags_from_there()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var words = res.content.GetAll<GlossaryEntry>("Glossary").Select(e => e.word).ToList();
        // Pairs each visible hand card with the glossary words highlighted on its face and takes
        // the first pair. The word is matched together with its opening and closing colour tags,
        // so a plain mention, or a longer highlighted word containing it, does not count. If the
        // dealt hand has no such word, First throws; the fixed seed keeps the hand the same from
        // run to run.
        var (card, word) = Hand.instance!.cardActors
            .Where(c => c.gameObject.activeInHierarchy && c.effectText != null)
            .SelectMany(c => words.Where(w => c.effectText!.text.Contains("<color=#DB7438>" + w + "</color>")).Select(w => (c, w)))
            .First();
        var text = card.effectText!.gameObject;

        host.HoverText(text, word);
        host.RunFor(0.35f);
        Assert.True(Tips(host).isShown, $"resting on {word} of {card.cardData!.cardName}'s face showed nothing");
        Assert.Equal(word, Title(host));
        // Measured against the whole card, not just the text under the pointer, so the tooltip may
        // not hide the card's name or picture either.
        AssertShownBeside(host, card.gameObject);

        // A press on the printed effect is a press on the card: dropped on the enemy, it is played.
        var dealt = Hand.instance!.CurCardNum;
        host.Drag(host.TextPoint(text, word), HeadlessHost.CentreOf(host.Find("目标")!));
        host.RunFor(1f);
        // One card fewer in the hand shows that the drag was taken as a play, although it began on
        // a word that has a tooltip.
        Assert.Equal(dealt - 1, Hand.instance.CurCardNum);
        Assert.False(Tips(host).isShown);
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    /// <summary>The first face of these whose printed effect has a highlighted word the game explains, and that word.</summary>
    private static (SceneObject face, Text text, string word) ExplainedWord(GameResources res, IEnumerable<(SceneObject face, Text? text)> faces)
    {
        // The game's own keyword book decides what counts as explained, so a highlighted word
        // without an explanation is passed over rather than hovered in vain.
        var book = KeywordBook.From(res.content);
        foreach (var (face, text) in faces)
        {
            if (text == null || !face.activeInHierarchy) continue;
            // Splitting at the opening tag leaves plain text in the first piece, which is skipped,
            // and puts a highlighted word at the head of each later one. Cutting that piece at the
            // closing tag isolates the word: "获得", then a highlighted "护盾", then "2点" yields "护盾".
            foreach (var part in text.text.Split(NumberTool.HighlightOpen).Skip(1))
            {
                var word = part.Split(NumberTool.HighlightClose)[0];
                if (book.TryExplain(word, out _)) return (face, text, word);
            }
        }
        // Throws instead of returning nothing, so the test fails with a list of each face and its
        // text rather than on a later null.
        throw new Xunit.Sdk.XunitException("no face shows a word the game explains: " + string.Join(" / ", faces.Select(f => f.face.path + "=" + f.text?.text)));
    }

    /// <summary>Opens a panel of small card faces as a player meets it; gives the faces and what a tap on one did.</summary>
    private static (IEnumerable<(SceneObject, Text?)> faces, Func<CardData, bool> tapped) OpenFaces(string panel, HeadlessHost host, GameResources res)
    {
        var ui = UIManager.instance!;
        switch (panel)
        {
            case "offers":
                // A clearing's search: four cards of the forest to take.
                ui.getCardPanel!.ShowPanel(res.content.GetAll<CardData>("Card").Where(c => c.cardName is "举盾" or "松脂" or "护火").ToArray(), [3, 3, 3]);
                host.RunFor(0.6f);
                // The faces come with a check that fits their panel. Here a tap must open the
                // detail popup under the tapped card's own name, so a popup for a neighbour would
                // not pass.
                return (ui.getCardPanel.showCardActors.Select(a => (a.gameObject, a.effectText)),
                    card => ui.cardDetailPanel!.isShown && ui.cardDetailPanel.infoTittle!.text == card.cardName);
            case "backpack":
                RealGame.OpenBackpack(host, 0);
                // The 16 slots are read lazily, each time the sequence is walked. The check needs
                // only the detail panel to be open and ignores the card it is given.
                return (Enumerable.Range(0, 16).Select(i => host.Find("actionGridSlot" + i)!.GetComponent<BackpackCardActor>()!).Select(a => (a.gameObject, a.effectText)),
                    card => host.Find("backpackDetailPanel")!.activeInHierarchy);
            default:
                // The search card lets the player choose materials from the pack on the choice panel.
                var search = res.content.Get<CardData>("翻找行囊");
                // The choice panel opens only by playing this card, so it is added to the hand,
                // given a second to arrive and dragged onto the enemy.
                Hand.instance!.AddACard(search);
                host.RunFor(1f);
                host.Drag(Hand.instance.cardActors.First(a => a.gameObject.activeInHierarchy && a.cardData == search).gameObject, "目标");
                Assert.True(host.RunUntil(() => ChooseCardPanel.instance!.isOpen, 3f), "the choice did not open");
                // Centre lines last 3.5 s, so those of the play itself have gone before a face is
                // hovered or tapped.
                host.RunFor(3.6f);
                var choose = ChooseCardPanel.instance!;
                // A tap on this panel chooses the card, so the check looks for it among the chosen
                // targets.
                return (choose.activeShowPos.Select(p => p.GetComponentInChildren<ChooseCardActor>()!).Select(a => (a.gameObject, a.effectText)),
                    card => choose.targets.Contains(card));
        }
    }

    /// <summary>
    /// Runs once for each panel, each time with its own game and store. OpenFaces hides how the
    /// panels differ, so the steps below are the same for all three.
    /// </summary>
    [Theory]
    [InlineData("offers")]
    [InlineData("backpack")]
    [InlineData("choice")]
    public void A_highlighted_word_on_a_small_face_explains_itself_clear_of_the_card_and_a_tap_there_still_taps_the_card(string panel)
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var (faces, tapped) = OpenFaces(panel, host, res);
        var (face, text, word) = ExplainedWord(res, faces);
        // A face carries one of three actor components depending on its panel. A missing component
        // gives null and falls through to the next; the last is taken as certain, so a face with
        // none of them throws.
        var card = face.GetComponent<GetCardActor>()?.cardData ?? face.GetComponent<BackpackCardActor>()?.cardData
            ?? face.GetComponent<ChooseCardActor>()!.cardData!;

        host.HoverText(text.gameObject, word);
        host.RunFor(0.35f);
        Assert.True(Tips(host).isShown, $"resting on {word} of {card.cardName}'s face showed nothing");
        Assert.Equal(word, Title(host));
        AssertShownBeside(host, face);

        // A tap on the printed word is a tap on the card.
        host.Click(host.TextPoint(text.gameObject, word));
        host.RunFor(0.6f);
        Assert.True(tapped(card), $"a tap on {word} did not tap {card.cardName}");
        // The 0.6 s since the tap is well over the delay, so a tooltip that came back after the
        // tap would be seen here.
        Assert.False(Tips(host).isShown);
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void A_relic_line_of_the_backpack_shows_its_description()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var relic = res.content.GetAll<RemainData>("Remain").First();
        // The relic is added before the backpack opens, so that its page has at least one line to
        // rest on.
        RemainManager.instance!.AddRemain(relic);
        RealGame.OpenBackpack(host, 2);
        var line = BackpackManager.instance!.remainActors.First(l => l.gameObject.activeInHierarchy).gameObject;
        host.Hover(line);
        host.RunFor(0.35f);
        AssertShownBeside(host, line);
        Assert.Equal(relic.remainName, Title(host));
        // Compared with the description exactly as stored, without the colour tags that card and
        // glossary texts are given.
        Assert.Equal(relic.remainDescription, Body(host));
    }
}
