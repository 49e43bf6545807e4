/*
 * Yields the scene builders lazily, intro first; each enumeration creates new instances, so none
 * are shared.
 */
using Engine;

namespace Game.Scenes;

/// <summary>Every scene of the game.</summary>
public static class SceneList
{
    public static IEnumerable<ISceneBuilder> All()
    {
        yield return new IntroScene();
        yield return new TitleScene();
        yield return new MatchScene();
        yield return new BattleScene();
    }
}
