using System.Text;
using Emberwood.Engine.Input;

namespace Emberwood.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused, typed characters, backspace and enter arrive
/// from the pointer device through the event system. Enter or a press elsewhere ends the edit.
/// The text is shown through <see cref="textComponent"/> (any <see cref="ITextTarget"/>).
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    private string _text = "";
    private readonly StringBuilder _edit = new();

    /// <summary>Where the text is shown; a caret follows it while focused.</summary>
    public ITextTarget? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Most characters kept; 0 means no limit.</summary>
    public int characterLimit;
    public InputContentType contentType;
    public bool interactable = true;
    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();

    public bool isFocused { get; private set; }

    /// <summary>The text; setting it filters and cuts it to the content type and limit, and reports a change.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        _edit.Clear();
        foreach (var c in value ?? "") if (Accepts(c, _edit.Length)) _edit.Append(c);
        var next = _edit.ToString();
        if (next == _text) { Refresh(); return; }
        _text = next;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    protected internal override void Start() => Refresh();

    protected internal override void OnDisable()
    {
        if (isFocused) Unfocus();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || !FadeGroup.AllowsInteraction(gameObject)) return;
        Focus();
    }

    public void Focus()
    {
        if (isFocused) return;
        var events = gameObject.runtime.eventSystem;
        events.SetFocus(this);
        isFocused = true;
        Refresh();
    }

    /// <summary>Ends the edit: drops focus and reports the text through <see cref="onEndEdit"/>.</summary>
    public void Unfocus()
    {
        if (!isFocused) return;
        isFocused = false;
        gameObject.runtime.eventSystem.ClearFocus(this);
        Refresh();
        onEndEdit.Invoke(_text);
    }

    /// <summary>Takes one frame's typing. Called by the event system for the focused field.</summary>
    internal void ApplyTyping(List<char> typed, bool backspace, bool enter)
    {
        var before = _text;
        _edit.Clear().Append(_text);
        if (backspace && _edit.Length > 0) _edit.Length--;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (c == '\b') { if (_edit.Length > 0) _edit.Length--; continue; }
            if (c is '\n' or '\r') { enter = true; continue; }
            if (Accepts(c, _edit.Length)) _edit.Append(c);
        }
        if (_edit.Length != before.Length || !_edit.Equals(before.AsSpan()))
        {
            _text = _edit.ToString();
            Refresh();
            onValueChanged.Invoke(_text);
        }
        if (enter) Unfocus();
    }

    private bool Accepts(char c, int at)
    {
        if (characterLimit > 0 && at >= characterLimit) return false;
        if (char.IsControl(c)) return false;
        return contentType switch
        {
            InputContentType.IntegerNumber => c is >= '0' and <= '9' || (c == '-' && at == 0),
            _ => true,
        };
    }

    private void Refresh()
    {
        if (textComponent != null) textComponent.text = isFocused ? _text + "|" : _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0 && !isFocused;
    }
}
