using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The board geometry both match controllers stand on: the square positions, the direction of travel on
/// each row, and drawing two tokens apart when they share a square.
/// </summary>
public abstract class BoardController : Component
{
    /// <summary>Side 1's token and side 2's token.</summary>
    public Node? hero_me;
    public Node? hero_com;

    /// <summary>Current square of side 1 and side 2; 0 = not yet on the board.</summary>
    public int myPos;
    public int comPos;

    /// <summary>True while side 1 is to move.</summary>
    public bool isMyTurn = true;

    /// <summary>The board origin: where square 1 (and a token off the board) stands.</summary>
    public Vector3 myDefaultPos;

    /// <summary>Offset of each square 0..100 from the origin; entry 0 stays zero.</summary>
    public Vector3[] stepPos = new Vector3[101];

    /// <summary>Both tokens share a square and are drawn apart.</summary>
    public bool isSamePos = false;

    /// <summary>Fills the square positions from the board's one geometry.</summary>
    public void makeStepPos()
    {
        for (int s = 1; s < stepPos.Length; s++) stepPos[s] = BoardGeometry.Offset(s);
    }

    /// <summary>+1 on the rows that run leftwards (11..20, 31..40, ...), -1 elsewhere, including 0 and 100.</summary>
    public int getVec(int pos)
    {
        if (pos is >= 11 and <= 20 or >= 31 and <= 40 or >= 51 and <= 60 or >= 71 and <= 80 or >= 91 and <= 99) return 1;
        return -1;
    }

    /// <summary>
    /// After the mover reached <paramref name="pos"/>: draws both tokens 15 units apart diagonally when they now
    /// share a square, or puts them back when they no longer do. True when it moved them.
    /// </summary>
    public bool samePosCheck(int pos)
    {
        int other = isMyTurn ? comPos : myPos;
        if (other == pos && !isSamePos)
        {
            isSamePos = true;
            Shift(hero_me, new Vector3(15, -15, 0));
            Shift(hero_com, new Vector3(-15, 15, 0));
            return true;
        }
        if (other != pos && isSamePos)
        {
            isSamePos = false;
            Shift(hero_me, new Vector3(-15, 15, 0));
            Shift(hero_com, new Vector3(15, -15, 0));
            return true;
        }
        return false;
    }

    /// <summary>Where a token on that square stands.</summary>
    public Vector3 SquarePosition(int square) => myDefaultPos + stepPos[square];

    private static void Shift(Node? token, Vector3 by)
    {
        if (Alive.Is(token)) token.LocalPosition += by;
    }
}
