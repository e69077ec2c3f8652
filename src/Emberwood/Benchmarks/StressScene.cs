/*
 * Fills a canvas with 150 cells, 15 across and 10 down, each holding a label, which makes the 300
 * elements. The first 100 cells get a scale tween that swings back and forth without end, so
 * frames stepped later still have animation work.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Assets;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;
using Emberwood.Scene;

namespace Emberwood.Benchmarks;

/// <summary>A busy interface: 300 elements with rich texts and icons in a grid, 100 tweens running for ever.</summary>
internal static class StressScene
{
    public const string Name = "stress";

    public static void Build(Runtime rt, SpriteAtlas? atlas)
    {
        var canvasRoot = SceneObject.Rect("Canvas", null);
        canvasRoot.AddComponent<Canvas>();
        canvasRoot.rectTransform!.Stretch();
        var panel = atlas?.GetSprite("title/panel");
        var icon = 0;
        for (var i = 0; i < 150; i++)
        {
            var col = i % 15;
            var row = i / 15;
            // Cell 17 is column 2, row 1, so it sits at (178, -80); steps of 84 and 70 leave gaps
            // of 4.
            var cell = Ui.Rect($"cell{i}", canvasRoot, Ui.TopLeft, new Vector2(80, 66), new Vector2(10 + col * 84, -10 - row * 70));
            Ui.AddImage(cell, panel, sliced: true, raycast: true);
            var label = Ui.Fill("label", cell, 4);
            Ui.AddText(label, $"第{i}张 <color=#DB7438>火焰</color><sprite index={icon++ % 10}>\n消耗 <sprite index=2><sprite index=4>", 13, Palette.Ink);
            if (i < 100)
            {
                var t = cell.transform;
                t.TweenScale(1.08f, 0.6f + (i % 7) * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
    }
}
