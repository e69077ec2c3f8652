using System.Collections;
using System.Reflection;
using Buffer;
using Effects;
using Emberwood.Content;
using Emberwood.Engine.Assets;
using Emberwood.Engine.Audio;
using Enemies;

namespace Emberwood.Tests.Content;

/// <summary>
/// The shipped content as a player first meets it: the starting deck must teach every way a card can cost
/// and every effect the game has, and everything on screen must have its picture. A later edit that drops
/// one of them fails here with its name.
/// </summary>
public sealed class StartingContentTests
{
    private static readonly Lazy<ContentLoader> s_content = new(LoadRealContent);

    /// <summary>The shipped content, loaded once for every test that reads it.</summary>
    internal static ContentLoader RealContent => s_content.Value;

    private static ContentLoader LoadRealContent()
    {
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Emberwood.slnx"))) repo = Path.GetDirectoryName(repo)!;
        var assets = Path.Combine(repo, "assets");
        var atlas = SpriteAtlas.LoadFile(Path.Combine(assets, SpriteAtlas.DefaultManifest));
        var loader = (GameContent.CreateLoader(
            path => atlas?.GetSprite(path.StartsWith("sprites/", StringComparison.Ordinal) ? path[8..] : path),
            path => File.Exists(Path.Combine(assets, path)) ? new AudioClip(Path.GetFileNameWithoutExtension(path), path, 0) : null));
        loader.Load(Path.Combine(repo, "content"), assets);
        Assert.True(loader.Errors.Count == 0, string.Join("\n", loader.Errors));
        return loader;
    }

    [Fact]
    public void The_starting_deck_costs_in_every_currency_and_shows_every_effect_and_condition()
    {
        var scene = s_content.Value.GetSingle<SceneSettings>();
        Assert.InRange(scene.actionCardLibrary.Count, 10, 12);
        Assert.All(scene.actionCardLibrary, c => Assert.Equal(CardType.Action, c.cardType));
        var stock = scene.resourceCardLibrary.Where(c => c.cardType == CardType.Resource && c.count > 0).ToList();
        Assert.InRange(stock.Count, 3, 4);

        var deck = scene.actionCardLibrary.Concat(stock).Distinct().ToList();
        Assert.Equal(Enum.GetValues<CardCostType>().Order(), deck.Select(c => c.cardCostType).Distinct().Order());

        var seen = new HashSet<Type>();
        var walked = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var card in deck)
        {
            Walk(card.fireEffects, seen, walked);
            Walk(card.throwEffects, seen, walked);
        }
        var game = typeof(CardData).Assembly.GetTypes();
        var effects = game.Where(t => t.IsSubclassOf(typeof(CardEffect)) && !t.IsAbstract && t.Namespace == "Effects").ToList();
        var conditions = game.Where(t => t.IsSubclassOf(typeof(EffectCondition)) && !t.IsAbstract).ToList();
        // The kinds the deck must show, so an emptied or renamed namespace cannot pass unnoticed.
        Assert.Superset(new HashSet<string> { "DamageEffect", "ConditionEffect", "RandomEffect", "ChooseCards", "RemoveCardsEffect", "ChooseAndGetCardEffect" },
            effects.Select(t => t.Name).ToHashSet());
        var missing = effects.Concat(conditions).Where(t => !seen.Contains(t)).Select(t => t.Name).ToList();
        Assert.True(missing.Count == 0, "the starting deck never shows: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_shield_and_both_torch_states_have_their_buffs()
    {
        // The shield buff is found by its name; the torch must have something to grant in both states.
        var scene = s_content.Value.GetSingle<SceneSettings>();
        Assert.Equal("坚甲", scene.shieldBuff?.bufferName);
        Assert.NotEmpty(scene.lightBuff);
        Assert.NotEmpty(scene.darkBuff);
    }

    [Fact]
    public void Every_card_enemy_and_buff_has_its_pictures()
    {
        var content = s_content.Value;
        var missing = new List<string>();
        foreach (var card in content.GetAll<CardData>("Card"))
            if (card.icon == null) missing.Add("card " + card.cardName);
        foreach (var buff in content.GetAll<BufferData>("Buff"))
            if (buff.bufferIcon == null) missing.Add("buff " + buff.bufferName);
        foreach (var enemy in content.GetAll<EnemyData>("Enemy"))
        {
            if (enemy.baseSelf == null) missing.Add(enemy.enemyName + " normal");
            if (enemy.hitSelf == null) missing.Add(enemy.enemyName + " hit");
            foreach (var action in enemy.actions.Concat(enemy.specialActions.Select(s => s.action)))
                if (action.animation == null) missing.Add($"{enemy.enemyName} acting ({action.ActionName})");
        }
        Assert.True(missing.Count == 0, "no picture for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_highlight_mark_in_a_text_is_closed()
    {
        // Each space opens or closes a highlight, so an odd count colours the rest of the text.
        var content = s_content.Value;
        var texts = content.GetAll<CardData>("Card")
            .SelectMany(c => new[] { (c.cardName, c.description), (c.cardName, c.fireDescription), (c.cardName, c.throwDescription) })
            .Concat(content.GetAll<BufferData>("Buff").Select(b => (b.bufferName, b.bufferDescription)));
        var open = texts.Where(t => t.Item2.Count(ch => ch == ' ') % 2 != 0).Select(t => $"{t.Item1}: \"{t.Item2}\"").ToList();
        Assert.True(open.Count == 0, "unclosed highlight in: " + string.Join(", ", open));
    }

    /// <summary>
    /// Collects the effect and condition kinds reachable from an authored value: child effects of composites
    /// and choices, random items, conditions, and the effects of buffs that an effect adds. Other cards named
    /// by an effect are not followed: they are not in the deck unless they are listed there.
    /// </summary>
    private static void Walk(object? value, HashSet<Type> seen, HashSet<object> walked)
    {
        switch (value)
        {
            case null or string or CardData or Emberwood.Engine.Rendering.Sprite:
                return;
            case IEnumerable list:
                foreach (var item in list) Walk(item, seen, walked);
                return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.Assembly != typeof(CardData).Assembly || !walked.Add(value)) return;
        if (value is CardEffect or EffectCondition) seen.Add(type);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Walk(field.GetValue(value), seen, walked);
    }
}
