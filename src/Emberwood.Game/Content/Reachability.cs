using System.Collections;
using Buffer;
using Effects;
using Enemies;
using Map;
using Remains;

namespace Emberwood.Content;

/// <summary>
/// Content no run can reach: a card no offer, recipe, enemy or effect brings into play, a relic no shop sells,
/// a buff nothing grants. Found by walking from what a run starts with (scene.yaml, the map's scenes with the
/// reward levels they are met at) along every reference that brings something into play; each finding is a
/// warning at the asset's file. Judged only on content that loads without errors, since a refused reference
/// would make everything behind it look out of reach.
/// </summary>
public static class Reachability
{
    public static void Report(ContentLoader loader)
    {
        if (loader.Errors.Count > 0) return;
        var walk = new Walk(loader);
        walk.Run();
        var c = new ContentContext(loader);
        var before = loader.warnings.Count;
        foreach (var card in loader.GetAll<CardData>("Card"))
            // A card without a name is left out when the cards are loaded, which has its own warning.
            if (card.cardName.Length > 0 && !walk.reached.Contains(card))
            {
                var (field, why) = walk.WhyNot(card);
                var text = $"no run can reach card \"{card.cardName}\": {why}";
                // Where the rarity keeps it out, the warning stands on that line.
                if (field is not null && c.SourceOf(card)?.HasField(field) == true) c.Warning(card, field, text);
                else c.Warning(card, text);
            }
        foreach (var relic in loader.GetAll<RemainData>("Remain"))
            if (!walk.reached.Contains(relic))
                c.Warning(relic, $"no run can reach relic \"{relic.remainName}\": no relic shop is on any walk of the map; put a scene of type Remain on the way");
        foreach (var buff in loader.GetAll<BufferData>("Buff"))
            if (!walk.reached.Contains(buff))
                c.Warning(buff, $"no run can reach buff \"{buff.bufferName}\": {walk.WhyNotGranted(buff)}");
        if (loader.warnings.Count == before) return;
        var sorted = loader.warnings.OrderBy(m => m.file, StringComparer.Ordinal).ThenBy(m => m.line).ThenBy(m => m.column).ToList();
        loader.warnings.Clear();
        loader.warnings.AddRange(sorted);
    }

    private sealed class Walk
    {
        private readonly ContentLoader _loader;
        public readonly HashSet<object> reached = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<object> _todo = new();
        private readonly HashSet<CardData> _enemyMoves = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<CardData> _blended;
        private readonly CardBlendDictionary _book;
        /// <summary>What the offers draw from: every card but the enemies' moves and the action cards recipes make.</summary>
        private readonly List<CardData> _actionPool = new(), _resourcePool = new();
        private RewardOffers _offers = new();

        public Walk(ContentLoader loader)
        {
            _loader = loader;
            foreach (var action in loader.GetAll<EnemyAction>("EnemyAction"))
                if (action.card is not null) _enemyMoves.Add(action.card);
            _book = GameContent.BlendBook(loader);
            _blended = _book.BlendedActionCards();
            foreach (var card in loader.GetAll<CardData>("Card"))
            {
                if (card.cardName.Length == 0 || _enemyMoves.Contains(card) || _blended.Contains(card)) continue;
                (card.cardType == CardType.Action ? _actionPool : _resourcePool).Add(card);
            }
        }

        public void Run()
        {
            var cap = 2;
            foreach (var card in _loader.GetAll<CardData>("Card")) cap = Math.Max(cap, card.rarity + 2);
            var settings = _loader.GetSingle<SceneSettings>();
            foreach (var pool in settings.restResources) cap = Math.Max(cap, pool.level + 2);
            _offers = RewardOffers.Walk(MapContent.StartScene(_loader), cap);

            Reach(settings);
            foreach (var scene in _offers.scenes)
                foreach (var enemy in scene.enemies) Reach(enemy);
            if (_offers.shop)
                foreach (var relic in _loader.GetAll<RemainData>("Remain")) Reach(relic);
            foreach (var pool in settings.restResources)
                if (_offers.campLevels.Any(level => pool.level <= level))
                    foreach (var card in pool.cardDatas) Reach(card);
            foreach (var (actions, level, count) in _offers.offers)
            {
                var pool = actions ? _actionPool : _resourcePool;
                foreach (var card in pool)
                    if (RewardOffers.CanOffer(card, pool, level, count)) Reach(card);
            }

            // Recipes open as their ingredients come, and what they make can open more.
            for (var grew = true; grew;)
            {
                Drain();
                grew = false;
                foreach (var recipe in _book.blendDictionary)
                {
                    if (!CardBlendDictionary.HasKey(recipe) || !recipe.sourceCardData.All(s => reached.Contains(s.cardData))) continue;
                    foreach (var card in recipe.result)
                        if (card is not null && !reached.Contains(card))
                        {
                            Reach(card);
                            grew = true;
                        }
                }
            }
        }

        private void Reach(object o)
        {
            if (reached.Add(o)) _todo.Enqueue(o);
        }

        private void Drain()
        {
            while (_todo.Count > 0)
            {
                var o = _todo.Dequeue();
                foreach (var next in Gives(o)) Reach(next);
                // A choice from every card brings any card of the kind it asks for.
                var all = o switch
                {
                    ChooseCards { cardSource: CardSource.All, cardAction: not ChooseCards.CardAction.Remove } choose => choose.cardType,
                    ChooseAndGetCardEffect { cardSource: CardSource.All } get => get.cardType,
                    _ => (CardType?)null,
                };
                if (all is { } type)
                    foreach (var card in _actionPool.Concat(_resourcePool))
                        if (type == CardType.All || (card.cardType == type && type != CardType.Target)) Reach(card);
            }
        }

        /// <summary>
        /// What <paramref name="o"/> brings into play when it is in play: every content object its fields name,
        /// except where naming is no giving. Conditions only look; a special action's card is the one it answers;
        /// a free play plays a card already held; the map, the recipe book and the rest pools are walked by their
        /// own rules above.
        /// </summary>
        public IEnumerable<object> Gives(object o)
        {
            if (o is EffectCondition or MapSceneData or CardBlendDictionary) yield break;
            foreach (var member in TypeModel.Of(o.GetType()).members.Values)
            {
                if (IsNoGiving(member)) continue;
                foreach (var found in ContentObjects(member.Get(o))) yield return found;
            }
        }

        private static bool IsNoGiving(MemberModel member) => member.info.DeclaringType is { } t && member.name switch
        {
            nameof(SpecialAction.card) => t == typeof(SpecialAction),
            nameof(PlayCardsEffect.targetCard) => t == typeof(PlayCardsEffect),
            nameof(SceneSettings.restResources) => t == typeof(SceneSettings),
            _ => false,
        };

        private IEnumerable<object> ContentObjects(object? value)
        {
            switch (value)
            {
                case null or string:
                    yield break;
                case IDictionary map:
                    foreach (var v in map.Values)
                        foreach (var found in ContentObjects(v)) yield return found;
                    break;
                case IEnumerable list:
                    foreach (var v in list)
                        foreach (var found in ContentObjects(v)) yield return found;
                    break;
                default:
                    if (!value.GetType().IsValueType && _loader.SourceOf(value) is not null) yield return value;
                    break;
            }
        }

        // ---- why not ----

        /// <summary>Why no run reaches the card, and the field that keeps it out when one does.</summary>
        public (string? field, string why) WhyNot(CardData card)
        {
            if (_enemyMoves.Contains(card))
            {
                var moves = _loader.GetAll<EnemyAction>("EnemyAction").Where(a => a.card == card).Select(a => a.name);
                return (null, $"it is the move of enemy action {string.Join(", ", moves)}, which no enemy met on the map uses (enemy moves are never offered); give the action to an enemy of a fight scene, or delete the card");
            }
            if (_blended.Contains(card))
            {
                var needs = new List<string>();
                foreach (var recipe in _book.blendDictionary)
                    if (Array.IndexOf(recipe.result, card) >= 0)
                        needs.AddRange(recipe.sourceCardData.Where(s => s.cardData is not null && !reached.Contains(s.cardData)).Select(s => s.cardData.cardName));
                return (null, $"only recipes make it (made cards are never offered) and none can be blended: no run gets {string.Join(", ", needs.Distinct().Select(n => $"\"{n}\""))}");
            }
            var deep = _loader.GetSingle<SceneSettings>().restResources.Where(p => Array.IndexOf(p.cardDatas, card) >= 0).Select(p => p.level).ToList();
            if (deep.Count > 0)
                return (null, _offers.campLevels.Count == 0
                    ? $"its rest pool (level {deep.Min()}) is never offered: no camp is on a walk of the map"
                    : $"its rest pool (level {deep.Min()}) is deeper than any camp a walk meets (reward level {_offers.campLevels.Max()} at most), and no offer can show it (rarity {card.rarity}); lower the pool's level or the card's rarity");
            var actions = card.cardType == CardType.Action;
            var levels = _offers.offers.Where(o => o.actions == actions).Select(o => o.level).ToList();
            if (levels.Count == 0)
                return (null, actions
                    ? "no fight or chest on a walk of the map offers action cards, and nothing else gives it; list it in scene.yaml (actionCardLibrary) or give it from an effect"
                    : "no chest or empty stretch on a walk of the map offers resource cards, and no rest pool or recipe gives it; list it in scene.yaml (restResources) or make it by a recipe");
            return (nameof(CardData.rarity), $"its rarity {card.rarity} is above every offer a walk meets (reward levels up to {levels.Max()}), and nothing else gives it; lower its rarity, or list it in scene.yaml or a recipe");
        }

        public string WhyNotGranted(BufferData buff)
        {
            var by = new List<string>();
            foreach (var kind in _loader.kinds)
                foreach (var (_, asset) in kind.sorted)
                    if (!ReferenceEquals(asset, buff) && Grants(asset, buff, new HashSet<object>(ReferenceEqualityComparer.Instance)))
                        by.Add(_loader.SourceOf(asset)?.file ?? kind.folder);
            if (Grants(_loader.GetSingle<SceneSettings>(), buff, new HashSet<object>(ReferenceEqualityComparer.Instance))) by.Add("content/scene.yaml");
            return by.Count == 0
                ? "nothing grants it: no card, effect, relic, enemy or scene.yaml setting lists it; add it with an AddBuffEffect, or list it on a relic or an enemy"
                : $"only content no run reaches grants it ({string.Join(", ", by.Take(3))}{(by.Count > 3 ? ", ..." : "")})";
        }

        /// <summary>Whether <paramref name="asset"/> itself, or what it writes inline, names <paramref name="buff"/> as given.</summary>
        private bool Grants(object asset, BufferData buff, HashSet<object> seen)
        {
            if (!seen.Add(asset)) return false;
            foreach (var o in Gives(asset))
            {
                if (ReferenceEquals(o, buff)) return true;
                if (_loader.NameOf(o) is null && Grants(o, buff, seen)) return true;
            }
            return false;
        }
    }
}
