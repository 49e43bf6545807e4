using System.Text;
using BattleRules;
using Engine;

namespace Game;

/// <summary>
/// The field of the battle card where a friend's code is typed: the characters a code can hold go in (any case, O
/// read as 0, I and L as 1), up to six, shown with their dash; spaces and dashes are passed over, backspace takes one
/// out, and Enter (or the join button) sends a whole code. The card's back key goes back as ever.
/// </summary>
public sealed class FriendCodeEntry : Component
{
    public Label? field;
    public BattleManager? manager;

    /// <summary>The modal the card is; Enter counts only while it is on top.</summary>
    public ModalPanel? panel;

    private readonly StringBuilder _code = new(FriendCode.Length);

    /// <summary>The code as typed so far, without its dash.</summary>
    public string Code => _code.ToString();

    protected override void Update()
    {
        // The key, not its typed '\r': a focused button that took the Enter has consumed the key, and the code waits.
        bool enter = panel is not null && World.Input.GetKeyDown(Key.Enter, panel);
        var typed = World.Input.TypedText;
        if (typed.Length > 0)
        {
            foreach (char c in typed)
            {
                if (c == '\b' && _code.Length > 0) _code.Length--;
                else if (FriendCode.Read(c) is { } read && _code.Length < FriendCode.Length) _code.Append(read);
            }
            Show();
        }
        if (enter) Join();
    }

    /// <summary>Sends the code once it is whole; the join button's tap.</summary>
    public void Join()
    {
        if (!Enabled || _code.Length < FriendCode.Length) return;
        manager?.joinFriend(Code);
    }

    /// <summary>The code so far with its dash, and the cursor while there is room for more.</summary>
    public void Show()
    {
        if (field is not null) field.Text = FriendCode.Show(Code) + (_code.Length < FriendCode.Length ? "_" : "");
    }
}
