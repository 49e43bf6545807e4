using Engine;

namespace Game;

/// <summary>The match's panels come on screen and go through their modal panel: sliding, dimming and holding the back key.</summary>
public static class MatchPanels
{
    public static void Show(Node? panel) => panel?.Get<ModalPanel>()?.Show();

    public static void Hide(Node? panel) => panel?.Get<ModalPanel>()?.Hide();

    public static bool IsOpen(Node? panel) => panel?.Get<ModalPanel>()?.IsOpen ?? false;
}
