/*
 * Checks what a fight shows on the screen: health, shield and torch readouts, floating numbers,
 * enemy pictures, death and the layout of the blocks. Each test builds its own CombatantsScene,
 * changes the state through rule calls such as SubHealth or SubVitality, and compares texts,
 * fills, colours and positions. Readouts are mostly checked right after the call, while animations
 * are sampled after advancing the host with RunFor. The sampling times therefore belong to the
 * test: a changed duration in an animation can move a sample into another phase.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;

namespace Emberwood.Tests.Combatants;

public sealed class CombatantsDisplayTests
{
    [Fact]
    public void Health_bars_and_texts_follow_damage_and_healing_on_both_sides()
    {
        var s = new CombatantsScene();
        var e = s.Enemy(maxHealth: 20);
        var p = s.player;
        Assert.Equal(("30/30", 1f), (p.healthText!.text, p.healthBar!.fillAmount));
        Assert.Equal(("20/20", 1f), (s.enemies.healthText!.text, s.enemies.healthBar!.fillAmount));

        // 30 - 9 leaves 21, a fill of 0.7, and 20 - 5 leaves 15, a fill of 0.75.
        p.SubHealth(9);
        e.SubHealth(5);
        Assert.Equal(("21/30", 0.7f), (p.healthText.text, p.healthBar.fillAmount));
        Assert.Equal(("15/20", 0.75f), (s.enemies.healthText.text, s.enemies.healthBar.fillAmount));

        // Healing is clamped at the maximum; the number shown is the amount asked for.
        p.AddHealth(20);
        e.AddHealth(2);
        Assert.Equal(("30/30", 1f), (p.healthText.text, p.healthBar.fillAmount));
        Assert.Equal("+20", p.damageTextPool!.active[^1].text);
        Assert.Equal(20, p.healPS!.aliveCount);
        Assert.Equal(("17/20", 0.85f), (s.enemies.healthText.text, s.enemies.healthBar.fillAmount));
        // The number is green for healing but has an alpha of 0, because it fades in and no time
        // has passed since the call.
        Assert.Equal(new Color(0, 1, 0, 0), s.enemies.damageTextPool!.active[^1].color);
        // The texts are the ones the builder put in the player's block and the enemy's fading health panel.
        Assert.Same(s.Find("healthText"), p.healthText);
        // The health text sits two levels below the canvas that fades, so both parents have to be
        // climbed.
        Assert.Same(s.enemies.enemyHealthCanvas!.gameObject, s.enemies.healthText.gameObject.parent!.parent);
    }

    [Fact]
    public void Losing_health_flashes_the_screen_four_times_and_a_shielded_hit_does_not()
    {
        var s = new CombatantsScene();
        var flash = s.player.getHitEffect!;
        s.player.SubHealth(3);
        // The flash is sampled lit at 0.1 s, almost dark at 0.2 s and fully clear at 0.45 s.
        s.host.RunFor(0.1f);
        Assert.True(flash.color.a > 0.4f);
        s.host.RunFor(0.1f);
        Assert.True(flash.color.a < 0.1f);
        s.host.RunFor(0.25f);
        Assert.Equal(0f, flash.color.a);

        // One shield point swallows the whole hit of 3, so no health is lost and the flash has no
        // cause to start.
        s.player.AddShield(1);
        s.player.SubHealth(3);
        s.host.RunFor(0.1f);
        Assert.Equal(0f, flash.color.a);
    }

    [Fact]
    public void Shield_points_are_shown_as_icons_and_absorb_whole_hits()
    {
        var s = new CombatantsScene();
        var p = s.player;
        Assert.Equal("", p.shieldText!.text);
        // The scene caps the shield at 3, so adding 5 shows three icons.
        p.AddShield(5);
        Assert.Equal(string.Concat(Enumerable.Repeat("<sprite index=5>", 3)), p.shieldText.text);
        p.SubHealth(1);
        Assert.Equal("<sprite index=5><sprite index=5>", p.shieldText.text);
        Assert.True(p.shieldPS!.aliveCount > 0);
        // A hit uses up points equal to its size, as far as there are any, and the rest is
        // dropped. The hit of 1 took one of three points; this hit of 10 takes the last two and
        // health stays at 30.
        p.SubHealth(10);
        Assert.Equal(("", "30/30"), (p.shieldText.text, p.healthText!.text));
        // The shield is also carried as stacks of this buff, so the stack has to run out together
        // with the icons.
        Assert.Equal(0, p.GetStack("坚甲"));
    }

    [Fact]
    public void Floating_numbers_come_from_a_pool_that_keeps_at_most_twenty()
    {
        var s = new CombatantsScene();
        var e = s.Enemy(maxHealth: 100);
        var pool = s.enemies.damageTextPool!;
        // No time passes between the hits, so all 30 numbers are up at once. The limit of twenty
        // applies to the texts kept afterwards, not to those on show.
        for (var i = 0; i < 30; i++) e.SubHealth(1);
        Assert.Equal(30, pool.active.Count);
        Assert.Equal("-1", pool.active[^1].text);
        s.host.RunFor(1.5f);
        Assert.Empty(pool.active);
        Assert.Equal(20, pool.kept);
        // Counting the children that are not destroyed shows that the ten surplus texts were
        // really removed and not merely forgotten by the pool.
        Assert.Equal(20, s.enemies.damageTextParent!.gameObject.children.Count(c => !c.destroyed));
        Assert.All(s.enemies.damageTextParent.gameObject.children.Where(c => !c.destroyed), c => Assert.False(c.activeSelf));

        // A new burst reuses the kept texts.
        for (var i = 0; i < 5; i++) e.SubHealth(1);
        // The figure is 20 although 30 texts were created earlier, so destroyed ones no longer
        // count. Five of the twenty are now in use, which leaves 15 kept.
        Assert.Equal(20, pool.made);
        Assert.Equal(15, pool.kept);
    }

    [Fact]
    public void A_players_number_pops_in_rises_and_drifts_the_way_it_was_sent()
    {
        var s = new CombatantsScene();
        var p = s.player;
        p.AddHealth(1);
        p.SubHealth(1);
        // Active texts stand in the order they were sent, the healing number first and the damage
        // number second.
        var up = p.damageTextPool!.active[0];
        var down = p.damageTextPool.active[1];
        // Read before any time passes, since the text moves from its first step on. Both numbers
        // are measured against this one height, so they also have to start level.
        var start = up.rectTransform.localPosition.Y;
        Assert.Equal((0f, 0f), (up.color.a, down.color.a));
        s.host.RunFor(0.12f);
        Assert.Equal(1f, up.color.a);
        s.host.RunFor(0.5f);
        var top = 0.3f * Emberwood.Scene.CombatantsLayout.Unit;
        Assert.Equal(start + top, up.rectTransform.localPosition.Y, 1);
        // The second look at the same height shows that the number rests there between about 0.6 s
        // and 1.1 s instead of drifting on.
        s.host.RunFor(0.5f);
        Assert.Equal(start + top, up.rectTransform.localPosition.Y, 1);
        Assert.Equal(start - top, down.rectTransform.localPosition.Y, 1);
        Assert.Equal(Vector3.One, up.rectTransform.localScale);
        s.host.RunFor(0.25f);
        Assert.Empty(p.damageTextPool.active);
        Assert.False(up.gameObject.activeSelf);
    }

    [Fact]
    public void An_enemys_number_hops_from_near_the_enemy_and_sinks_back()
    {
        var s = new CombatantsScene();
        var e = s.Enemy();
        e.SubHealth(2);
        var t = s.enemies.damageTextPool!.active[0];
        var start = t.rectTransform.anchoredPosition;
        // The starting point varies within 72 units either way, so the later heights are compared
        // with the start that was actually drawn.
        Assert.InRange(start.X, -72f, 72f);
        Assert.InRange(start.Y, -72f, 72f);
        Assert.True(s.enemies.punchPS!.aliveCount > 0);
        // The hop is sampled in three phases: above the landing height at 0.35 s, landed 36 above
        // the start at 0.6 s, and sunk to 21.6 below the start at 1.1 s.
        s.host.RunFor(0.35f);
        Assert.True(t.rectTransform.anchoredPosition.Y > start.Y + 36f, "the hop rises above its landing point");
        s.host.RunFor(0.25f);
        Assert.Equal(start.Y + 36f, t.rectTransform.anchoredPosition.Y, 0);
        s.host.RunFor(0.5f);
        Assert.Equal(start.Y - 0.3f * 72f, t.rectTransform.anchoredPosition.Y, 0);
        Assert.True(s.host.RunUntil(() => s.enemies.damageTextPool.active.Count == 0, 0.5f));
    }

    [Fact]
    public void No_current_enemy_shows_no_number()
    {
        var s = new CombatantsScene();
        // The scene begins without an enemy and none is added here, so the miss has no one to
        // appear over.
        s.enemies.HitMiss();
        Assert.Empty(s.enemies.damageTextPool!.active);
    }

    /// <summary>
    /// Each row lists signed steps applied one after another to a torch that starts full at 3.
    /// Adding to a full torch gives the brighter look but stores nothing: "+1" still reads 3/3, and
    /// "+1,-1" ends at 2/3 rather than back at 3/3.
    /// </summary>
    [Theory]
    [InlineData("", "torch/3", "3/3", 1f, 1f)]
    [InlineData("-1", "torch/2", "2/3", 0.7f, 0.5f)]
    [InlineData("-2", "torch/1", "1/3", 0.2f, 0.2f)]
    [InlineData("-3", "torch/0", "0/3", 0.1f, 0f)]
    [InlineData("-3,+1", "torch/1", "1/3", 0.2f, 0.2f)]
    [InlineData("+1", "torch/light", "3/3", 2f, 1f)]
    [InlineData("+1,-1", "torch/2", "2/3", 0.7f, 0.5f)]
    public void The_torch_shows_its_state_and_brightness(string changes, string icon, string text, float intensity, float flame)
    {
        var s = new CombatantsScene();
        var torch = s.torch;
        foreach (var c in changes.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = int.Parse(c[1..]);
            if (c[0] == '+') torch.AddVitality(n);
            else torch.SubVitality(n);
        }
        Assert.Equal(icon, torch.fireIcon!.sprite!.name);
        Assert.Equal(torch.fireIcon.sprite.size, torch.fireIcon.rectTransform.size);
        Assert.Equal(text, torch.vitalityText!.text);
        Assert.Equal(torch.GetVitality() / 3f, torch.vitalityBar!.fillAmount);
        // The scene sets two rounds per step of vitality, hence two icons.
        Assert.Equal("<sprite index=9><sprite index=9>", torch.roundCountText!.text);
        Assert.Equal(new Vector4(1, 1, 1, flame), torch.psRenderer!.material!.GetVector("_BaseColor"));
        // The world light flickers around the intensity the state asks for.
        Assert.Equal(intensity, torch.torchLight!.GetComponent<TorchFlicker>()!.baseIntensity);
        s.host.RunFor(0.3f);
        // The flicker may move the light up to 15 percent either way, so the momentary intensity
        // is checked as a range.
        Assert.InRange(torch.torchLight.intensity, intensity * 0.85f, intensity * 1.15f);
    }

    [Fact]
    public void Brightness_above_three_keeps_the_look_it_had()
    {
        var s = new CombatantsScene(maxVitality: 10);
        var torch = s.torch;
        var flicker = torch.torchLight!.GetComponent<TorchFlicker>()!;
        var before = flicker.baseIntensity;
        Assert.Equal(("torch/3", Vector4.One), (torch.fireIcon!.sprite!.name, torch.psRenderer!.material!.GetVector("_BaseColor")));
        torch.SubVitality(1);
        Assert.Equal(("9/10", "torch/3", before), (torch.vitalityText!.text, torch.fireIcon.sprite.name, flicker.baseIntensity));
        // 9 - 7 leaves 2, the first value here that is below 3 and so changes the picture and the
        // light.
        torch.SubVitality(7);
        Assert.Equal(("torch/2", 0.7f), (torch.fireIcon.sprite.name, flicker.baseIntensity));
    }

    [Fact]
    public void The_burn_counter_is_a_row_of_icons()
    {
        var s = new CombatantsScene();
        // The argument is added to the counter and does not replace it: 2 + 1 shows three icons.
        // Taking 5 from 3 then shows an empty row instead of failing on a negative count.
        s.torch.SetDurability(1);
        Assert.Equal(string.Concat(Enumerable.Repeat("<sprite index=9>", 3)), s.torch.roundCountText!.text);
        s.torch.SetDurability(-5);
        Assert.Equal("", s.torch.roundCountText.text);
    }

    [Fact]
    public void The_torch_drives_the_light_of_the_forest_when_the_scene_has_one()
    {
        Light2D title = null!;
        // The callback runs before the combatants are built, so the torch finds this light already
        // in place and takes it over.
        var s = new CombatantsScene(host => host.runtime.BuildScene(_ =>
        {
            var o = new SceneObject("TorchLight");
            title = o.AddComponent<Light2D>();
            o.AddComponent<TorchFlicker>();
        }));
        Assert.Same(title, s.torch.torchLight);
        s.torch.SubVitality(3);
        s.host.RunFor(0.2f);
        // A burnt-out torch asks for an intensity of 0.1, and 15 percent either way gives these
        // bounds.
        Assert.InRange(title.intensity, 0.085f, 0.115f);
    }

    [Fact]
    public void A_hit_shows_the_hit_picture_then_the_normal_one_and_acting_shows_the_action_picture()
    {
        var s = new CombatantsScene();
        var e = s.Enemy();
        var picture = e.self!;
        var rest = picture.rectTransform.anchoredPosition;
        Assert.Same(CombatantsScene.Normal, picture.sprite);
        e.SubHealth(1);
        s.host.Step();
        Assert.Same(CombatantsScene.Hit, picture.sprite);
        Assert.NotEqual(Color.white, picture.tint);
        s.host.RunFor(0.1f);
        // The second hit comes while the first is still showing and starts the time anew. After
        // another 0.15 s the hit picture is still up, about 0.25 s after the first hit, and 0.1 s
        // later it is gone.
        e.SubHealth(1);
        s.host.RunFor(0.15f);
        Assert.Same(CombatantsScene.Hit, picture.sprite);
        s.host.RunFor(0.1f);
        Assert.Same(CombatantsScene.Normal, picture.sprite);
        s.host.RunFor(0.2f);
        // Position, tint and scale must all return to their resting values, or repeated hits would
        // leave the picture displaced or coloured.
        Assert.Equal((rest, Color.white, Vector3.One), (picture.rectTransform.anchoredPosition, picture.tint, picture.transform.localScale));

        e.Act();
        Assert.Same(CombatantsScene.Acting, picture.sprite);
        s.host.RunFor(0.35f);
        Assert.Same(CombatantsScene.Normal, picture.sprite);
    }

    [Fact]
    public void An_enemy_from_its_description_stands_in_the_enemy_zone_with_its_picture_and_buffs()
    {
        var s = new CombatantsScene();
        var hide = new Buffer.BufferData { name = "厚皮", bufferName = "厚皮", bufferSubType = Buffer.BufferSubType.Infinite };
        var data = new Enemies.EnemyData
        {
            enemyName = "狼人", maxHealth = 20, baseSelf = CombatantsScene.Normal, hitSelf = CombatantsScene.Hit,
            actions = { new Enemies.EnemyAction { card = new CardData { cardName = "撕咬" } } }, buffs = { hide },
        };
        var e = Emberwood.Scene.CombatantsBuilder.CreateEnemy(data);
        // The step wakes the new enemy before its health and buffs are read.
        s.host.Step();
        Assert.Same(s.enemies.enemyParent!.gameObject, e.gameObject.parent);
        Assert.Equal(("狼人", 20, 1), (e.gameObject.name, e.Health, e.GetStack("厚皮")));
        Assert.Same(CombatantsScene.Normal, e.self!.sprite);
        // The starting buff played the enemy side's shared particles.
        Assert.True(s.enemies.upPS!.aliveCount > 0);
    }

    [Fact]
    public void The_enemys_eyes_glow_only_in_the_dark()
    {
        var s = new CombatantsScene();
        var e = s.Enemy();
        Assert.False(e.eyeLight!.activeSelf);
        s.torch.SubVitality(3);
        Assert.True(e.eyeLight.activeSelf);
        // One point of vitality is already light enough to put the eyes out, so they glow at 0 and
        // not merely when the torch is low.
        s.torch.AddVitality(1);
        Assert.False(e.eyeLight.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Death_fades_the_enemy_out_over_a_second_then_takes_it_off_the_screen_kept_for_a_later_fight(bool art)
    {
        var s = new CombatantsScene();
        // Without art the enemy shows a text label as well, and that label has to fade in step
        // with the picture.
        var e = s.Enemy(maxHealth: 5, art: art);
        var picture = e.self!;
        e.SubHealth(9);
        Assert.Equal(0, e.Health);
        // The enemy leaves the list at once, while its object stays visible for the fade. The
        // readout keeps showing the dead enemy's 0/5.
        Assert.Empty(s.enemies.enemies);
        Assert.Equal(("0/5", 0f), (s.enemies.healthText!.text, s.enemies.healthBar!.fillAmount));
        s.host.RunFor(0.5f);
        Assert.InRange(picture.color.a, 0.05f, 0.95f);
        var label = e.gameObject.GetComponentInChildren<Text>();
        Assert.Equal(art, label == null);
        if (label != null) Assert.Equal(picture.color.a, label.color.a, 3);
        Assert.True(e.gameObject.activeInHierarchy);
        // Together with the 0.5 s above this makes 1.05 s, just past the end of the fade.
        s.host.RunFor(0.55f);
        // Gone from the screen, its object kept (not destroyed) for a later fight's enemy to take up.
        Assert.False(e.gameObject.activeInHierarchy);
        Assert.False(e.gameObject.destroyed);
        Assert.Equal(1, s.enemies.fallen.count);
    }

    [Fact]
    public void The_drop_zones_and_blocks_sit_where_the_screen_map_puts_them()
    {
        var s = new CombatantsScene();
        s.Enemy();
        Assert.Contains(s.host.RaycastAll(new Vector2(145, 405)), r => r.name == "火把槽");
        Assert.Contains(s.host.RaycastAll(new Vector2(1030, 460)), r => r.name == "目标");
        Assert.Contains(s.host.RaycastAll(new Vector2(1235, 685)), r => r.name == "目标");
        // Points just outside the zones are tested as well, so a zone that grew too wide would be
        // noticed.
        Assert.DoesNotContain(s.host.RaycastAll(new Vector2(815, 460)), r => r.name == "目标");
        Assert.DoesNotContain(s.host.RaycastAll(new Vector2(255, 405)), r => r.name == "火把槽");
        // The slot stands clear of the player's buff row just above the player's block.
        Assert.DoesNotContain(s.host.RaycastAll(new Vector2(145, 280)), r => r.name == "火把槽");
        Span<Vector2> corners = stackalloc Vector2[4];
        s.host.Find("playerInfoPanel")!.rectTransform!.GetWorldCorners(corners);
        // Corners 0 and 2 are the lower left and the upper right, which is enough to fix the whole
        // rectangle. Y runs upwards.
        Assert.Equal((new Vector2(40, 150), new Vector2(330, 240)), (corners[0], corners[2]));
        s.host.Find("energyUI")!.rectTransform!.GetWorldCorners(corners);
        Assert.Equal((new Vector2(40, 110), new Vector2(330, 150)), (corners[0], corners[2]));
        // Cards fly to the fire and to the enemy's middle.
        s.torch.torchPos!.GetWorldCorners(corners);
        // Half the sum of two opposite corners is the middle, here the point the cards fly to.
        Assert.Equal(new Vector2(145, 500), (corners[0] + corners[2]) / 2);
        s.enemies.enemyPos!.GetWorldCorners(corners);
        Assert.Equal(new Vector2(1030, 465), (corners[0] + corners[2]) / 2);
    }
}
