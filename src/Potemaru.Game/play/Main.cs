using Potemaru.Game.Ads;
using Potemaru.Game.Net;
using Potemaru.Game.Scene;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Play;

/// <summary>
/// The app shell on "LauchShellNode": fits the camera before anything else starts and switches
/// between the title canvas and the game canvas.
/// </summary>
public sealed class Main : Component
{
    public float width = PlayField.DesignWidth;
    public float height = PlayField.DesignHeight;
    public float pexelPerUnit = PlayField.DesignPixelsPerUnit;

    internal Node? gameCanvas;
    internal Node? titleCanvas;
    internal Camera? cam;
    internal NV_Ads? ads;

    protected override void OnCreate()
    {
        cam = Engine.Drawing.MainCamera;
        if (cam is null) throw new InvalidOperationException("The shell needs the main camera in the scene before it.");
        cam.OrthographicSize = PlayField.OrthographicSize(VirtualScreen.Width, VirtualScreen.Height, width, height, pexelPerUnit);
    }

    protected override void OnStart()
    {
        AddAds();
        gameCanvas = Engine.Find("Game_Canvas") ?? throw new InvalidOperationException("no Game_Canvas");
        titleCanvas = Engine.Find("Title_Canvas") ?? throw new InvalidOperationException("no Title_Canvas");
        // No scale is written to the game canvas: a top-level canvas lays itself out from the camera,
        // which already gives the 133.5 canvas units per world unit that the stage's pictures rely on.
    }

    private void AddAds() => ads = Node.AddComponent<NV_Ads>();

    /// <summary>The title's start control: play begins only when the stage to play exists.</summary>
    public void gameStart()
    {
        var user = UserDataSingleton.Instance;
        if (user.allStageNum < user.nowStage) return;
        ShowGame();
    }

    /// <summary>The title's stage-making control: the editor opens only after a first clear.</summary>
    public void makeStage()
    {
        if (UserDataSingleton.Instance.bestScore == 0) return;
        ShowGame();
    }

    public void PushEditComplete() => ShowTitle();

    public void returnHome() => ShowTitle();

    private void ShowGame()
    {
        gameCanvas?.SetActive(true);
        titleCanvas?.SetActive(false);
        BannerShow();
    }

    private void ShowTitle()
    {
        titleCanvas?.SetActive(true);
        gameCanvas?.SetActive(false);
    }

    private static void BannerShow() => AdsSingleton.Instance.BannerShow();
}
