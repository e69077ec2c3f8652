/*
 * Gives the loader tests a small object model and a loader that knows it. NewLoader registers the
 * types under their folder names; a test then adds validators or limits if it needs them and calls
 * Load. Field names, display names and defaults appear in the tests' YAML and expected messages,
 * so renaming one here changes results there.
 */
namespace Emberwood.Tests.Content;

/// <summary>Small record types shaped like the game's: cards, polymorphic effects, inline-only conditions, buffs.</summary>
public static class ContentFixtures
{
    public enum CardKind { Action, Resource }

    /// <summary>
    /// The values are single bits, so a written list such as [Fire, Earth] can combine into 5.
    /// </summary>
    [Flags]
    public enum Element { None = 0, Fire = 1, Water = 2, Earth = 4 }

    /// <summary>Stands in for a sprite: resolved from a path under assets/.</summary>
    public sealed class Picture(string path)
    {
        public readonly string path = path;
    }

    /// <summary>Stands in for a value expression: one text, parsed by a registered parser.</summary>
    public sealed class Amount(string text)
    {
        public readonly string text = text;

        /// <summary>
        /// Returns either a value or an error, never both. A question mark is the one thing
        /// refused, which lets a test provoke a parser error with "??".
        /// </summary>
        public static (Amount? value, string? error) Parse(string text) =>
            text.Contains('?') ? (null, $"bad amount \"{text}\"") : (new Amount(text), null);
    }

    public sealed class Card
    {
        [DisplayName("卡牌名称")] public string cardName = "";
        [DisplayName("卡牌类型")] public CardKind cardType;
        /// <summary>
        /// Meant for Resource cards: writing it on another card gives a warning, not an error.
        /// </summary>
        [DisplayName("数量"), Conditional("cardType", "Resource")] public int count;
        public int cost;
        public float odds = 1;
        public Element elements;
        [DisplayName("图像")] public Picture? icon;
        [DisplayName("使用效果")] public List<Effect> throwEffects = new();
        public Card? upgrade;
        public Dictionary<string, int> prices = new();
        public Stats stats = new();
        public int[] levels = [];
        public Amount? bonus { get; set; }
    }

    public sealed class Stats
    {
        public int hp;
        public double speed;
        public long big;
        public bool rare;
    }

    public abstract class Effect
    {
        /// <summary>
        /// The default of 1 shows whether an inline effect took a value from a named one.
        /// </summary>
        public float odds = 1;
    }

    public sealed class Damage : Effect
    {
        [DisplayName("数值")] public Amount? value;
        public Buff? buff;
    }

    public sealed class Composite : Effect
    {
        public List<Effect> effects = new();
        public Condition? condition;
    }

    /// <summary>Has no folder: conditions are only ever written inline.</summary>
    public abstract class Condition
    {
        public bool negate;
    }

    public sealed class HasBuff : Condition
    {
        public Buff? buff;
        [Conditional("negate", showIfTrue: false)] public string hint = "";
    }

    public sealed class Buff
    {
        public string buffName = "";
        public Effect? onTrigger;
    }

    /// <summary>
    /// Conditions get subtypes but no kind, so no folder holds them. The sprite resolver returns
    /// null for a missing .png, which the loader reports.
    /// </summary>
    public static Emberwood.Content.ContentLoader NewLoader(string assetsDir) =>
        new Emberwood.Content.ContentLoader()
            .RegisterKind<Card>("Card")
            .RegisterKind<Effect>("Effect")
            .RegisterKind<Buff>("Buff")
            .RegisterSingle<Emberwood.Content.SceneSettings>("scene.yaml")
            .RegisterSubtypes<Effect>(typeof(Damage), typeof(Composite))
            .RegisterSubtypesFrom<Condition>(typeof(ContentFixtures).Assembly)
            .RegisterScalar<Amount>(Amount.Parse)
            .RegisterAssetType<Picture>("sprite", path => File.Exists(Path.Combine(assetsDir, path + ".png")) ? new Picture(path) : null);
}
