using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What the board does round a ride: the snake's head snaps with a spray of red and wriggles as the token slides,
/// and glints are thrown up at the top of a ladder as the token gets there. The bursts are made with the scene,
/// in the board's own units.
/// </summary>
public sealed class RideEffects : Component
{
    public ParticleBurst? Bite, Sparkle;

    /// <summary>The snakes' heads by their squares.</summary>
    public IReadOnlyDictionary<int, SnakeHead> Heads = new Dictionary<int, SnakeHead>();

    /// <summary>How far over a square's place the burst is thrown from (a token's middle, not its feet).</summary>
    public const float Lift = 30f;

    public static RideEffects Build(Node board, IReadOnlyDictionary<int, SnakeHead> heads)
    {
        var fx = board.AddChild("rideFx").AddComponent<RideEffects>();
        fx.Heads = heads;
        fx.Node.DrawOrder = 2;
        fx.Bite = ParticleBurst.Build(fx.Node.AddChild("bite"), "fx_bead", 12, new BurstStyle(140, 300, 180, 200, 0.4f, 14, 360,
            Color4.FromHex("#E63946"), Color4.White, Color4.FromHex("#FF9EC7")));
        fx.Sparkle = ParticleBurst.Build(fx.Node.AddChild("sparkle"), "fx_sparkle", 14, new BurstStyle(160, 360, 75, 380, 0.8f, 26, 200,
            Color4.FromHex("#FFD33F"), Color4.White, Color4.FromHex("#FFF4D9")));
        return fx;
    }

    /// <summary>A ride of that kind starts on <paramref name="square"/>, at <paramref name="at"/>, for <paramref name="seconds"/>: a snake bites there.</summary>
    public void Started(string kind, int square, Vector3 at, float seconds)
    {
        if (RideTable.IsLadder(kind)) return;
        Bite?.Emit(at + new Vector3(0, Lift, 0));
        if (Heads.TryGetValue(square, out var head) && Alive.Is(head)) head.Bite(seconds);
    }

    /// <summary>A ride of that kind ended at <paramref name="at"/>: a ladder's top glints.</summary>
    public void Ended(string kind, Vector3 at)
    {
        if (RideTable.IsLadder(kind)) Sparkle?.Emit(at + new Vector3(0, Lift, 0));
    }
}
