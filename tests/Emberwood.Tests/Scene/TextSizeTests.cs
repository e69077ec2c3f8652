/*
 * Plays the real game at each size and measures the text as laid out, with AssertReads as the
 * check shared by the tests. One test sets the size with the title's control and walks through the
 * opening; the other two write it to the store before launching and look at tutorial pages, the
 * backpack popup and the fight's information panel. Callers pass the font size that holds at 100%:
 * 30 for dialog, 24 for tutorial pages, 22 for the popup and 21 for the fight panel.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Tests.Map;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Scene;

/// <summary>
/// The text size, set from the title and kept in the store file: the long texts (card popups, dialog lines,
/// tutorial pages) grow by it and re-wrap inside their panels, which grow to hold them and stay on the screen.
/// </summary>
public sealed class TextSizeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-textsize-").FullName;
    private string StorePath => Path.Combine(_dir, "store.json");
    /// <summary>
    /// The size of the screen in the units of the world corners; the edge check in AssertReads
    /// takes it to span from (0, 0) to this point.
    /// </summary>
    private static readonly Vector2 Canvas = new(1280, 720);

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Corners 0 and 2 are used as the two ends of a diagonal, and taking the smaller and larger of
    /// each coordinate puts them in order whichever way the axes run. Two corners describe the box
    /// fully only while the rectangle is not rotated.
    /// </summary>
    private static (Vector2 min, Vector2 max) Bounds(SceneObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.rectTransform!.GetWorldCorners(c);
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    /// <summary>The text at its base size times the setting, its lines inside its box, the box inside its panel, the panel on the screen.</summary>
    private static void AssertReads(SceneObject textObject, SceneObject panel, float baseFont, int percent, string what)
    {
        var text = textObject.GetComponent<Text>()!;
        Assert.True(textObject.activeInHierarchy, what + " is not showing");
        // For example, a base of 30 at 115% must give 34.5, compared to two decimals.
        Assert.Equal(baseFont * percent / 100f, text.fontSize, 2);
        var lines = text.preferredHeight;
        // Half a unit of overrun is let through here and against the panel's edges, but none where
        // the panel meets the edge of the screen.
        Assert.True(lines <= text.rectTransform.size.Y + 0.5f, $"{what}: {lines:0} of lines in a box {text.rectTransform.size.Y:0} tall");
        var (tMin, tMax) = Bounds(textObject);
        var (pMin, pMax) = Bounds(panel);
        Assert.True(tMin.X >= pMin.X - 0.5f && tMin.Y >= pMin.Y - 0.5f && tMax.X <= pMax.X + 0.5f && tMax.Y <= pMax.Y + 0.5f,
            $"{what}: the text ({tMin}..{tMax}) spills out of its panel ({pMin}..{pMax})");
        Assert.True(pMin.X >= 0 && pMin.Y >= 0 && pMax.X <= Canvas.X && pMax.Y <= Canvas.Y, $"{what}: the panel ({pMin}..{pMax}) leaves the screen");
    }

    [Theory]
    [InlineData(100)]
    [InlineData(115)]
    [InlineData(130)]
    public void Set_on_the_title_the_size_reaches_the_dialog_and_the_start_page_and_is_there_at_the_next_launch(int percent)
    {
        // Both values belong to something other than the text size; they are looked for again at
        // the end, to show that saving the size leaves the rest of the store alone.
        File.WriteAllText(StorePath, """{ "lightCoin": 3, "musicVolume": { "x": 1 } }""");
        // The squirrel guard's first meeting has the longest lines of any dialog.
        using (var walk = new RealWalk(StorePath, firstScene: "23禁区入口"))
        {
            var host = walk.host;
            walk.Title();
            var caption = host.Find("textSizeBtn")!.Find("caption")!.GetComponent<Text>()!;
            Assert.Equal("字号 100%", caption.text);
            // Each tap steps to another size and the caption is read again afterwards. For 100%
            // the loop body never runs; for the others at most three taps are allowed before the
            // test gives up.
            for (var taps = 0; caption.text != $"字号 {percent}%"; taps++)
            {
                Assert.True(taps < 3, "the control never came to " + percent + "%");
                host.Click("textSizeBtn");
                host.Step();
            }

            host.Click("startBtn");
            Assert.True(host.RunUntil(() => walk.ui.isDialogShown, 8f), "the opening dialog never started");
            var said = 0;
            // Measures whichever speaker's box is showing, then clicks the dialog on, until it
            // closes. The counter is shared by both conversations and goes up at each look, so a
            // line still showing after a click is measured and counted again.
            void TalkThrough(string who)
            {
                while (walk.ui.isDialogShown)
                {
                    host.RunFor(0.05f);
                    foreach (var name in new[] { "playerDialogItem", "enemyDialogItem" })
                        if (walk.Shown(name))
                        {
                            AssertReads(host.Find(name)!.Find("text")!, host.Find(name)!, 30, percent, $"{who}, line {said}");
                            said++;
                        }
                    host.Click("dialogPanel");
                }
            }
            TalkThrough("the opening");
            Assert.True(host.RunUntil(() => walk.Shown("tutorial_start"), 3f), "the start page never opened");
            host.RunFor(1f);
            AssertReads(host.Find("tutorial_start")!.Find("tutorialText")!, host.Find("tutorial_start")!.Find("tutorialPanel")!, 24, percent, "the start page");
            host.Click("tutorial_start");
            Assert.True(host.RunUntil(() => !walk.Shown("tutorial_start") && walk.ui.isDialogShown, 5f), "the squirrel guard never spoke");
            TalkThrough("the squirrel guard");
            Assert.True(said >= 12, "only " + said + " lines were seen");
            Assert.Equal(0, host.runtime.exceptionCount);
        }

        // Kept beside what the store held before, and read at the next launch.
        var file = JsonNode.Parse(File.ReadAllText(StorePath))!.AsObject();
        // For 100% the control was never tapped, so no size was saved and the key must be missing,
        // which reads as null; 115 and 130 must be there as numbers.
        Assert.Equal(percent == 100 ? null : percent, file[TextSizeSetting.Key]?.GetValue<int>());
        Assert.True(file.ContainsKey("musicVolume"));
        using var next = new RealWalk(StorePath);
        next.Title();
        Assert.Equal($"字号 {percent}%", next.host.Find("textSizeBtn")!.Find("caption")!.GetComponent<Text>()!.text);
        Assert.Equal(3, next.gm.lightCoin);
        // By keys too: Tab to the control, Enter for the next size, round the three and back.
        var seenSizes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Emberwood.Tests.Keys.KeyPanelTests.Press(next.host, "textSizeBtn");
            next.host.Step();
            seenSizes.Add(next.host.Find("textSizeBtn")!.Find("caption")!.GetComponent<Text>()!.text);
        }
        // Sorting both sides makes the check independent of the size the round started from, so
        // one comparison serves all three rows. The last press must then land on the starting size
        // again.
        Assert.Equal(TextSizeSetting.Steps.Select(p => $"字号 {p}%").Order(), seenSizes.Order());
        Assert.Equal($"字号 {percent}%", seenSizes[^1]);
    }

    [Theory]
    [InlineData(null, 100)]
    [InlineData(100, 100)]
    [InlineData(115, 115)]
    [InlineData(130, 130)]
    [InlineData(999, 100)]
    public void From_the_store_file_the_fight_page_the_backpack_page_and_the_longest_card_popup_fit_at_the_size(int? stored, int percent)
    {
        // A store from before the setting (no key) and one with a size not offered both read at 100%.
        File.WriteAllText(StorePath, stored == null ? """{ "darkCoin": 2 }""" : $$"""{ "darkCoin": 2, "{{TextSizeSetting.Key}}": {{stored}} }""");
        var res = RealGame.Load(StorePath);
        var host = RealGame.Launch(res, seed: 3, fightSandbox: true, sandboxEnemy: "稻草人");
        // The wait also asks for cards in the hand, so the measuring starts only once the first
        // turn has been dealt.
        Assert.True(host.RunUntil(() => GameManager.instance?.isFight == true && TurnManager.instance!.isPlayerTurn && Hand.instance!.CurCardNum > 0, 5f),
            "the fight did not reach the player's first turn");
        host.RunFor(1.5f);
        // The setting has already turned a stored 999 into 100 here, so the checks below scale by
        // the size in effect and not by the stored number.
        Assert.Equal(percent, GameManager.instance!.textSize.percent);
        var page = host.Find("tutorial_fight")!;
        AssertReads(page.Find("tutorialText")!, page.Find("tutorialPanel")!, 24, percent, "the fight page");
        host.Click("tutorial_fight");
        host.RunFor(0.5f);

        // The card with the most to say, in the deck, read from the backpack.
        var longest = res.content.GetAll<CardData>("Card").MaxBy(c => (c.throwDescription + c.fireDescription).Length)!;
        var cards = CardManager.instance!;
        // The card needs a place in the library to get a slot in the backpack: an action card
        // replaces the first one there, a resource card is added with a count of 2. The same type
        // picks the tab and the grid further down.
        if (longest.cardType == CardType.Action) cards.actionCardLibrary[0] = longest;
        else cards.AddCardToLibrary(longest, 2);
        PlayerManager.instance!.backpackBtn!.SetActive(true);
        host.Click("backpackBtn");
        host.RunFor(1f);
        var backpackPage = host.Find("tutorial_backpack")!;
        AssertReads(backpackPage.Find("tutorialText")!, backpackPage.Find("tutorialPanel")!, 24, percent, "the backpack page");
        // The tutorial page is closed before a tab is clicked, because it opens together with the
        // backpack and a covered control cannot be clicked.
        host.Click("tutorial_backpack");
        host.RunFor(0.5f);
        var tab = longest.cardType == CardType.Action ? 0 : 1;
        host.Click("backpackTab" + tab);
        host.RunFor(0.2f);
        var grid = tab == 0 ? "actionGrid" : "resourceGrid";
        // Looks through slots 0 to 15 for the very card object chosen above; First throws if that
        // card did not reach the grid.
        var slot = Enumerable.Range(0, 16).Select(i => host.Find(grid + "Slot" + i)!)
            .First(s => s.GetComponent<BackpackCardActor>()!.cardData == longest);
        host.Click(slot);
        host.RunFor(0.8f);
        var popup = host.Find("backpackDetailPanel")!;
        // Confirms that the popup belongs to the chosen card, since a shorter card's text could
        // fit and prove nothing.
        Assert.Equal(longest.cardName, popup.Find("infoTittle")!.GetComponent<Text>()!.text);
        AssertReads(popup.Find("infoText")!, popup.Find("paper")!, 22, percent, "the popup of " + longest.cardName);
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(115)]
    [InlineData(130)]
    public void The_fights_card_information_reads_at_the_size_and_grows_its_panel_to_hold_the_longest_texts(int percent)
    {
        // With two dollar signs only doubled braces are filled in, so the outer single braces stay
        // as JSON. The size has to be in the file before the load that follows.
        File.WriteAllText(StorePath, $$"""{ "{{TextSizeSetting.Key}}": {{percent}} }""");
        var res = RealGame.Load(StorePath);
        var host = RealGame.LaunchFight(res, "骑士", seed: 3);
        var panel = host.Find("infoPanel")!;
        var info = panel.Find("infoText")!;
        const float baseFont = 21;

        // The card with the most to say, held in the hand: pressed, aimed at the knight, aimed at the torch.
        var longest = res.content.GetAll<CardData>("Card").Where(c => c.cardType == CardType.Action)
            .MaxBy(c => Math.Max(c.throwDescription.Length, c.fireDescription.Length))!;
        var hand = Hand.instance!;
        // One card leaves the hand to make room for the long one. ToList takes a copy first, so
        // that removing a card does not disturb the sequence being walked.
        foreach (var a in hand.cardActors.Where(a => a.gameObject.activeSelf).Take(1).ToList()) hand.RemoveCard(a);
        hand.AddACard(longest);
        host.RunFor(1.2f);
        var card = hand.cardActors.First(a => a.gameObject.activeInHierarchy && a.cardData == longest).gameObject;
        var from = HeadlessHost.CentreOf(card);
        // The pointer stays down from here until the release after the loop, so all the aiming is
        // one single drag and the panel is read while it is held.
        host.PointerDown(from);
        host.RunFor(0.4f);
        AssertReads(info, panel, baseFont, percent, longest.cardName + " pressed");
        foreach (var (zone, what) in new[] { ("目标", "aimed at the knight"), ("火把槽", "aimed at the torch") })
        {
            var to = HeadlessHost.CentreOf(host.Find(zone)!);
            // Moves in eight equal parts, from 1/8 to 8/8 of the way, so the pointer travels like
            // a real drag and ends on the centre of the zone. The next zone is then approached
            // from there.
            for (var k = 1; k <= 8; k++) host.PointerMove(Vector2.Lerp(from, to, k / 8f));
            host.RunFor(0.4f);
            AssertReads(info, panel, baseFont, percent, $"{longest.cardName} {what}");
            from = to;
        }
        var back = HeadlessHost.CentreOf(card);
        host.PointerMove(back);
        host.PointerUp(back);
        host.RunFor(0.5f);

        // The knight's next move, held.
        var intent = host.Find("enemyAction0")!;
        host.PointerDown(HeadlessHost.CentreOf(intent));
        host.RunFor(0.4f);
        AssertReads(info, panel, baseFont, percent, "the knight's next move");
        host.PointerUp(HeadlessHost.CentreOf(intent));
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
