using System.Globalization;
using System.Text;

/// <summary>
/// What one walk through the forest added up to, kept in the game's records (a restart clears them, so a new
/// walk starts a new tally) and told at either ending.
/// </summary>
public static class RunTally
{
    public const string Scenes = "途经场景", FightsWon = "战斗胜利", Turns = "回合数", CardsTaken = "收下卡牌",
        RelicsGained = "得到遗物", LightCoinsEarned = "光明硬币收入", DarkCoinsEarned = "黑暗硬币收入";

    /// <summary>Bumped by every addition, so a shown tally knows when it is stale.</summary>
    public static int changes { get; private set; }

    public static void Add(string key, int count = 1)
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        gm.AddGameRecord(key, count);
        changes++;
    }

    /// <summary>Two lines for the ending: the walk, then what it brought.</summary>
    public static string Summary(GameManager gm)
    {
        var sb = new StringBuilder(96);
        sb.AppendFormat(CultureInfo.InvariantCulture, "走过 {0} 处地方 · 赢下 {1} 场战斗 · 度过 {2} 个回合\n",
            gm.GetGameRecord(Scenes), gm.GetGameRecord(FightsWon), gm.GetGameRecord(Turns));
        sb.AppendFormat(CultureInfo.InvariantCulture, "收下 {0} 张卡牌 · 得到 {1} 件遗物 · 挣得光明硬币 {2} 枚、黑暗硬币 {3} 枚",
            gm.GetGameRecord(CardsTaken), gm.GetGameRecord(RelicsGained), gm.GetGameRecord(LightCoinsEarned), gm.GetGameRecord(DarkCoinsEarned));
        return sb.ToString();
    }
}
