using Engine;

namespace Game;

/// <summary>
/// The title's way into the online battle. It sits beside the title's controller, so the menu's "battle"
/// message reaches both: the controller resets the shared flags, then this loads the battle scene.
/// </summary>
public sealed class BattleEntry : Component
{
    public void battle() => World.LoadScene(Scenes.BattleScene.SceneName);
}
