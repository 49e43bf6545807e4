using System.Numerics;
using Engine;

namespace Game.Platform.GameService;

/// <summary>
/// The service's achievements screen: every achievement of the game, locked or unlocked, each on a row named
/// after its id with its own picture (greyed, with a lock, while locked), the steps made so far for incremental
/// ones and the date for unlocked ones.
/// </summary>
public sealed class AchievementsOverlay : ServiceOverlay
{
    public const string LockedTrophy = "gs_trophy_locked";
    public const string UnlockedTrophy = "gs_trophy_unlocked";

    public const string LockBadge = "gs_lock_badge";

    private const float RowHeight = 55f;
    private const float FirstRowY = ContentTop - 22f;

    // A locked picture: faded towards grey.
    private static readonly Color4 LockedTint = new(0.62f, 0.6f, 0.66f, 0.85f);
    private const float BarWidth = 96f;

    internal static AchievementsOverlay Show(World world, IReadOnlyList<AchievementProgress> progress, string status)
    {
        var overlay = Open<AchievementsOverlay>(world, "Achievements", status);
        overlay.ShowProgress(progress);
        return overlay;
    }

    /// <summary>The screen with a message in place of the list (signed out, or the list cannot be read).</summary>
    internal static AchievementsOverlay ShowMessage(World world, string message, string status)
    {
        var overlay = Open<AchievementsOverlay>(world, "Achievements", status);
        overlay.ShowEmpty(message);
        return overlay;
    }

    private void ShowProgress(IReadOnlyList<AchievementProgress> progress)
    {
        SetTitle("Achievements", $"{progress.Count(p => p.Unlocked)} / {progress.Count} unlocked");
        for (int i = 0; i < progress.Count; i++) AddRow(progress[i], FirstRowY - i * RowHeight);
    }

    private void AddRow(AchievementProgress p, float y)
    {
        var row = Content.AddChild(p.Definition.Id);
        row.LocalPosition = new Vector3(0f, y, 0f);
        var icon = AddSprite(row.AddChild("icon"), IconOf(p), new Vector2(-248f, 0f), 52f, 52f);
        if (!p.Unlocked && p.Definition.Icon.Length > 0)
        {
            icon.Color = LockedTint;
            AddSprite(icon.Node.AddChild("lock"), LockBadge, new Vector2(17f, -17f), 24f, 24f);
        }
        var faded = p.Unlocked ? TextColor : FaintTextColor;
        AddLabel(row, "name", p.Definition.Name, new Vector2(-20f, 13f), 24f, 360f, TextAlign.Left, faded);
        AddLabel(row, "description", p.Definition.Description, new Vector2(-20f, -14f), 16f, 360f, TextAlign.Left, FaintTextColor);
        AddLabel(row, "progress", ProgressText(p), new Vector2(215f, 8f), 20f, 110f, TextAlign.Right, faded);
        if (p.Definition.IsIncremental && !p.Unlocked) AddBar(row, (float)p.CurrentSteps / p.Definition.TotalSteps);
    }

    /// <summary>The achievement's own picture; the plain trophy where it names none.</summary>
    private static string IconOf(AchievementProgress p) =>
        p.Definition.Icon.Length > 0 ? p.Definition.Icon : p.Unlocked ? UnlockedTrophy : LockedTrophy;

    private static string ProgressText(AchievementProgress p)
    {
        if (p.Unlocked) return p.UnlockedAt?.ToString("d") ?? "Unlocked";
        return p.Definition.IsIncremental ? $"{p.CurrentSteps} / {p.Definition.TotalSteps}" : "Locked";
    }

    private static void AddBar(Node row, float fraction)
    {
        const float barX = 222f;
        AddSprite(row.AddChild("bar_back"), "white", new Vector2(barX, -16f), BarWidth, 8f).Color = new Color4(0f, 0f, 0f, 0.15f);
        float filled = BarWidth * Math.Clamp(fraction, 0f, 1f);
        if (filled <= 0f) return;
        // The fill grows from the bar's left end.
        AddSprite(row.AddChild("bar"), "white", new Vector2(barX - (BarWidth - filled) / 2f, -16f), filled, 8f).Color = new Color4(0.30f, 0.70f, 0.25f);
    }
}
