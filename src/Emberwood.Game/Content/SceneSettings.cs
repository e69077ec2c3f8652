using Buffer;
using Emberwood.Scene;

namespace Emberwood.Content;

/// <summary>The scene's tunable numbers, from content/scene.yaml.</summary>
public sealed class SceneSettings
{
    [DisplayName("最大行动点"), Bounds(1, CombatantsLayout.EnergyIconCount, Why = "the fight screen has that many energy points")]
    public int maxEnergy = 3;

    [DisplayName("最大亮度"), Bounds(1, 10)]
    public int maxVitality = 10;

    /// <summary>What the burn counter restarts from: the torch loses a point every subRounds + 1 turn cycles.</summary>
    [DisplayName("火光减少要消耗的回合"), Bounds(0, 10, Why = "the burn counter is drawn as a row of that many icons")]
    public int subRounds = 2;

    [DisplayName("最大血量"), Bounds(1, 999)]
    public int maxHealth = 30;

    /// <summary>Shield points the player can hold; each absorbs one whole hit.</summary>
    [DisplayName("护盾上限"), Bounds(1, 10, Why = "the shield is drawn as one icon per point")]
    public int maxShield = 3;

    /// <summary>How many card actors the hand has.</summary>
    [DisplayName("手牌上限"), Bounds(1, 20, Why = "the hand has one card actor per place")]
    public int handCapacity = 6;

    /// <summary>The starting deck: one entry per owned copy.</summary>
    [DisplayName("已拥有的动作卡")]
    public List<CardData> actionCardLibrary = new();

    /// <summary>The resource kinds owned at the start; their stock is each card's own count.</summary>
    [DisplayName("已拥有的资源卡")]
    public List<CardData> resourceCardLibrary = new();

    /// <summary>Health a camp rest restores.</summary>
    [DisplayName("休息回复"), Bounds(0, 999)]
    public int restHealth = 10;

    /// <summary>The camp rest's card pools, each offered from its reward level on; level 0 needs at least 4 cards.</summary>
    [DisplayName("休息资源")]
    public List<RestResource> restResources = new();

    [DisplayName("坚甲buff")]
    public BufferData? shieldBuff;

    /// <summary>Granted to the player while the torch is in light.</summary>
    [DisplayName("光明buff")]
    public List<BufferData> lightBuff = new();

    /// <summary>Granted to the player while the torch is dark.</summary>
    [DisplayName("黑暗buff")]
    public List<BufferData> darkBuff = new();

    /// <summary>The music: 0 the walk, 1 a fight, 2 a camp or the shop.</summary>
    [DisplayName("背景音乐")]
    public List<Emberwood.Engine.Audio.AudioClip> bgmTracks = new();
}
