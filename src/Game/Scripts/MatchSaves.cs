using Engine;
using Game.SDK.Scripts.GameService;

namespace Game;

/// <summary>
/// The local match kept in the game service's save file between turns: written at each hand-over, cleared when the
/// match ends or is left, read by the title to offer "Continue". A damaged save is dropped with one line.
/// </summary>
public static class MatchSaves
{
    /// <summary>The match the title asked to continue, taken by the match screen as it starts.</summary>
    private sealed class Pending
    {
        public MatchSnapshot? match;
    }

    /// <summary>A signed-in game service is there to keep a match.</summary>
    public static bool CanSave => GameServiceManager.Instance is { gameService: not null } service && service.IsLogin();

    public static void Save(World world, MatchSnapshot match)
    {
        if (CanSave) GameServiceManager.Instance.SaveData(match.ToBytes());
    }

    public static void Clear(World world)
    {
        if (CanSave) GameServiceManager.Instance.SaveData(Array.Empty<byte>());
    }

    /// <summary>Hands the saved match (or null) to <paramref name="found"/>; a damaged one is cleared with one line.</summary>
    public static void Load(World world, Action<MatchSnapshot?> found)
    {
        if (!CanSave)
        {
            found(null);
            return;
        }
        GameServiceManager.Instance.LoadData((ok, data) =>
        {
            if (!ok)
            {
                found(null);
                return;
            }
            if (MatchSnapshot.TryRead(data, out var match, out var problem))
            {
                found(match);
                return;
            }
            if (problem is not null)
            {
                world.Log.Error($"The saved match was dropped: {problem}.");
                Clear(world);
            }
            found(null);
        });
    }

    /// <summary>Asks the next match screen to go on with <paramref name="match"/>.</summary>
    public static void Continue(World world, MatchSnapshot match) => world.Services.Get<Pending>().match = match;

    /// <summary>The match the title asked for, once.</summary>
    public static MatchSnapshot? TakeContinued(World world)
    {
        var pending = world.Services.Get<Pending>();
        var match = pending.match;
        pending.match = null;
        return match;
    }
}
