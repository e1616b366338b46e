using System.Numerics;
using Potemaru.Platform.Drawing;

namespace Potemaru.Game.Play;

// The part of the stage flow that the builder and the shot lean on: the loading gate's end, the
// end of the stage number, and the goal callback. The rest of the flow comes with the flow itself.
public partial class GameManager
{
    /// <summary>The loading gate is through: the loading view goes and shots follow.</summary>
    public void gameViewLoadComplete()
    {
        loadingViewPanel?.SetActive(false);
        Invoke(nameof(hiddenStageNumber), 1.2f);
    }

    /// <summary>The stage number has been shown: shots are turned on.</summary>
    public void hiddenStageNumber()
    {
        Engine.Find("Game_Canvas/FrontPartPanelObject/InitStageNoViewPanel")?.SetActive(false);
        onTouchMode();
    }

    /// <summary>The character reached the goal's target.</summary>
    public void particle_start()
    {
        var stars = Engine.Find("StarEffect")?.GetComponent<ParticleEffect>();
        if (stars is not null && _goal is not null)
        {
            var g = _goal.Position;
            var p = stars.Node.Position;
            stars.Node.Position = new Vector3(g.X, g.Y, p.Z);
            stars.Play();
        }
        _target?.SetActive(false);
        if (goalimageTop is not null) goalimageTop.Enabled = false;
        isShotEnd = false;
        bottombar?.SetActive(false);
    }
}
