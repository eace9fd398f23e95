using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.Menus.Splash;

/// <summary>
/// The splash: a spinning icon and a progress bar. One second after it starts it loads the next
/// scene in the background, which takes over as soon as its loading ends. It touches no stored key.
/// </summary>
public sealed class StartScene : Behaviour
{
    public const float Delay = 1f, DegreesPerFrame = 3f;

    public UIImage? Fill_Img;
    public Transform? Rotator;

    /// <summary>The scene the splash leads into (scene data: the main menu in this build).</summary>
    public string NextSceneName = GameSetup.MainMenuSceneName;

    public SceneLoadOperation? async;

    protected override void Start() => Invoke(nameof(NextScene), Delay);

    public void NextScene() => async = Scenes.LoadSceneAsync(NextSceneName);

    protected override void Update()
    {
        if (async != null && Fill_Img != null) Fill_Img.FillAmount = async.Progress;
        // Per frame, so the speed follows the frame rate (90 degrees a second at 30 frames a second).
        Rotator?.Rotate(0, 0, DegreesPerFrame);
    }
}
