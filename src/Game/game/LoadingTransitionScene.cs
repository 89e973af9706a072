using Engine;

/// <summary>The loading scene's transition object: registers the loading and fade overlays placed below it.</summary>
public class LoadingTransitionScene : Component
{
    protected override void Start()
    {
        sceneObject.GetComponentInChildren<LevelLoading>(true)?.Init();
        sceneObject.GetComponentInChildren<FadeScreen>(true)?.Init();
    }
}
