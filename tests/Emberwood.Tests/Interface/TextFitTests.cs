/*
 * Shows the buffs and cards of the loaded content one after another in the real game and measures
 * whether their explanations fit. The three content tests share a pattern: bring one item up,
 * confirm by its title that the right one is shown, measure, then put everything away before the
 * next. Misfits are gathered in a list and asserted empty at the end, so one run names them all.
 * The last test lets a bot walk until an enemy speaks and measures its speech bubble instead.
 * Geometry comes from the Laid helpers, and the static manager instances are cleared after each
 * test.
 */
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Tests.WholeRun;
using static Emberwood.Tests.Interface.Laid;

namespace Emberwood.Tests.Interface;

/// <summary>Every text of the real content, shown where the player reads it, stays inside its box; no heading stands over nothing.</summary>
public sealed class TextFitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share a store.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-textfit-").FullName;

    /// <summary>
    /// The managers are reached through static instances that would outlive the test, so they are
    /// cleared before the folder holding the store is deleted.
    /// </summary>
    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    private string Store => Path.Combine(_dir, "store.json");

    /// <summary>Room the paper's drawn border takes inside a panel's rectangle.</summary>
    private const float Border = 12;

    /// <summary>
    /// A fixed enemy and seed deal the same fight on every run, so a misfit can be reproduced.
    /// </summary>
    private static HeadlessHost Fight(GameResources res)
    {
        return RealGame.LaunchFight(res, "稻草人", seed: 3);
    }

    [Fact]
    public void Holding_any_buff_of_the_content_explains_it_inside_the_info_panel()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var player = PlayerManager.instance!;
        var ui = UIManager.instance!;
        var misfits = new List<string>();
        // Some buffs strike the enemy as they act or fade (a buried fire bursts when removed): the fight must last them all.
        var enemy = EnemyManager.instance!.currentEnemy!;
        enemy.maxHealth = enemy.Health = 9999;
        // Buffs are taken one at a time, each removed before the next is added, so the panel and
        // the side lines belong to the buff being measured.
        foreach (var data in res.content.GetAll<BufferData>("Buff"))
        {
            // Twice, so a stacking buff also shows its stack line.
            player.AddBuff(new BuffActor(data, player));
            player.AddBuff(new BuffActor(data, player));
            host.Step();
            var icon = ui.activeBuffIcon.First(i => i.target!.bufferData == data);
            host.PointerDown(HeadlessHost.CentreOf(icon.gameObject));
            host.RunFor(0.25f);
            // Checked before measuring: a panel still showing the previous buff could fit and hide
            // a misfit of this one.
            Assert.Equal(data.bufferName, ui.infoTittle!.text);
            var panel = Box(ui.infoPanel!.gameObject);
            var text = TextBox(ui.infoText!);
            // Both the explanation and the title must keep 12 units off the panel's edge, since
            // the drawn border lies inside the rectangle.
            if (!Inside(text, panel, Border) || !Inside(TextBox(ui.infoTittle), panel, Border))
                misfits.Add($"{data.bufferName}: text {text} in panel {panel}");
            if (Overlap(panel, Box(host.Find("backpackBtn")!))) misfits.Add($"{data.bufferName}: panel {panel} over the backpack control");
            // Adding the buff said so at the player's side; that line must not sit on the explanation.
            foreach (var line in UIManager.instance!.activePlayerSideMessages.Where(l => l.gameObject.activeInHierarchy))
                if (Overlap(panel, Box(line.gameObject))) misfits.Add($"{data.bufferName}: panel {panel} under '{line.text}' {Box(line.gameObject)}");
            host.PointerUp();
            host.RunFor(0.25f);
            // Destroying a buff can change the player's list, so the loop runs over a copy made by
            // ToList.
            foreach (var b in player.buffList.Where(b => b.bufferData == data).ToList()) b.Destroy();
        }
        Assert.Empty(misfits);
    }

    /// <summary>A heading ("使用效果:") with no line under it, or a "消耗:" with nothing after it.</summary>
    private static string? EmptySection(string text)
    {
        // Gives the first empty section, or null if there is none. A cost must follow on the same
        // line, so only a line that is exactly the label counts as empty. An effect heading needs
        // text on the next line: "使用效果:" followed by "获得护盾" passes, while the same heading
        // followed by blanks, or standing last, is reported.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i] == "消耗:") return "an empty cost line";
            if (lines[i].EndsWith("效果:") && (i + 1 >= lines.Length || lines[i + 1].Trim().Length == 0)) return $"'{lines[i]}' over nothing";
        }
        return null;
    }

    /// <summary>
    /// Takes the player's route for each card: an offer of that single card, a tap on it, then the
    /// popup. Each opening and closing is given 0.6 s, so nothing is tapped or measured halfway
    /// through.
    /// </summary>
    [Fact]
    public void Every_card_of_the_content_tapped_in_an_offer_shows_its_sections_inside_the_popup_and_no_empty_one()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var ui = UIManager.instance!;
        var detail = ui.cardDetailPanel!;
        var misfits = new List<string>();
        foreach (var card in res.content.GetAll<CardData>("Card"))
        {
            ui.getCardPanel!.ShowPanel([card], [3]);
            host.RunFor(0.6f);
            // The name may belong to more than one object, so the tap goes to the one that is
            // active.
            host.Click(host.FindAll("getCard0").First(o => o.activeInHierarchy));
            host.RunFor(0.6f);
            Assert.True(detail.isShown, card.cardName);
            Assert.Equal(card.cardName, detail.infoTittle!.text);
            // Searched for inside the popup, because other panels have a "paper" of their own.
            var paper = Box(detail.gameObject.Find("paper")!);
            var box = Box(detail.infoText!.gameObject);
            var text = TextBox(detail.infoText);
            if (EmptySection(detail.infoText.text) is { } empty) misfits.Add($"{card.cardName}: {empty}");
            // Two nested checks: the text inside its box, and the box inside the paper less its
            // border. Together they keep the text off the border.
            if (!Inside(text, box) || !Inside(box, paper, Border)) misfits.Add($"{card.cardName}: text {text} in box {box} on paper {paper}");
            host.Click("closeBtn");
            ui.getCardPanel.HidePanel();
            host.RunFor(0.6f);
        }
        Assert.Empty(misfits);
    }

    [Fact]
    public void Every_card_of_the_content_pressed_in_the_hand_explains_itself_inside_the_info_panel()
    {
        var res = RealGame.Load(Store);
        var host = Fight(res);
        var ui = UIManager.instance!;
        var hand = Hand.instance!;
        var misfits = new List<string>();
        foreach (var card in res.content.GetAll<CardData>("Card"))
        {
            // The hand is reset for each card, and the second that follows lets the new card reach
            // its place before its centre is pressed.
            hand.ResetHandCard();
            hand.AddACard(card);
            host.RunFor(1f);
            var actor = hand.cardActors.First(a => a.gameObject.activeInHierarchy && a.cardData == card);
            host.PointerDown(HeadlessHost.CentreOf(actor.gameObject));
            host.RunFor(0.35f);
            Assert.Equal(card.cardName, ui.infoTittle!.text);
            if (EmptySection(ui.infoText!.text) is { } empty) misfits.Add($"{card.cardName}: {empty}");
            var panel = Box(ui.infoPanel!.gameObject);
            if (!Inside(TextBox(ui.infoText), panel, Border)) misfits.Add($"{card.cardName}: text {TextBox(ui.infoText)} in panel {panel}");
            // The panel explains the card while the press is held, so the measuring comes before
            // the release. The release and the wait end the hold before the next card.
            host.PointerUp();
            host.RunFor(0.35f);
        }
        Assert.Empty(misfits);
    }

    [Fact]
    public void The_enemy_met_on_the_walk_speaks_under_its_own_name_clear_of_the_backpack()
    {
        var host = RealGame.Launch(Store, seed: 5);
        var bot = new RunBot(host);
        bot.Start();
        bot.PlayUntil(() => bot.Shown("enemyDialogItem"), "no enemy ever spoke");
        var bubble = host.Find("enemyDialogItem")!;
        // The global prefix starts the lookup at the root, so Map cannot be taken for a namespace
        // nested under Emberwood.
        var enemy = global::Map.MapManager.instance!.GetCurrentEnemies()[0];
        var tag = bubble.Find("speaker")!;
        Assert.True(tag.activeInHierarchy, "the enemy's bubble names nobody");
        Assert.Equal(enemy.enemyName, tag.Find("speakerText")!.GetComponent<Text>()!.text);
        var backpack = Box(host.Find("backpackBtn")!);
        // The name tag is checked separately from the bubble, as it may reach beyond the bubble's
        // own rectangle.
        foreach (var part in new[] { bubble, tag })
            Assert.False(Overlap(Box(part), backpack), $"{part.name} {Box(part)} over the backpack control {backpack}");
        var line = bubble.Find("text")!.GetComponent<Text>()!;
        Assert.True(Inside(TextBox(line), Box(bubble), Border), $"'{line.text}' leaves its bubble");
        Assert.True(Inside(TextBox(tag.Find("speakerText")!.GetComponent<Text>()!), Box(tag)), "the name leaves its tag");
    }
}
