using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

/// <summary>
/// The compendium opened from the title: every card, relic and enemy of the forest on three tabs, a page of
/// entries at a time. What the player has met shows its picture and its texts; the rest stand as silhouettes
/// with no name. It reads what was met each time a page is shown.
/// </summary>
public sealed class CompendiumPanel : Behaviour
{
    public const string UnknownName = "？？？";
    public const string UnknownText = "还没有遇见过。";

    public enum Kind { Card, Remain, Enemy }

    /// <summary>One thing the compendium lists: its kind, name, picture and what it says once met.</summary>
    /// <summary>One thing the compendium lists: its kind, name, picture and what it says once met; <paramref name="brief"/>
    /// stands in for the text where all of it does not fit its box.</summary>
    public sealed record Entry(Kind kind, string name, Sprite? picture, string text, string? brief = null);

    public sealed class Cell
    {
        public SceneObject root = null!;
        public Image picture = null!;
        public Text name = null!, text = null!;
    }

    public sealed class Tab
    {
        public Button button = null!;
        /// <summary>The bar under the open tab, so it reads without its colour.</summary>
        public SceneObject mark = null!;
        public Text caption = null!;
    }

    public Entry[][] entries = [[], [], []];
    public Tab[] tabs = [];
    public Cell[] cells = [];
    public Text? pageText, countText;
    public Button? prevBtn, nextBtn;
    public float textFontSize = 17, smallestFontSize = 12;
    /// <summary>A silhouette: the picture's shape in the night's ink.</summary>
    public Color silhouette = Color.Hex("#0b0f1a").WithAlpha(0.88f);
    public Color knownText = Color.Hex("#141b2d"), unknownText = Color.Hex("#5b6070");

    /// <summary>Rows of a page, the columns at a text size, and how a cell is placed as cell i of a page of that many columns.</summary>
    public int rows = 2;
    public Func<float, int> columnsAt = _ => 4;
    public Action<Cell, int, int>? place;

    public Kind tab { get; private set; }
    public int page { get; private set; }
    /// <summary>The cells a page shows at the current text size (larger text, fewer and wider cells).</summary>
    public int cellsPerPage => Math.Clamp(_columns * rows, 1, Math.Max(1, cells.Length));
    public int pageCount => Math.Max(1, (entries[(int)tab].Length + cellsPerPage - 1) / cellsPerPage);

    private int _columns = 4;
    private int _arrangedFor = -1;

    private static TextSizeSetting? Setting => GameManager.instance?.textSize;
    private static float Factor => Setting?.factor ?? 1f;

    /// <summary>Lays the grid out for the current text size, once per change of the setting.</summary>
    private void Arrange()
    {
        var version = Setting?.version ?? 0;
        if (version == _arrangedFor) return;
        _arrangedFor = version;
        _columns = columnsAt(Factor);
        for (var i = 0; i < cells.Length; i++)
            if (i < cellsPerPage) place?.Invoke(cells[i], i, _columns);
        page = Math.Clamp(page, 0, pageCount - 1);
    }

    public bool isShown => gameObject.activeSelf;

    public void Open()
    {
        gameObject.SetActive(true);
        ShowTab(Kind.Card);
    }

    public void Close() => gameObject.SetActive(false);

    public void ShowTab(Kind kind)
    {
        tab = kind;
        page = 0;
        for (var i = 0; i < tabs.Length; i++)
        {
            var open = i == (int)kind;
            tabs[i].mark.SetActive(open);
            tabs[i].button.interactable = !open;
            tabs[i].caption.color = open ? Color.Hex("#DB7438") : Color.Hex("#fff4e0");
        }
        ShowPage();
    }

    public void Turn(int by)
    {
        page = Math.Clamp(page + by, 0, pageCount - 1);
        ShowPage();
    }

    public static bool IsMet(Entry e)
    {
        var met = GameManager.instance?.compendium;
        if (met == null) return false;
        return e.kind switch
        {
            Kind.Card => met.HasCard(e.name),
            Kind.Remain => met.HasRemain(e.name),
            _ => met.HasEnemy(e.name),
        };
    }

    private void ShowPage()
    {
        Arrange();
        var list = entries[(int)tab];
        var known = 0;
        foreach (var e in list) if (IsMet(e)) known++;
        if (countText != null) countText.text = $"已遇见 {known} / {list.Length}";
        for (var i = 0; i < cells.Length; i++)
        {
            var index = page * cellsPerPage + i;
            var cell = cells[i];
            var shown = i < cellsPerPage && index < list.Length;
            cell.root.SetActive(shown);
            if (shown) Fill(cell, list[index]);
        }
        if (pageText != null) pageText.text = $"{page + 1} / {pageCount}";
        if (prevBtn != null) prevBtn.interactable = page > 0;
        if (nextBtn != null) nextBtn.interactable = page < pageCount - 1;
    }

    private void Fill(Cell cell, Entry e)
    {
        var met = IsMet(e);
        cell.picture.sprite = e.picture;
        cell.picture.preserveAspect = true;
        cell.picture.color = met ? Color.white : silhouette;
        cell.name.text = met ? e.name : UnknownName;
        cell.text.color = met ? knownText : unknownText;
        if (!met) Fit(cell.text, UnknownText);
        else if (!Fit(cell.text, e.text) && e.brief != null) Fit(cell.text, e.brief);
    }

    /// <summary>Sets the text at the player's text size, smaller until it fits its box; false when even the smallest size overflows.</summary>
    private bool Fit(Text t, string text)
    {
        t.text = text;
        var factor = Factor;
        t.fontSize = MathF.Round(textFontSize * factor);
        var smallest = MathF.Round(smallestFontSize * factor);
        while (t.preferredHeight > t.rectTransform.size.Y && t.fontSize > smallest) t.fontSize -= 1;
        return t.preferredHeight <= t.rectTransform.size.Y;
    }

    /// <summary>What a card says in the compendium: how it is used, how it burns, then its own words.</summary>
    public static string CardText(CardData c, bool withWords = true)
    {
        var parts = new List<string>(3);
        if (c.useable && c.throwDescription.Length > 0) parts.Add("使用：" + NumberTool.AddColorTags(c.throwDescription));
        if (c.fireable && c.fireDescription.Length > 0) parts.Add("燃烧：" + NumberTool.AddColorTags(c.fireDescription));
        if ((withWords || parts.Count == 0) && c.description.Length > 0) parts.Add("<color=#5b6070>" + NumberTool.AddColorTags(c.description) + "</color>");
        return string.Join("\n", parts);
    }

    /// <summary>What an enemy says in the compendium: the first thing it says on meeting, and its health.</summary>
    public static string EnemyText(Enemies.EnemyData e)
    {
        var line = "";
        if (Map.MapSceneActor.FirstMeetings.TryGetValue(e.enemyName, out var lines))
            foreach (var l in lines)
                if (l.Length > 1 && l[0] != '0')
                {
                    line = "“" + l[1..] + "”\n";
                    break;
                }
        return line + $"生命 {e.maxHealth}";
    }
}
