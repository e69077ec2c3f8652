/*
 * Drives the blend screen through its controls and checks both what it shows and what a blend
 * changes in stock, owned cards and energy. Each test builds its own BlendScreen, in a fight or
 * outside one, and disposes it at the end. The usual path is to tap a recipe line, raise or type
 * the number, then submit; without a chosen recipe the number stays at 0. Results are read from
 * the screen helper and from the managers' static instances.
 */
namespace Emberwood.Tests.Blend;

public class BlendPanelTests
{
    private const string Recipes = "blendRecipeLine";
    private const string Sources = "blendSourceLine";

    /// <summary>
    /// Each row gives the recipe line to tap, which of the equally named lines is meant (counted
    /// from 0), and the ingredient lines expected afterwards.
    /// </summary>
    public static TheoryData<string, int, string[]> RecipeLines => new()
    {
        { "松脂", 0, ["木柴 x2"] },
        { "举盾", 0, ["草药 x1", "松脂 x1"] },
        // A kind never owned keeps its name hidden.
        { "挥砍", 0, ["木柴 x1", "??? x1"] },
        // Two recipes with one first result: both lines choose the first of them.
        { "松脂", 1, ["木柴 x2"] },
    };

    [Theory]
    [MemberData(nameof(RecipeLines))]
    public void A_recipe_line_shows_its_result_and_ingredients(string recipe, int nth, string[] ingredients)
    {
        using var s = new BlendScreen(inFight: false);
        Assert.Equal(["松脂", "举盾", "挥砍", "松脂"], s.Lines(Recipes));
        Assert.Equal((false, true), (s.Shown("targetCardShow"), s.Shown("blendEmptyHint")));

        // For 松脂 with nth 1 this taps the fourth line, yet the ingredients expected are those of
        // the first.
        s.Tap(Recipes, recipe, nth);

        Assert.Equal((true, false), (s.Shown("targetCardShow"), s.Shown("blendEmptyHint")));
        Assert.Equal(recipe, s.host.Find("blendResultCard")!.Find("cardNameText")!.GetComponent<Emberwood.Engine.UI.Text>()!.text);
        Assert.Equal(ingredients, s.Lines(Sources));
    }

    [Fact]
    public void Plus_stops_at_the_stock_and_a_blend_takes_the_ingredients_and_gives_the_results()
    {
        using var s = new BlendScreen(inFight: false);
        var resin = s.Stock("松脂");
        s.Tap(Recipes, "松脂");

        // The screen starts with 5 木柴 and a copy takes 2, so two copies fit and the third press is
        // refused with the number left at 2. Submitting then leaves 5 - 2 * 2 = 1.
        s.Press("blendAddBtn");
        Assert.Equal(("1", "合成1张"), (s.Number, s.SubmitLabel));
        s.Press("blendAddBtn");
        Assert.Equal(("2", "合成2张"), (s.Number, s.SubmitLabel));
        s.Press("blendAddBtn");
        Assert.Equal(("2", "已经是最大数量"), (s.Number, s.LastMessage));

        s.Press("blendSubmit");

        Assert.Equal((1, resin + 2), (s.Stock("木柴"), s.Stock("松脂")));
        Assert.Contains("得到了2张松脂", s.ui.shownMessages);
        // One submit records one act, however many copies it made.
        Assert.Single(s.blendBuff.acts);
        Assert.Equal(("0", "数量必须大于0", false), (s.Number, s.SubmitLabel, s.Submit.interactable));

        // Minus walks the number back, never below 0.
        s.Press("blendAddBtn");
        s.Press("blendSubBtn");
        // The first press goes from 1 to 0; this one must leave 0 unchanged.
        s.Press("blendSubBtn");
        Assert.Equal("0", s.Number);
    }

    [Fact]
    public void Plus_before_a_recipe_is_chosen_asks_for_one()
    {
        using var s = new BlendScreen(inFight: false);
        s.Press("blendAddBtn");
        Assert.Equal(("请选择一张需要合成的卡牌", "0"), (s.LastMessage, s.Number));
        Assert.False(s.Submit.interactable);
    }

    [Fact]
    public void In_a_fight_each_copy_costs_one_energy()
    {
        using var s = new BlendScreen(inFight: true);
        var player = PlayerManager.instance!;
        Assert.Equal(2, player.curEnergy);
        var owned = CardManager.instance!.actionCardLibrary.Count;
        s.Tap(Recipes, "举盾");
        var (herbs, resin) = (s.Stock("草药"), s.Stock("松脂"));
        // Two copies need two of each ingredient; with less in stock, energy would not be what
        // limits the blend below.
        Assert.True(herbs >= 2 && resin >= 2, $"the fight left {herbs} 草药 and {resin} 松脂 in stock");

        // Typing can enter a number above what the player can pay for: 3 copies against 2 energy
        // stays in the field but disables the submit control.
        s.TypeNumber("3");
        Assert.Equal(("行动点不足", false), (s.SubmitLabel, s.Submit.interactable));
        s.TypeNumber("0");
        Assert.Equal(("数量必须大于0", false), (s.SubmitLabel, s.Submit.interactable));
        s.TypeNumber("2");
        Assert.Equal(("消耗2<sprite index=0>合成", true), (s.SubmitLabel, s.Submit.interactable));

        s.Press("blendSubmit");

        Assert.Equal(0, player.curEnergy);
        // The energy display under the backpack shows both points spent.
        Assert.All(player.energyIcons.Take(player.maxEnergy), icon => Assert.True(icon.color.a < 0.5f));
        Assert.Equal((herbs - 2, resin - 2), (s.Stock("草药"), s.Stock("松脂")));
        // Two copies blended are two cards owned, not one card that says two.
        Assert.Equal(owned + 2, CardManager.instance!.actionCardLibrary.Count);
        // New cards go to the end of the library, so the last two entries are the ones just
        // blended.
        Assert.Equal([s.Card("举盾"), s.Card("举盾")], CardManager.instance!.actionCardLibrary[^2..]);
        Assert.Single(s.blendBuff.acts);
        Assert.Equal(("0", "数量必须大于0"), (s.Number, s.SubmitLabel));
    }

    [Fact]
    public void Action_cards_are_blended_only_into_free_slots()
    {
        using var s = new BlendScreen(inFight: false);
        var library = CardManager.instance!;
        // One slot left of the sixteen.
        while (library.GetActionCardNum() < library.maxActionCardNum - 1) library.actionCardLibrary.Add(s.Card("挥砍"));
        s.Tap(Recipes, "举盾");

        // With 15 of 16 slots taken, the first press reaches 1 and the second is refused, because
        // a second copy would make 17 cards.
        s.Press("blendAddBtn");
        s.Press("blendAddBtn");
        Assert.Equal(("已经是最大数量", "1"), (s.LastMessage, s.Number));

        s.Press("blendSubmit");
        Assert.Equal(library.maxActionCardNum, library.GetActionCardNum());
        Assert.Equal(s.Card("举盾"), library.actionCardLibrary[^1]);
    }

    [Fact]
    public void A_hidden_ingredient_opens_nothing_and_a_recipe_the_book_cannot_find_changes_nothing()
    {
        using var s = new BlendScreen(inFight: false);
        // Inside the backpack the blend screen shows its cards in the backpack's popup.
        var detail = s.host.Find("backpackDetailPanel")!;
        s.Tap(Recipes, "挥砍");

        // The hidden ingredient is tapped first, while the popup is still closed, so that an
        // opening caused by it would be seen.
        s.Tap(Sources, "??? x1");
        Assert.False(detail.activeSelf);
        s.Tap(Sources, "木柴 x1");
        Assert.True(detail.activeSelf);
        Assert.Equal("木柴", BackpackManager.instance!.cardDetailPanel!.data!.cardName);
        Assert.False(s.Shown("removeBtn"));
        // The popup is closed and given time to go before the blend controls are used again.
        s.Press("closeBtn");
        s.host.RunFor(0.5f);

        // The never-owned kind's record holds stock, so the number can rise; the recipe is still locked.
        var owned = CardManager.instance!.actionCardLibrary.Count;
        s.Press("blendAddBtn");
        Assert.Equal("1", s.Number);
        s.Press("blendSubmit");

        Assert.Equal("这份配方尚未解锁", s.LastMessage);
        // The refusal must come before anything is spent: one copy would have taken a 木柴 and left
        // 4.
        Assert.Equal((5, 4), (s.Stock("木柴"), s.Stock("燧石")));
        Assert.Equal(owned, CardManager.instance!.actionCardLibrary.Count);
        Assert.Empty(s.blendBuff.acts);
    }
}
