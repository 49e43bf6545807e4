/*
 * Draws the leaderboard list and the single-board view in one overlay, both built from rows under
 * the same content node. The two static openers create the overlay, hand it the leaderboard
 * service and only then fill it, because filling reads standings from that service. A tap on a
 * list row clears the content and refills it with that row's board. Standings are read when a view
 * is filled, so a view shows the figures of that moment.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Platform.GameService;

/// <summary>
/// The service's leaderboard screen, in two views: the list of every leaderboard (a row per leaderboard, named
/// after its id, with the player's rank and best; tapping one opens it), and one leaderboard with its top
/// players and, at the foot, the player's own rank and score.
/// </summary>
public sealed class LeaderboardOverlay : ServiceOverlay
{
    public const string RankFrame = "gs_rank_frame";
    public const string PlayerRowName = "player";

    /// <summary>
    /// Distance from one row's position to the next. It exceeds RowFrameHeight by 8, which is the
    /// gap between frames.
    /// </summary>
    private const float RowHeight = 92f;
    private const float FirstRowY = ContentTop - 40f;
    private const float RowWidth = 560f;
    private const float RowFrameHeight = 84f;

    /// <summary>The player's own row, at the foot of the card above its status line.</summary>
    private const float PlayerRowY = -PanelHeight / 2f + 100f;

    private static readonly Color4 LocalPlayerTint = new(1f, 0.93f, 0.65f);

    /// <summary>
    /// Not set by Open, so it must be assigned before FillList or FillBoard runs.
    /// </summary>
    private DesktopLeaderboards _boards = null!;

    internal static LeaderboardOverlay ShowList(World world, DesktopLeaderboards boards, string status)
    {
        var overlay = Open<LeaderboardOverlay>(world, "Leaderboards", status);
        overlay._boards = boards;
        overlay.FillList();
        return overlay;
    }

    /// <summary>
    /// Opens with an empty title because the board's name is known only once FillBoard has its
    /// standing.
    /// </summary>
    internal static LeaderboardOverlay ShowBoard(World world, DesktopLeaderboards boards, string id, string status)
    {
        var overlay = Open<LeaderboardOverlay>(world, "", status);
        overlay._boards = boards;
        overlay.FillBoard(id);
        return overlay;
    }

    /// <summary>A row of the list was tapped: show that leaderboard.</summary>
    private void OpenBoard(Node row)
    {
        // Both views add to the same content, so the list's rows must go before the board's are
        // added.
        ClearContent();
        FillBoard(row.Name);
    }

    private void FillList()
    {
        SetTitle("Leaderboards");
        var definitions = _boards.Definitions;
        for (int i = 0; i < definitions.Count; i++)
        {
            var standing = _boards.Standing(definitions[i].Id);
            // The node is named with the leaderboard's id because OpenBoard gets only the tapped
            // node and looks the board up by that name.
            var row = AddFrame(definitions[i].Id, FirstRowY - i * RowHeight, tinted: false);
            AddLabel(row, "name", definitions[i].Name, new Vector2(-90f, 0f), 30f, 340f, TextAlign.Left, TextColor);
            AddLabel(row, "rank", PlayerSummary(standing), new Vector2(150f, 0f), 24f, 220f, TextAlign.Right, FaintTextColor);
            Button.On(row, RowWidth, RowFrameHeight, this, nameof(OpenBoard), passNode: true);
        }
    }

    private void FillBoard(string id)
    {
        var standing = _boards.Standing(id);
        // Without a standing there is no name or entry to draw, so a general title and a message
        // take their place.
        if (standing is null)
        {
            SetTitle("Leaderboard");
            AddLabel(Content, "message", "This leaderboard cannot be shown.", Vector2.Zero, 28f, 520f, TextAlign.Center, TextColor);
            return;
        }
        SetTitle(standing.Definition.Name, "All time");
        if (standing.Top.Count == 0) ShowEmpty("No scores yet.");
        // Rows are named by position from 1, so the first is rank_1 even where the entry's own
        // Rank, shown in its label, differs.
        for (int i = 0; i < standing.Top.Count; i++)
            AddEntry("rank_" + (i + 1).ToString(CultureInfo.InvariantCulture), standing.Top[i], FirstRowY - i * RowHeight);

        AddLabel(Content, "player_caption", "Your best", new Vector2(0f, PlayerRowY + 58f), 22f, 520f, TextAlign.Center, FaintTextColor);
        // This row is added even when the player is also among the top entries, so they can appear
        // twice, under different node names.
        if (standing.Player is { } me) AddEntry(PlayerRowName, me, PlayerRowY);
        else
        {
            var row = AddFrame(PlayerRowName, PlayerRowY, tinted: false);
            var text = _boards.IsSignedIn ? "No score yet: play a match against the computer." : "Sign in to see your rank.";
            // Beside the frame's rank badge, not over it.
            AddLabel(row, "message", text, new Vector2(36f, 0f), 20f, 480f, TextAlign.Center, FaintTextColor);
        }
    }

    private void AddEntry(string name, LeaderboardEntry entry, float y)
    {
        var row = AddFrame(name, y, entry.IsLocalPlayer);
        AddLabel(row, "rank", "#" + entry.Rank.ToString("N0", CultureInfo.CurrentCulture), new Vector2(-220f, 0f), 30f, 100f, TextAlign.Left, TextColor);
        AddLabel(row, "name", entry.PlayerName, new Vector2(-40f, 0f), 26f, 260f, TextAlign.Left, TextColor);
        AddLabel(row, "score", entry.Score.ToString("N0", CultureInfo.CurrentCulture), new Vector2(180f, 0f), 28f, 160f, TextAlign.Right, TextColor);
    }

    private Node AddFrame(string name, float y, bool tinted)
    {
        var row = Content.AddChild(name);
        row.LocalPosition = new Vector3(0f, y, 0f);
        var frame = AddSprite(row, RankFrame, Vector2.Zero, RowWidth, RowFrameHeight);
        if (tinted) frame.Color = LocalPlayerTint;
        return row;
    }

    /// <summary>
    /// Sign-in is checked first, so a signed-out player never reads "No score yet". A missing
    /// standing and one without a player entry give the same text. Rank 3 with a best of 1250 gives
    /// "#3  ·  1,250" where the culture groups with commas.
    /// </summary>
    private string PlayerSummary(LeaderboardStanding? standing)
    {
        if (!_boards.IsSignedIn) return "Not signed in";
        if (standing?.Player is not { } me) return "No score yet";
        return $"#{me.Rank.ToString("N0", CultureInfo.CurrentCulture)}  ·  {me.Score.ToString("N0", CultureInfo.CurrentCulture)}";
    }
}
