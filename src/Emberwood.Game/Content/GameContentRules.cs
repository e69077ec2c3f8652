using System.Reflection;
using Buffer;
using Conditions;
using Effects;
using Enemies;
using Remains;

namespace Emberwood.Content;

/// <summary>
/// Authoring rules of the game's records beyond what the loader checks by shape: only mistakes that are
/// clearly wrong (a record that could never work as written), each reported at its file and line.
/// </summary>
internal static class GameContentRules
{
    public static void AddTo(ContentLoader loader)
    {
        loader.AddValidator<CardData>(Card);
        loader.AddValidator<CardEffect>(Effect);
        loader.AddValidator<BufferData>(Buff);
        loader.AddValidator<EnemyAction>(Action);
        loader.AddValidator<EnemyData>(Enemy);
        loader.AddValidator<SpecialAction>(Special);
        loader.AddValidator<CardBlendDictionary>(Book);
        loader.AddValidator<BlendItem>(Recipe);
        loader.AddValidator<CardDataAndNum>(Ingredient);
        loader.AddValidator<CardNumCondition.CardAndNum>((e, c) => { if (e.cardData is null && Unwritten(e, "cardData", c)) c.Error(e, "cardData", "names no card"); });
        loader.AddValidator<RemainData>(Remain);
        loader.AddValidator<SceneSettings>(Rest);
        loader.AddValidator<SceneSettings>(Libraries);
        loader.AddCheck(EffectCycles.Check);
    }

    /// <summary>A rest draws four different entries of its pools: fewer from level 0 on and the first rest gives nothing.</summary>
    private static void Rest(SceneSettings s, ContentContext c)
    {
        if (c.SourceOf(s)?.HasField(nameof(SceneSettings.restResources)) != true) return;
        var first = 0;
        foreach (var pool in s.restResources)
        {
            if (LostEntries(pool, nameof(RestResource.cardDatas), pool.cardDatas.Length, c)) return;
            if (pool.level <= 0) first += pool.cardDatas.Length;
        }
        if (first < 4)
            c.Error(s, nameof(SceneSettings.restResources), $"the pools of level 0 hold {first} card(s): a rest picks 4, so the first rest would give nothing");
    }

    /// <summary>The deck holds action cards and the stocks resource cards; a card in the other list would be dealt as the wrong kind.</summary>
    private static void Libraries(SceneSettings s, ContentContext c)
    {
        for (var i = 0; i < s.actionCardLibrary.Count; i++)
            if (s.actionCardLibrary[i].cardType != CardType.Action)
                c.Error(s, $"{nameof(SceneSettings.actionCardLibrary)}[{i}]", $"\"{s.actionCardLibrary[i].cardName}\" is a resource card: list it under resourceCardLibrary");
        for (var i = 0; i < s.resourceCardLibrary.Count; i++)
            if (s.resourceCardLibrary[i].cardType == CardType.Action)
                c.Error(s, $"{nameof(SceneSettings.resourceCardLibrary)}[{i}]", $"\"{s.resourceCardLibrary[i].cardName}\" is an action card: list it under actionCardLibrary");
    }

    /// <summary>
    /// A reference that is missing was either never written (reported here) or written and refused by the
    /// loader (already reported there, with its reason).
    /// </summary>
    private static bool Unwritten(object record, string field, ContentContext c) => c.SourceOf(record)?.HasField(field) != true;

    /// <summary>
    /// True when the list was written with more entries than it holds: the missing ones did not load and have
    /// their own errors, so a rule about the list as loaded would only add a second, misleading one.
    /// </summary>
    private static bool LostEntries(object record, string field, int loaded, ContentContext c) =>
        c.SourceOf(record)?.HasField($"{field}[{loaded}]") == true;

    private static void Card(CardData card, ContentContext c)
    {
        if (card.cardName.Length == 0) c.Warning(card, "cardName", "empty card name: the card is left out when the cards are loaded");
        if (card.cost < 0) c.Error(card, "cost", $"negative cost {card.cost}: a play would give {CostName(card.cardCostType)} instead of spending it");
    }

    private static string CostName(CardCostType type) => type switch
    {
        CardCostType.Health => "health",
        CardCostType.Vitality => "torch brightness",
        _ => "energy",
    };

    private static void Effect(CardEffect effect, ContentContext c)
    {
        // An amount left out evaluates to 0 with a warning on every play; it is always a slip.
        // (One written but unreadable has its own error already.)
        var source = c.SourceOf(effect);
        foreach (var field in ValueFields(effect.GetType()))
            if (source?.HasField(field.Name) != true && field.GetValue(effect) is Value { value: var text } && string.IsNullOrWhiteSpace(text))
                c.Error(effect, field.Name, GameContent.MissingValue);
        switch (effect)
        {
            case AddBuffEffect { buffers.Length: 0 } when !LostEntries(effect, "buffers", 0, c):
                c.Error(effect, "buffers", "adds no buff: list the buffs to add");
                break;
            case PlayCardsEffect play:
                if (play.targetCard is null && Unwritten(play, "targetCard", c)) c.Error(effect, "targetCard", "names no card to play");
                if (play.cardSource is not (CardSource.Library or CardSource.Hand))
                    c.Error(effect, "cardSource", $"cards can be played from Library or Hand, not from {play.cardSource}");
                break;
            case GetTargetCards { targetCards.Length: 0 } when !LostEntries(effect, "targetCards", 0, c):
                c.Error(effect, "targetCards", "names no card to give");
                break;
            case RandomEffect random:
                for (var i = 0; i < random.randomItems.Count; i++)
                {
                    var item = random.randomItems[i];
                    if (item.target is null && Unwritten(item, "target", c)) c.Error(item, $"randomItems[{i}] names no effect");
                }
                break;
        }
    }

    private static readonly Dictionary<Type, FieldInfo[]> s_valueFields = new();

    private static FieldInfo[] ValueFields(Type type)
    {
        lock (s_valueFields)
        {
            if (!s_valueFields.TryGetValue(type, out var fields))
                s_valueFields[type] = fields = Array.FindAll(type.GetFields(BindingFlags.Public | BindingFlags.Instance), f => f.FieldType == typeof(Value));
            return fields;
        }
    }

    private static void Buff(BufferData buff, ContentContext c)
    {
        // Stacks, durations and removal all go by this name.
        if (buff.bufferName.Length == 0) c.Error(buff, "bufferName", "empty buff name: stacks, durations and removal find a buff by it");
    }

    private static void Action(EnemyAction action, ContentContext c)
    {
        if (action.card is null && Unwritten(action, "card", c)) c.Error(action, "card", "names no card: an enemy action is the card the enemy uses");
    }

    private static void Enemy(EnemyData enemy, ContentContext c)
    {
        if (enemy.enemyName.Length == 0) c.Error(enemy, "enemyName", "empty enemy name");
        if (enemy.actions.Count == 0 && !LostEntries(enemy, "actions", 0, c)) c.Error(enemy, "actions", "no actions: the enemy would have nothing to do on its turn");
    }

    private static void Special(SpecialAction special, ContentContext c)
    {
        if (special.action is null && Unwritten(special, "action", c)) c.Error(special, "action", "names no action to queue");
        if (special.card is null && special.health <= 0)
            c.Warning(special, "never fires: give it a health threshold above 0 or a card");
    }

    private static void Book(CardBlendDictionary book, ContentContext c)
    {
        var books = c.loader.GetAll<CardBlendDictionary>(GameContent.BlendFolder);
        if (books.Count > 1 && !ReferenceEquals(books[0], book))
            c.Error(book, $"the game keeps one recipe book; {c.SourceOf(books[0])?.file} is it");
        foreach (var duplicate in book.Build())
        {
            var key = CardBlendDictionary.GenerateKey(duplicate.sourceCardData);
            var first = Array.Find(book.blendDictionary, r => CardBlendDictionary.HasKey(r) && CardBlendDictionary.GenerateKey(r.sourceCardData) == key)!;
            var at = c.SourceOf(first)?.line ?? 0;
            var name = first.result.Length > 0 ? first.result[0]?.cardName : null;
            c.Error(duplicate, "sourceCardData",
                $"duplicate recipe key: the recipe at line {at}{(name is null ? "" : $" ({name})")} has the same ingredients and numbers, in any order; a blend could only ever find one of them");
        }
        // The blend screen lists a recipe by its first result and a line opens the first recipe of that name.
        var named = new Dictionary<CardData, BlendItem>();
        foreach (var item in book.blendDictionary)
        {
            if (item.result.Length == 0 || item.result[0] is not { } card) continue;
            if (named.TryGetValue(card, out var first))
                c.Warning(item, "result", $"the recipe at line {c.SourceOf(first)?.line ?? 0} also makes \"{card.cardName}\" first: the blend screen lists both by that name and always opens the earlier one, so this one can never be blended; put another result first");
            else named[card] = item;
        }
    }

    private static void Recipe(BlendItem item, ContentContext c)
    {
        if (item.sourceCardData.Length == 0 && !LostEntries(item, "sourceCardData", 0, c)) c.Error(item, "sourceCardData", "a recipe needs ingredients");
        if (item.result.Length == 0 && !LostEntries(item, "result", 0, c)) c.Error(item, "result", "a recipe needs a result");
    }

    private static void Ingredient(CardDataAndNum entry, ContentContext c)
    {
        if (entry.cardData is null)
        {
            if (Unwritten(entry, "cardData", c)) c.Error(entry, "cardData", "names no card");
        }
        else if (entry.cardData.cardType == CardType.Action)
            c.Error(entry, "cardData", $"\"{entry.cardData.cardName}\" is an action card: ingredients come from resource stocks");
        else if (entry.cardData.cardType != CardType.Resource)
            c.Error(entry, "cardData", $"\"{entry.cardData.cardName}\" has cardType {entry.cardData.cardType}, not Resource: ingredients come from resource stocks");
        // Left out, the count is 0: a blend would take nothing from the stock and give its result for free.
        if (Unwritten(entry, "num", c))
            c.Error(entry, "num", "missing count: write how many of the card one blended copy takes (1 to 99)");
    }

    private static void Remain(RemainData remain, ContentContext c)
    {
        if (remain.remainName.Length == 0) c.Error(remain, "remainName", "empty relic name");
    }
}
