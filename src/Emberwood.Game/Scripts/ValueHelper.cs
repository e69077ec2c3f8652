/// <summary>The named lookups a value text may quote in square brackets, as "[key:part:part]".</summary>
public static class ValueHelper
{
    /// <summary>
    /// Stands in for the fight's two sides while a dry run works a turn out on its own copies (the turn
    /// forecast); null in play, when the lookups read the live player and enemy.
    /// </summary>
    public static IValueSides? standIn;

    public static readonly Dictionary<string, Func<string[], int>> Handlers = new()
    {
        ["数量"] = GetCardCount,
        ["层数"] = GetBuffStack,
        ["回合"] = GetBuffDuration,
        ["记录"] = GetKeyRecord,
        ["生命值"] = GetHealth,
    };

    public static int GetValue(string keyStr) => GetValue(keyStr.Split(':'));

    /// <summary>The lookup of a key already split at its colons.</summary>
    public static int GetValue(string[] parts)
    {
        if (parts.Length < 2 || !Handlers.TryGetValue(parts[0], out var handler)) return 0;
        return handler(parts);
    }

    private static string? Part(string[] parts, int index) => index < parts.Length ? parts[index] : null;

    public static int GetCardCount(string[] parts)
    {
        var where = Part(parts, 1);
        if (where is "手牌" or "资源") return Hand.instance?.CurCardNum ?? 0;
        var cardName = Part(parts, 2);
        if (cardName == null) return 0;
        return CardManager.instance?.GetTargetCardNum(cardName) ?? 0;
    }

    private static CharacterBase? SideOf(string? part) => part switch
    {
        "对面" => EnemyManager.instance?.currentEnemy,
        "自己" => PlayerManager.instance,
        _ => null,
    };

    public static int GetBuffStack(string[] parts)
    {
        var name = Part(parts, 2);
        var side = SideOf(Part(parts, 1));
        if (name == null) return 0;
        if (standIn != null && Part(parts, 1) is "对面" or "自己") return standIn.Stack(Part(parts, 1) == "自己", name);
        return side == null ? 0 : side.GetStack(name);
    }

    public static int GetBuffDuration(string[] parts)
    {
        var name = Part(parts, 2);
        var side = SideOf(Part(parts, 1));
        if (name == null) return 0;
        if (standIn != null && Part(parts, 1) is "对面" or "自己") return standIn.Duration(Part(parts, 1) == "自己", name);
        return side == null ? 0 : side.GetDuration(name);
    }

    public static int GetKeyRecord(string[] parts)
    {
        var key = Part(parts, 2);
        var gm = GameManager.instance;
        if (key == null || gm == null) return 0;
        return Part(parts, 1) switch
        {
            "本局" => gm.GetGameRecord(key),
            "战斗" => gm.GetFightRecord(key),
            _ => 0,
        };
    }

    public static int GetHealth(string[] parts)
    {
        if (standIn != null && Part(parts, 1) is "玩家" or "敌人") return standIn.Health(Part(parts, 1) == "玩家", Part(parts, 2) == "最大");
        CharacterBase? who = Part(parts, 1) switch
        {
            "玩家" => PlayerManager.instance,
            "敌人" => EnemyManager.instance?.currentEnemy,
            _ => null,
        };
        if (who == null) return 0;
        return Part(parts, 2) == "最大" ? who.maxHealth : who.Health;
    }
}
