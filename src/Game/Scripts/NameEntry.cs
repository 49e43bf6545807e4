using System.Text;
using Engine;
using Game.Platform.GameService;

namespace Game;

/// <summary>
/// The small window where the player types the name they go by. It opens with the current name selected, so the
/// first key typed replaces it (and backspace clears it); then typed characters go in (up to the limit, commas and
/// control characters never, and a letter the game's font lacks neither, with a word on which letters go in), backspace takes one out, Enter keeps the name through the game service, Escape cancels. It shows on the engine's modal panel, which holds the keys while it is open, so the
/// screen below hears no back key.
/// </summary>
public sealed class NameEntry : Component
{
    public ModalPanel? panel;
    public Label? field;
    public Label? message;

    /// <summary>Told the name once it is stored.</summary>
    public Action<string>? Kept;

    private readonly StringBuilder _text = new(PlayerName.MaxLength);
    private bool _selected;

    // The offered name is shown faint while selected, in ink once it is being typed.
    private static readonly Color4 SelectedInk = new(0.55f, 0.5f, 0.6f, 1f);
    private static readonly Color4 TypedInk = Color4.FromHex("#3B2B4A");

    public bool IsOpen { get; private set; }

    public string Text => _text.ToString();

    public void Open(string current)
    {
        _text.Clear();
        Type(current);
        _selected = _text.Length > 0;
        IsOpen = true;
        panel?.Show();
        Say("");
        ShowText();
    }

    public void Cancel() => Close();

    /// <summary>Stores the name; a name that is not valid, or that the service refused, keeps the window open and says why.</summary>
    public void Keep()
    {
        if (!IsOpen) return;
        var name = PlayerName.Clean(Text, World.Content.Font);
        if (name is null)
        {
            Say($"1 to {PlayerName.MaxLength} characters, no commas.");
            return;
        }
        var service = GameServicePlatform.Active;
        if (service is null || !service.SetDisplayName(name))
        {
            Say("The name could not be stored. Try again later.");
            return;
        }
        Close();
        Kept?.Invoke(name);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        bool enter = panel is not null && World.Input.GetKeyDown(Key.Enter, panel);
        var typed = World.Input.TypedText;
        if (typed.Length > 0)
        {
            foreach (var c in typed.EnumerateRunes())
            {
                if (c.Value is '\r' or '\n') enter = true;
                else if (c.Value == '\b') Erase();
                else if (!PlayerName.Accepts(c)) continue;
                else if (!PlayerName.Drawn(c, World.Content.Font)) Say(PlayerName.OnlyDrawnLetters);
                else
                {
                    if (_selected) Erase();
                    Type(c);
                }
            }
            ShowText();
        }
        if (enter) Keep();
    }

    /// <summary>Takes out the last character (both halves of one outside the basic plane), or the whole offered name while it is selected.</summary>
    private void Erase()
    {
        if (_selected) _text.Clear();
        else if (_text.Length > 0) _text.Length -= _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        _selected = false;
    }

    private void Type(string text)
    {
        foreach (var c in text.EnumerateRunes()) Type(c);
    }

    private void Type(Rune c)
    {
        if (_text.Length + c.Utf16SequenceLength <= PlayerName.MaxLength && PlayerName.Accepts(c) && PlayerName.Drawn(c, World.Content.Font))
            _text.Append(c.ToString());
    }

    private void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        panel?.Hide();
    }

    private void ShowText()
    {
        if (field is null) return;
        field.Text = _selected ? _text.ToString() : _text + "_";
        field.Color = _selected ? SelectedInk : TypedInk;
    }

    private void Say(string text)
    {
        if (message is not null) message.Text = text;
    }
}
