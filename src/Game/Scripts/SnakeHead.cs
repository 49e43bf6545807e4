using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A snake's head over the board: still until a token lands on it, then it lunges and snaps, and wriggles while
/// the token slides down its body. Rests between bites.
/// </summary>
public sealed class SnakeHead : Component
{
    /// <summary>The sprite: the head facing right, its middle the sprite's middle.</summary>
    public const float Width = 68f, Height = 36f;

    /// <summary>How long the snap lasts, how far the head sways as it wriggles, in degrees, and how fast.</summary>
    public const float SnapSeconds = 0.28f, SwayDegrees = 13f, SwaysPerSecond = 4.5f;

    public static string SpriteName(int headSquare) => "snake_head_" + headSquare;

    private float _facing;
    private Vector3 _rest;
    private float _age = -1, _length;

    public SnakeHead() => Resting = true;

    /// <summary>The head's place on the board and the way it faces, in degrees.</summary>
    public void Place(Vector3 at, float facingDegrees)
    {
        _rest = at;
        _facing = facingDegrees;
        Node.LocalPosition = at;
        Node.LocalRotation = new Vector3(0, 0, facingDegrees);
    }

    /// <summary>A token landed on the head: the snake snaps, then wriggles for the rest of <paramref name="rideSeconds"/>.</summary>
    public void Bite(float rideSeconds)
    {
        _age = 0;
        _length = MathF.Max(SnapSeconds, rideSeconds);
        Resting = false;
    }

    /// <summary>True from the bite until the head is still again.</summary>
    public bool IsMoving => _age >= 0;

    protected override void Update()
    {
        if (_age < 0) return;
        _age += World.Time.DeltaTime;
        if (_age >= _length)
        {
            _age = -1;
            Node.LocalScale = Vector3.One;
            Place(_rest, _facing);
            Resting = true;
            return;
        }
        float angle = _facing * (MathF.PI / 180f);
        var ahead = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        if (_age < SnapSeconds)
        {
            // Out and back: the head lunges along its facing, swelling, and closes on the token.
            float f = MathF.Sin(MathF.PI * _age / SnapSeconds);
            Node.LocalPosition = _rest + ahead * (9f * f);
            Node.LocalScale = new Vector3(1 + 0.3f * f, 1 + 0.3f * f, 1);
            Node.LocalRotation = new Vector3(0, 0, _facing);
            return;
        }
        Node.LocalScale = Vector3.One;
        Node.LocalPosition = _rest;
        // The sway dies away as the token nears the tail.
        float left = 1f - (_age - SnapSeconds) / (_length - SnapSeconds);
        float sway = SwayDegrees * left * MathF.Sin(MathF.Tau * SwaysPerSecond * (_age - SnapSeconds));
        Node.LocalRotation = new Vector3(0, 0, _facing + sway);
    }
}
