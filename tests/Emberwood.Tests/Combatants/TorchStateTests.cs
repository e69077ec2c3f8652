using Effects;
using Emberwood.Engine.UI;
using Emberwood.Tests.FightInterface;
using static Emberwood.Tests.Interface.Laid;

namespace Emberwood.Tests.Combatants;

/// <summary>The torch's light and dark are told by a word on the slot and a shape round the flame, not by the flame's colour alone.</summary>
public sealed class TorchStateTests
{
    [Fact]
    public void Burning_into_light_names_it_and_shows_the_rays_and_burning_out_names_the_dark_and_shows_the_ring()
    {
        using var f = new SandboxFight();
        var host = f.host;
        (bool badge, string label, bool rays, bool ring) Shown() => (host.Find("torchState")!.activeInHierarchy,
            host.Find("torchStateText")!.GetComponent<Text>()!.text, host.Find("torchLightMark")!.activeInHierarchy,
            host.Find("torchDarkMark")!.activeInHierarchy);

        Assert.Equal((false, "", false, false), Shown());
        // The torch starts full; one more point from a burned resource card pushes it into light.
        var wood = Hand.instance!.cardActors.First(a => a.gameObject.activeInHierarchy && a.cardData!.fireDescription.Contains("火把亮度 +"));
        host.Drag(wood.gameObject, "火把槽");
        host.RunFor(1f);
        Assert.True(Torch.instance!.isLight, "the burn did not bring the light");
        Assert.Equal((true, Torch.LightLabel, true, false), Shown());

        Torch.instance.SubVitality(Torch.instance.maxVitality + 1);
        host.RunFor(0.2f);
        Assert.True(Torch.instance.isDark);
        Assert.Equal((true, Torch.DarkLabel, false, true), Shown());

        // Back to an ordinary flame: neither word nor shape.
        Torch.instance.AddVitality(1);
        host.RunFor(0.2f);
        Assert.Equal((false, "", false, false), Shown());
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    private const string Pip = "<sprite index=9>";

    /// <summary>The burn counter a played card sets, and the pips the torch then shows for it.</summary>
    public static TheoryData<int, string> Counters => new()
    {
        { 0, "" },
        { 3, Pip + Pip + Pip },
        { 5, Pip + Pip + Pip + Pip + Pip },
        { 6, Pip + "×6" },
        { 99, Pip + "×99" },
        { 100, Pip + "×99+" },
        { int.MaxValue, Pip + "×99+" },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void The_burn_counter_shows_a_few_pips_and_past_them_a_number_that_fits_its_slot(int counter, string pips)
    {
        using var f = new SandboxFight();
        var host = f.host;
        f.MakeRoom(1);
        var card = new CardData
        {
            cardName = "续火", cardType = CardType.Action, cardCostType = CardCostType.Energy, cost = 0,
            throwEffects = { new SetVitalityEffect { actTargetType = ActTargetType.Self, durabilitySetType = SetType.Set, durabilityValue = counter, delay = 0 } },
        };
        host.Drag(f.Deal(card).gameObject, "目标");
        host.RunFor(1f);
        Assert.Equal(counter, Torch.instance!.Durability);

        var text = host.Find("roundCountText")!.GetComponent<Text>()!;
        Assert.Equal(pips, text.text);
        host.Step();
        Assert.True(Inside(TextBox(text), Box(text.gameObject)), $"the pips {TextBox(text)} spill out of their row {Box(text.gameObject)}");

        // The flames' tooltip counts the rounds without wrapping round.
        host.Hover(text.gameObject);
        host.RunFor(0.35f);
        var body = host.Find("tooltipText")!.GetComponent<Text>()!.text;
        Assert.Contains($"再过 {(long)counter + 1} 轮火把变暗", body);
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
