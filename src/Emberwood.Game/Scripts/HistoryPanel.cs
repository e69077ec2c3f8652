/*
 * Lists past runs on a fixed set of reusable rows. Open loads the entries, reverses them in place,
 * returns to the first page and writes the totals. Turn only moves the page number. Both end in
 * Show, which refills the rows from the loaded list, so runs stored while the screen is open
 * appear only after the next Open.
 */
using System.Globalization;
using System.Text;
using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>
/// The title's history screen: the totals over every walk kept, then the walks themselves, newest first, a page at a
/// time. The history is read when the screen opens, not before.
/// </summary>
public sealed class HistoryPanel : Behaviour
{
    public const string Empty = "还没有走完过一次旅程。点燃火把，走进森林吧。";
    public const int DeckKindsShown = 6;

    /// <summary>
    /// Show uses these four without a null check, so whoever builds the rows must set them all
    /// before Open.
    /// </summary>
    public sealed class Row
    {
        public SceneObject root = null!;
        public Text head = null!, place = null!, deck = null!;
    }

    public Text? totalsText, pageText, emptyText;
    public Row[] rows = [];
    public Button? prevBtn, nextBtn;

    private List<RunHistoryEntry> _entries = new();
    private int _page;

    /// <summary>
    /// Rounds up: 11 entries on 5 rows give (11 + 4) / 5 = 3 pages. An empty history still counts
    /// as one page, which keeps the upper bound in Turn at 0 or more.
    /// </summary>
    public int pageCount => Math.Max(1, (_entries.Count + rows.Length - 1) / Math.Max(1, rows.Length));
    public int page => _page;

    public void Open()
    {
        _entries = RunHistory.Load(GameManager.store);
        _entries.Reverse();
        _page = 0;
        gameObject.SetActive(true);
        var (runs, wins, streak, most) = RunHistory.Totals(_entries);
        if (totalsText != null)
            totalsText.text = string.Format(CultureInfo.InvariantCulture, "共 {0} 次旅程 · 走出森林 {1} 次 · 最长连胜 {2} 次 · 最常用的牌：{3}",
                runs, wins, streak, most ?? "无");
        Show();
    }

    public void Close() => gameObject.SetActive(false);

    public void Turn(int by)
    {
        _page = Math.Clamp(_page + by, 0, pageCount - 1);
        Show();
    }

    private void Show()
    {
        emptyText?.gameObject.SetActive(_entries.Count == 0);
        for (var i = 0; i < rows.Length; i++)
        {
            // On page 2 with 5 rows, the first row takes entry 10.
            var at = _page * rows.Length + i;
            var row = rows[i];
            row.root.SetActive(at < _entries.Count);
            if (at >= _entries.Count) continue;
            var e = _entries[at];
            // The list runs newest first, so the number counts down: of 11 runs, entry 0 is number
            // 11 and entry 10 is number 1.
            row.head.text = Head(_entries.Count - at, e);
            row.place.text = Place(e);
            row.deck.text = Deck(e);
        }
        if (pageText != null) pageText.text = $"{_page + 1} / {pageCount}";
        if (prevBtn != null) prevBtn.interactable = _page > 0;
        if (nextBtn != null) nextBtn.interactable = _page < pageCount - 1;
    }

    private static string Head(int number, RunHistoryEntry e)
    {
        // A date that can't be parsed leaves the time blank, and the row is still shown.
        var when = DateTime.TryParse(e.date, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)
            ? d.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : "";
        return string.Format(CultureInfo.InvariantCulture, "第 {0} 次 · {1} · {2} · {3}", number, e.won ? "<color=#DB7438>走出森林</color>" : "倒在林中",
            RunSeed.Caption(e.seed), when);
    }

    private static string Place(RunHistoryEntry e)
    {
        var where = e.won ? "走出于 " + e.node : "止步于 " + e.node + (e.enemy.Length > 0 ? "（" + e.enemy + "）" : "");
        return string.Format(CultureInfo.InvariantCulture, "{0} · {1} 回合 · 光明硬币 +{2} · 黑暗硬币 +{3}", where, e.turns, e.lightCoins, e.darkCoins);
    }

    /// <summary>The deck by kind with counts, the first few kinds only, then the relics.</summary>
    private static string Deck(RunHistoryEntry e)
    {
        var sb = new StringBuilder();
        sb.Append("牌组 ").Append(e.deck.Count.ToString(CultureInfo.InvariantCulture)).Append(" 张：");
        // Groups keep the order in which each card first appears in the deck, so the kinds shown
        // are the earliest ones, not the most numerous.
        var kinds = e.deck.GroupBy(c => c).ToList();
        for (var i = 0; i < kinds.Count && i < DeckKindsShown; i++)
        {
            if (i > 0) sb.Append('、');
            sb.Append(kinds[i].Key);
            if (kinds[i].Count() > 1) sb.Append('×').Append(kinds[i].Count().ToString(CultureInfo.InvariantCulture));
        }
        if (kinds.Count > DeckKindsShown) sb.Append('…');
        sb.Append(" · 遗物：").Append(e.relics.Count == 0 ? "无" : string.Join("、", e.relics.Distinct()));
        return sb.ToString();
    }
}
