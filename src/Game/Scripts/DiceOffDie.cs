using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// One die of a dice-off: eight tumbling frames while it flies, then the face at 90 x 90 landing with a squash for
/// half a second, then the value is handed on. Both dice-off panels roll with it; each says where the face comes from.
/// </summary>
public static class DiceOffDie
{
    /// <summary><paramref name="face"/> is asked at the first step; <paramref name="done"/> gets it at the end.</summary>
    public static IEnumerator Roll(Sprite? die, int colour, Func<int> face, Action<int> done)
    {
        int r = face();
        var toss = Alive.Is(die) ? die.Node.Get<DieToss>() : null;
        if (Alive.Is(die))
        {
            die.SpriteName = DiceNames.Frame(colour, 1);
            die.SetNativeSize();
        }
        toss?.Throw(BoardController.TumbleSeconds);
        yield return Waits.Seconds(0.05f);
        for (int frame = 2; frame <= 8; frame++)
        {
            if (Alive.Is(die)) die.SpriteName = DiceNames.Frame(colour, frame);
            yield return Waits.Seconds(0.05f);
        }
        if (Alive.Is(die))
        {
            die.SpriteName = DiceNames.Frame(colour, r + 8);
            die.Width = 90;
            die.Height = 90;
        }
        toss?.Land();
        yield return Waits.Seconds(0.5f);
        done(r);
    }
}
