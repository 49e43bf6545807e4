using Engine;

namespace Game;

/// <summary>The online battle's controller: the race against a remote player.</summary>
public sealed class BattleManager : BoardController
{
    private static readonly string[] TestCountries = { "KR", "US", "JP", "CN", "FR", "DE", "IT", "BR", "AU", "ES" };

    /// <summary>The experience handed to the result panel on a win.</summary>
    public int winPoint = 300;

    /// <summary>The last roll received from the opponent.</summary>
    public int guestMoveCnt;

    /// <summary>The device's country; in the editor a random test country, drawn anew each call.</summary>
    public string getCountryCode()
    {
        if (!World.Platform.IsEditor) return SDK.Scripts.Native.NativeUtil.QueryPlatformCountry();
        int r = World.Random.Range(0, 10);
        return TestCountries[r];
    }

    // The local roll is drawn here (sending it to the opponent belongs to the messenger); a remote one is received.
    protected override int nextRollValue() => isMyTurn ? World.Random.Range(1, 7) : guestMoveCnt;

    /// <summary>No roll is scheduled: the next one comes with a tap or with the opponent's throw.</summary>
    protected override void handOver(int pos)
    {
        if (isMyTurn)
        {
            diceNum = 2;
            isMyTurn = false;
            myPos = pos;
            if (Alive.Is(turnImg)) turnImg.LocalPosition = TurnMarkSide2;
        }
        else
        {
            hand?.SetActive(true);
            diceNum = 1;
            isMyTurn = true;
            comPos = pos;
            if (Alive.Is(turnImg)) turnImg.LocalPosition = TurnMarkSide1;
        }
        ShowActivePair(isMyTurn);
        isReady = true;
        if (Alive.Is(dice)) dice.SpriteName = DiceFrame(diceNum, randNum + 8);
    }

    public override void winOrLose()
    {
        MatchPanels.Hide(exitPanel);
        MatchPanels.Show(resultPanel);
        gameEnd = true;
        bool won = isMyTurn;
        PlaySound(won ? "snd_win" : "snd_lose", 1f);
        resultPanel?.Get<Panel_GameResult>()?.addExpProgress(won ? winPoint : myPos, won);
    }
}
