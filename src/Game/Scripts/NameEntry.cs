using System.Text;
using Engine;
using Game.Platform.GameService;

namespace Game;

/// <summary>
/// The small window where the player types the name they go by: typed characters go in (up to the limit,
/// commas and control characters never), backspace takes one out, Enter keeps the name through the game
/// service, Escape cancels. While it is open it holds the keys, so the screen below hears no back key.
/// </summary>
public sealed class NameEntry : Component
{
    public Label? field;
    public Label? message;

    /// <summary>Told the name once it is stored.</summary>
    public Action<string>? Kept;

    private readonly StringBuilder _text = new(PlayerName.MaxLength);

    public bool IsOpen { get; private set; }

    public string Text => _text.ToString();

    public void Open(string current)
    {
        _text.Clear();
        Type(current);
        IsOpen = true;
        Node.SetActive(true);
        World.Input.PushModal(this);
        Say("");
        ShowText();
    }

    public void Cancel() => Close();

    /// <summary>Stores the name; a name that is not valid, or that the service refused, keeps the window open and says why.</summary>
    public void Keep()
    {
        if (!IsOpen) return;
        var name = PlayerName.Clean(Text);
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
        if (World.Input.GetKeyDown(Key.Back, this))
        {
            Cancel();
            return;
        }
        bool enter = World.Input.GetKeyDown(Key.Enter, this);
        var typed = World.Input.TypedText;
        if (typed.Length > 0)
        {
            foreach (char c in typed)
            {
                if (c == '\r' || c == '\n') enter = true;
                else if (c == '\b') { if (_text.Length > 0) _text.Length--; }
                else Type(c);
            }
            ShowText();
        }
        if (enter) Keep();
    }

    protected override void Destroyed() => World.Input.RemoveModal(this);

    private void Type(string text)
    {
        foreach (char c in text) Type(c);
    }

    private void Type(char c)
    {
        if (_text.Length < PlayerName.MaxLength && PlayerName.Accepts(c)) _text.Append(c);
    }

    private void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        World.Input.RemoveModal(this);
        Node.SetActive(false);
    }

    private void ShowText()
    {
        if (field is not null) field.Text = _text + "_";
    }

    private void Say(string text)
    {
        if (message is not null) message.Text = text;
    }
}
