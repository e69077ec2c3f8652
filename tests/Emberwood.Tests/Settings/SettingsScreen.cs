using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;

namespace Emberwood.Tests.Settings;

/// <summary>The settings panel as a player works it: where its controls are and what they show.</summary>
internal static class SettingsScreen
{
    public static bool Shown(HeadlessHost host, string name) => host.Find(name) is { activeInHierarchy: true };

    /// <summary>The canvas point at that share along a slider's track, at its middle height.</summary>
    public static Vector2 OnSlider(HeadlessHost host, string slider, float share)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        host.Find(slider)!.rectTransform!.GetWorldCorners(c);
        return new Vector2(c[0].X + (c[2].X - c[0].X) * share, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>Drags a slider's handle from where it stands to that share of the track.</summary>
    public static void DragSlider(HeadlessHost host, string slider, float share)
    {
        var from = host.Find(slider)!.GetComponent<Slider>()!.share;
        host.Drag(OnSlider(host, slider, from), OnSlider(host, slider, share) + new Vector2(0, 12));
    }

    /// <summary>Taps a choice's right half (the next option) that many times.</summary>
    public static void StepChoice(HeadlessHost host, string choice, int times)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        host.Find(choice)!.rectTransform!.GetWorldCorners(c);
        var right = new Vector2(c[0].X + (c[2].X - c[0].X) * 0.8f, (c[0].Y + c[2].Y) / 2);
        for (var i = 0; i < times; i++) host.Click(right);
    }

    public static string Caption(HeadlessHost host, string choice) =>
        host.Find(choice)!.GetComponent<Choice>()!.caption!.text.Trim('‹', '›', ' ');

    public static string Value(HeadlessHost host, string slider) => host.Find(slider + "Value")!.GetComponent<Text>()!.text;
}
