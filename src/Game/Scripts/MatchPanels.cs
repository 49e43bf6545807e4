using System.Numerics;
using Engine;

namespace Game;

/// <summary>Brings the match's panels on screen at (0, 0, 0) and sends them back to where they wait off screen.</summary>
public static class MatchPanels
{
    public static void Show(Node? panel)
    {
        if (Alive.Is(panel)) panel.LocalPosition = Vector3.Zero;
    }

    public static void Hide(Node? panel, Vector3 hidden)
    {
        if (Alive.Is(panel)) panel.LocalPosition = hidden;
    }
}
