using Emberwood.Engine.UI;
using Emberwood.Tests.FightInterface;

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
}
