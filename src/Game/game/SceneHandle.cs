/// <summary>Scene numbers as the code uses them, mapped to the scene names they are loaded by.</summary>
public static class SceneHandle
{
    public const int Loading = 1, Main = 2;

    public static string? GetScene(int sceneId) => sceneId switch
    {
        1 => "LoadingScene",
        2 => "MainScene",
        3 => "GameScene",
        4 => "DefenceScene",
        10 => "IntroScene",
        _ => null,
    };
}
