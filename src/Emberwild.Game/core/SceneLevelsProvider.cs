using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Unloads the current level scene and loads the next one beside the main scene.</summary>
public sealed class SceneLevelsProvider : Component, ILevelProvider
{
    public bool activateNewScene = true;

    public int currentScene;

    public event Action<int> OnLevelLoaded;

    private SceneOperation inFlight;

    /// <summary>Scenes in the build minus the main scene.</summary>
    public int LevelsCount => Runtime.Scenes.SceneCountInBuild - 1;

    public void LoadLevel(int number) => StartRoutine(LoadRoutine(number));

    private IEnumerator<Wait> LoadRoutine(int number)
    {
        // A switch asked for while another is mid-way waits for that scene operation, so two
        // level scenes never end up loaded side by side.
        while (inFlight != null && !inFlight.IsDone) yield return Wait.NextFrame;

        // Always unload position 1: the list shrinks as scenes go.
        while (Runtime.Scenes.SceneCount > 1)
        {
            var op = Runtime.Scenes.UnloadSceneAsync(Runtime.Scenes.GetSceneAt(1));
            if (op == null) break;
            inFlight = op;
            yield return Wait.Until(op);
        }

        currentScene = number;
        var load = Runtime.Scenes.LoadSceneAdditiveAsync(number);
        if (load == null) yield break;
        inFlight = load;
        yield return Wait.Until(load);

        if (activateNewScene && Runtime.Scenes.SceneCount > 1) Runtime.Scenes.SetActiveScene(Runtime.Scenes.GetSceneAt(1));
        yield return Wait.NextFrame;
        OnLevelLoaded?.Invoke(currentScene);
    }
}
