/*
 * Builds the card's nodes under the given root and hands their labels and modal to one NameEntry,
 * which handles both buttons. The caller gets that component back and hooks in its own follow-up,
 * as the title does through Kept.
 */
using System.Numerics;
using Engine;
using static Game.Scenes.SceneKit;

namespace Game.Scenes;

/// <summary>The name entry card the title and the two-player match share.</summary>
public static class NameEntryPanel
{
    private static readonly Color4 Ink = Color4.FromHex("#3B2B4A");

    public static NameEntry Build(Node root)
    {
        var panel = Child(root, "nameEntry");
        var modal = panel.AddComponent<ModalPanel>();
        modal.Transition = ModalTransition.Fade;
        var entry = panel.AddComponent<NameEntry>();
        entry.panel = modal;
        // The back key takes the same path as the close button below.
        modal.OnBack = entry.Cancel;
        var card = Child(panel, "card");
        Sprite(card, "name_entry");
        entry.field = Label(Child(card, "field", -5, 20), "", 36, Ink);
        entry.message = Label(Child(card, "message", 0, -38), "", 22, Color4.FromHex("#C0392B"));
        Label(Child(card, "hint", 0, -66), "Enter keeps it, Esc cancels", 20, Color4.FromHex("#7A6A86"));
        var ok = Child(card, "btn_keep", 0, -112);
        ok.LocalScale = new Vector3(0.8f, 0.8f, 1);
        Sprite(ok, "btn_confirm");
        // The handler is passed by name, so nameof makes a rename of Keep fail at compile time,
        // not at the tap.
        Button.On(ok, 240, 90, entry, nameof(NameEntry.Keep));
        var close = Child(card, "btn_cancel", 248, 132);
        Sprite(close, "btn_close");
        Button.On(close, 72, 72, entry, nameof(NameEntry.Cancel));
        return entry;
    }
}
