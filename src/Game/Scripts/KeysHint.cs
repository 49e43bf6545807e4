using Engine;

namespace Game;

/// <summary>
/// A label that tells the match's controls: the keyboard's keys, or the gamepad's buttons while a pad was the last
/// thing used (a pad plugged in mid-match shows its buttons from its first press).
/// </summary>
public sealed class KeysHint : Component
{
    /// <summary>What a pad does in a match: A rolls, B pauses.</summary>
    public const string PadText = "A roll   B pause";

    public string Keys = "";
    private Label? _label;
    private bool? _shownPad;

    protected override void Update()
    {
        bool pad = World.Input.PadInUse;
        if (pad == _shownPad) return;
        _shownPad = pad;
        _label ??= Node.Get<Label>();
        if (Alive.Is(_label)) _label.Text = pad ? PadText : Keys;
    }

    /// <summary>Puts the hint on a label built with the keyboard's text.</summary>
    public static Label On(Label label)
    {
        label.Node.AddComponent<KeysHint>().Keys = label.Text;
        return label;
    }
}
