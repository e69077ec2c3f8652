using Buffer;
using Effects;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Rendering;
using Enemies;
using Remains;

namespace Emberwood.Content;

/// <summary>Where the game's record types are made known to the content loader.</summary>
public static class GameContent
{
    /// <summary>Folder of the recipe book; the game keeps one book.</summary>
    public const string BlendFolder = "Blend";

    public static ContentLoader CreateLoader(Func<string, Sprite?>? sprites = null, Func<string, AudioClip?>? clips = null)
    {
        var game = typeof(CardData).Assembly;
        var loader = new ContentLoader();
        loader.RegisterSingle<SceneSettings>("scene.yaml");
        loader.RegisterKind<AudioForPlay>("Sound");
        loader.RegisterKind<AmbienceData>("Ambience");
        loader.RegisterKind<CardData>("Card");
        loader.RegisterKind<CardEffect>("Effect");
        loader.RegisterKind<EffectCondition>("Condition");
        loader.RegisterKind<BufferData>("Buff");
        loader.RegisterKind<EnemyAction>("EnemyAction");
        loader.RegisterKind<EnemyData>("Enemy");
        loader.RegisterKind<CardBlendDictionary>(BlendFolder);
        loader.RegisterKind<RemainData>("Remain");
        loader.RegisterSubtypesFrom<CardEffect>(game);
        loader.RegisterSubtypesFrom<EffectCondition>(game);
        loader.RegisterScalar(ParseValue, allowNull: false);
        if (sprites != null) loader.RegisterAssetType("sprite", sprites);
        if (clips != null) loader.RegisterAssetType("clip", clips);

        // The rules show an asset's name (side messages, logs); it is its file's name, never authored.
        loader.AfterLoad<CardEffect>((e, c) => e.name = c.NameOf(e) ?? "");
        loader.AfterLoad<EffectCondition>((e, c) => e.name = c.NameOf(e) ?? "");
        loader.AfterLoad<BufferData>((b, c) => b.name = c.NameOf(b) ?? "");
        loader.AfterLoad<EnemyAction>((a, c) => a.name = c.NameOf(a) ?? "");
        loader.AfterLoad<CardBlendDictionary>((d, c) => d.name = c.NameOf(d) ?? "");
        GameContentRules.AddTo(loader);
        MapContent.Register(loader);
        GlossaryContent.Register(loader);
        return loader;
    }

    /// <summary>The recipe book, its look-up built at load; an empty book when the content has none.</summary>
    public static CardBlendDictionary BlendBook(ContentLoader loader)
    {
        var books = loader.GetAll<CardBlendDictionary>(BlendFolder);
        if (books.Count > 0) return books[0];
        var empty = new CardBlendDictionary { name = "合成字典" };
        empty.Build();
        return empty;
    }

    public const string MissingValue = "missing value: write a number, [等级], [数量] or an expression such as \"[生命值:敌人]*2\"";

    private static (Value? value, string? error) ParseValue(string text) =>
        string.IsNullOrWhiteSpace(text) ? (null, MissingValue)
        : Value.Validate(text) is { } error ? (null, error)
        : (new Value(text), null);
}
